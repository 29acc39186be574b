using MergeDrop.Engine.Input;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Interplay;

/// <summary>A panel blocks the hook, whichever piece hangs on it: the one let go just before keeps falling, the next one waits.</summary>
public sealed class HookBlockTest
{
    private static UIManager Ui => UIManager.instance!;

    public static TheoryData<string, int> Panels => new()
    {
        { "popup", 1 },
        { "popup", 10 },
        { "pause", 1 },
        { "pause", 10 },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void APanelOpenedJustAfterADropBlocksThePieceHandedToTheHook(string panel, int framesAfterDrop)
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(1, -2f);
        var dropped = play.Drop();
        play.Frames(framesAfterDrop);
        play.InFrame(() =>
        {
            if (panel == "popup")
            {
                Ui.OpenBoosterPopup(BoosterManager.BOOSTER_BOOM);
            }
            else
            {
                Ui.PauseIfPlaying();
            }
        });

        var next = play.UntilHeldReady();
        Assert.NotSame(dropped, next);
        Assert.True(next.MoveCircle!.isBlockByUI, "the piece handed to the hook under the panel must be blocked");
        play.Press(Key.Space);
        play.Press(Key.Enter);
        Assert.False(next.MoveCircle!.isDrop, "a key under the panel dropped the held piece");
    }

    [Fact]
    public void ARefusalToastThatEndsUnderAnOpenPopupLeavesTheHookBlocked()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(5, -2f);

        // Boom finds no small piece and is refused with a toast; Shuffle's popup opens during the toast.
        play.InFrame(() => Ui.OpenBoosterPopup(BoosterManager.BOOSTER_BOOM));
        Assert.Equal(BoosterManager.NoSmallFruit, Ui.sCheckBooster);
        play.Seconds(0.5f);
        play.InFrame(() => Ui.OpenBoosterPopup(BoosterManager.BOOSTER_SHAKE));
        Assert.True(Ui.currentPopup is { IsShown: true });

        play.Seconds(3f);
        Assert.True(play.HeldControl!.isBlockByUI, "the toast's end freed the hook under the open popup");
        play.Press(Key.Space);
        Assert.False(play.HeldControl!.isDrop);
    }
}
