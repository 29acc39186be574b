using MergeDrop.Engine;
using MergeDrop.Engine.Input;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Replays;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Replays;

/// <summary>A play recorded as a person plays it comes out the same when its replay is played back.</summary>
public sealed class RecordedPlayTest
{
    // Every load fills at once and a video lasts two seconds, so the revive's video comes quickly.
    private const string Ads = "fill=1,delay=0.2,length=2,close=1";

    private static bool OfferOpen => UIManager.instance?.adsCountdownPanel is { ActiveInHierarchy: true };

    [Fact]
    public void APlayWithThePointerTheKeysAPadABoosterARevivedLossAndAQuitAndRestorePlaysBackToTheSameBoard()
    {
        var first = RecordedRun.Start(seed: 5, Ads);
        Assert.True(first.UntilHeldReady());

        // Keys: steer right, drop with Space.
        first.HoldKey(Key.Right, 12);
        first.TapKey(Key.Space);
        Assert.True(first.UntilHeldReady());

        // The mouse wheel turns (nothing in the play reads it, but it reaches the game).
        first.Host.Input.SetWheel(2f);
        first.Frames(1);

        // A game pad: the stick steers left, A drops.
        var before = first.Game.draggingCircleGO;
        first.PadSteerAndDrop(-0.8f, 15);
        Assert.True(first.UntilHeldReady());
        Assert.NotSame(before, first.Game.draggingCircleGO);

        // A booster through its button and its popup, as a person taps them.
        var shuffle = first.Runtime.Scenes.FindByName($"BoosterButton{BoosterManager.BOOSTER_SHAKE}")!;
        first.Tap(shuffle);
        first.Frames(30);
        first.Tap(UIManager.instance!.boosterPopups[BoosterManager.BOOSTER_SHAKE].useNoAdButton!);
        first.Frames(40);
        Assert.Equal(BoosterManager.BOOSTER_SHAKE, BoosterManager.instance!.boosterChosen);
        first.Frames(120);

        // Drops in the middle pile up to a loss; the revive offer's video is watched to its reward.
        var revived = false;
        for (var i = 0; i < 800 && !revived; i++)
        {
            if (OfferOpen)
            {
                first.Tap(UIManager.instance!.adsCountdownPanel!, "Watch");
                Assert.True(first.Until(() => !OfferOpen && first.Game is { isPendingGameOver: false }, 20f), "the revive never came");
                revived = true;
                break;
            }

            if (first.UntilHeldReady(3f))
            {
                first.DropAt(-1.6f + (0.8f * (i % 5)));
            }

            first.Frames(30);
        }

        Assert.True(revived, $"the play never reached its revive offer: frame {first.Runtime.Time.FrameCount}, held {first.HeldControl?.isReady} {first.HeldControl?.isDrop} {first.HeldControl?.isBlockByUI}, over {first.Game.isGameOver}, pending {first.Game.isPendingGameOver}, pieces {first.Runtime.Scenes.FindByName("Circles")?.Children.Count}");
        first.Frames(60);
        Assert.True(first.UntilHeldReady());
        first.DropAt(1.2f);
        first.Frames(90);
        var file = first.Recorder.CurrentPath!;

        // Closed and opened again: the board is restored and the play goes on in the same file, to its end.
        using var second = first.Reopen(seed: 6, Ads);
        for (var i = 0; i < 300 && second.Game.GameOverUICanvas is not { ActiveInHierarchy: true }; i++)
        {
            if (OfferOpen)
            {
                second.Tap(UIManager.instance!.adsCountdownPanel!, "Decline");
            }
            else if (second.UntilHeldReady(2f))
            {
                second.DropAt(0f);
            }

            second.Frames(20);
        }

        Assert.True(second.Until(() => second.Game.GameOverUICanvas is { ActiveInHierarchy: true }, 10f), "the play never ended");
        second.Frames(5);

        var replay = ReplayReader.Read(file);
        Assert.Equal(2, replay.Sessions.Count);
        Assert.NotNull(replay.Sessions[0].EndHash);
        Assert.Contains(replay.AdOutcomes, a => a.Format == (byte)Tavik.EAdFormat.RewardedVideo && a.Rewarded);
        Assert.NotEmpty(replay.KeyChanges);
        Assert.NotEmpty(replay.PadChanges);
        Assert.Contains(replay.Sessions[0].Steps, s => s.Wheel == 2f);
        var recorded = replay.Result!;
        Assert.True(recorded.Ended);
        Assert.Equal(second.Game.Scores, recorded.Score);

        var verdict = ReplayVerifier.Verify(File.ReadAllBytes(file));
        Assert.True(verdict.Reproduced, verdict.Reason);
        Assert.Equal(recorded, verdict.Result);
    }
}
