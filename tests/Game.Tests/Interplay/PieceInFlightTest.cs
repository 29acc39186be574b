using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Interplay;

/// <summary>A panel hides the waiting pieces and shows them again; a piece already let go is in the box and stays there.</summary>
public sealed class PieceInFlightTest
{
    [Fact]
    public void APieceDroppedJustBeforeTheBoxShakeFallsInTheBoxAndIsThereAfterIt()
    {
        using var play = HeadlessPlay.Ready();
        play.PlaceOnFloor(4, -2f);
        play.PlaceOnFloor(5, 2f);
        play.Seconds(1f);

        // The grant waits 0.5 s; the piece is let go 0.4 s in, so the view begins before the next one reaches the hook.
        play.InFrame(() => play.Boosters.UseBoosterReward(BoosterManager.BOOSTER_SHAKE));
        play.Seconds(0.4f);
        var dropped = play.Drop();
        Assert.True(play.Until(() => UIManager.instance!.IsInShakeView, 0.3f));
        Assert.True(dropped.SceneObject.ActiveInHierarchy, "the view hid the falling piece");

        Assert.True(play.Until(() => !UIManager.instance!.IsInShakeView, 5f));
        play.Seconds(0.5f);
        Assert.True(dropped.SceneObject.ActiveInHierarchy, "the falling piece never came back");
        Assert.Contains(dropped, play.Pieces);
        Assert.True(play.Game.draggingCircleGO!.ActiveSelf, "the held piece is shown again after the view");
        Assert.True(play.Game.nextCircleGO!.ActiveSelf, "the next piece is shown again after the view");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    public void AGameOverReportedJustAfterADropLeavesTheFallingPieceInTheBox(int framesAfterDrop)
    {
        using var play = HeadlessPlay.Ready();
        var dying = play.Place(3, 2f, 0f, passedLine: false);
        var dropped = play.Drop();
        play.Frames(framesAfterDrop);
        play.InFrame(() => play.Game.HandleGameOver(dying));

        Assert.True(play.Until(() => play.Game.isPendingGameOver, 0.5f));
        Assert.True(dropped.SceneObject.ActiveInHierarchy, "the pending phase hid the falling piece");
        play.Seconds(1f);
        Assert.True(dropped.SceneObject.ActiveInHierarchy);
        Assert.Contains(dropped, play.Pieces);

        play.InFrame(play.Game.SaveGamePrefs);
        var stored = Enumerable.Range(1, play.Prefs.GetInt(GameManager.TOTAL_CIRCLES))
            .Select(i => BoardObjectData.TryParse(play.Prefs.GetString(GameManager.CIRCLE + i), out _)).ToList();
        Assert.Equal(play.Pieces.Count, stored.Count);
    }
}
