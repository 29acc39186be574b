/*
 * Runs the Boom booster in a headless game and checks which pieces it takes, in what order and on
 * which frame, and what it does to the stock and the chosen booster. A test lays pieces on the
 * floor of a HeadlessPlay, starts the booster inside InFrame, then steps frames or seconds by hand
 * and reads pieces, log lines and counts. Boom is reached by three routes: UseBooster,
 * UseBoosterReward after a video, and the revive in PlayAdRevive, which raises the level limit
 * from 2 to 4. BoosterEvents turns the recorded analytics calls into tuples and also serves the
 * stock tests.
 */
using MergeDrop.Engine.Logging;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;
using PerformanceTracker;
using Tavik.Local;

namespace MergeDrop.Game.Tests.Boosters;

public sealed class BoomTest
{
    [Fact]
    public void BoomRemovesTheSmallPiecesOneAfterAnotherEachWithItsBlastAndThenClearsItself()
    {
        using var play = HeadlessPlay.Ready();
        TrackerManager.IsReady = true;
        var one = play.PlaceOnFloor(1, -2.1f);
        var two = play.PlaceOnFloor(2, 0.15f);
        // Centre distance is both radii plus 0.02, so the level-3 piece stands next to the second
        // piece without touching it and lies within reach of its blast.
        var three = play.PlaceOnFloor(3, 0.15f + play.RadiusOf(2) + play.RadiusOf(3) + 0.02f);
        // Placed last although it lies between the first two, so the expected order below can only
        // come from the order of placing, not from position or level.
        var otherOne = play.PlaceOnFloor(1, -1.1f);
        // Gives the pieces time to come to rest, so that the speed measured later comes from the
        // blast and not from landing.
        play.Seconds(1.5f);
        var boosters = play.Boosters;
        var bursts = play.Bursts().Count;

        var goneAt = new Dictionary<CircleComponent, int>();
        play.InFrame(() => boosters.UseBooster(BoosterManager.BOOSTER_BOOM));
        Assert.Equal(BoosterManager.BOOSTER_BOOM, boosters.boosterChosen);
        Assert.Equal(1, play.Count(LogLevel.Info, "Found 3 objects to destroy at level 2"));
        var pushed = false;
        // The state is read before each step, so frame 0 shows what the booster did within the
        // frame that started it. Twelve frames leave room after the last removal for the booster
        // to clear itself.
        for (var frame = 0; frame < 12; frame++)
        {
            foreach (var piece in new[] { one, two, otherOne })
            {
                if ((piece.IsDestroyed || piece.SceneObject.IsDestroyPending) && !goneAt.ContainsKey(piece))
                {
                    goneAt[piece] = frame;
                }
            }

            // Collected over all frames, because the push may already have died down by the last
            // one.
            pushed |= three.Rigidbody!.Velocity.X > 0.05f;
            play.Frames(1);
        }

        // In the box's order, one every 0.025 s (two frames at 60 a second); the level-3 piece stays, pushed away.
        Assert.Equal([one, two, otherOne], goneAt.OrderBy(g => g.Value).Select(g => g.Key));
        // A wait of 0.025 s is 1.5 frames, so it ends on the second frame: the pieces go at 0, 0 +
        // 2 and 2 + 2.
        Assert.Equal([0, 2, 4], goneAt.Values.Order());
        Assert.True(pushed, "the blast next to it pushed the level-3 piece");
        Assert.Equal([three], play.Pieces);
        Assert.Equal(bursts + 3, play.Bursts().Count);
        Assert.Equal(BoosterManager.BOOSTER_NON, boosters.boosterChosen);
        // A fresh stock holds one of each booster, and this use took the only Boom.
        Assert.Equal([0, 1, 1, 1], boosters.boosterAvailable);
        Assert.True(boosters.IsBoosterUsed);
    }

    [Fact]
    public void BoomWithNothingSmallIsClearedAtOnce()
    {
        using var play = HeadlessPlay.Ready();
        // Level 4 is above the limit of 2, so the list of targets is empty and there is no wait
        // before the booster clears.
        play.PlaceOnFloor(4, 0f);
        play.InFrame(() => play.Boosters.UseBooster(BoosterManager.BOOSTER_BOOM));

        Assert.Equal(1, play.Count(LogLevel.Info, "Found 0 objects to destroy at level 2"));
        Assert.Equal(BoosterManager.BOOSTER_NON, play.Boosters.boosterChosen);
        Assert.Single(play.Pieces);
    }

    [Fact]
    public void TheRevivesBoomClearsUpToLevelFourEndsThePendingGameOverAndLeavesTheStockAlone()
    {
        // With no Boom in stock, a revive that drew on the stock would log the "No booster"
        // warning that is counted below.
        using var play = HeadlessPlay.Start(arrange: prefs => prefs.SetString(BoosterManager.BoosterPrefsKey, "0,1,1,1"));
        play.UntilHeldReady();
        TrackerManager.IsReady = true;
        // With ads off the revive goes through without a video having to be ready.
        play.Game._isAdsDisabled = true;
        for (var level = 1; level <= 6; level++)
        {
            play.PlaceOnFloor(level, -2.2f + (0.8f * (level - 1)));
        }

        // The stranded piece brings on the game over. It is the second level-5 piece, last in the
        // list expected below.
        play.Strand(5);
        Assert.True(play.Until(() => UIManager.instance!.adsCountdownPanel!.ActiveSelf, 6f));
        play.InFrame(play.Game.PlayAdRevive);
        Assert.True(play.Until(() => !play.Game.isPendingGameOver, 1f));
        play.Seconds(0.3f);

        Assert.Equal(1, play.Count(LogLevel.Info, "Found 4 objects to destroy at level 4"));
        // Levels 1 to 4 are gone, which are the four objects in the log line; 5, 6 and the
        // stranded 5 are above the limit.
        Assert.Equal([5, 6, 5], play.Pieces.Select(p => p.level));
        Assert.Equal(BoosterManager.BOOSTER_NON, play.Boosters.boosterChosen);
        Assert.Equal([0, 1, 1, 1], play.Boosters.boosterAvailable);
        Assert.Equal(0, play.CountStartingWith("[BoosterManager] No booster"));
        Assert.True(play.Boosters.IsBoosterUsed);
        Assert.Equal(
            [("_in", "booster_0", "1", "ingame"), ("_out", "booster_0", null, null)],
            BoosterEvents(play));
    }

    [Fact]
    public void BoomAfterAVideoWithAnEmptyStockStillRunsAndTheStockStaysAtZero()
    {
        using var play = HeadlessPlay.Ready(arrange: prefs => prefs.SetString(BoosterManager.BoosterPrefsKey, "0,1,1,1"));
        play.PlaceOnFloor(1, 0f);
        play.InFrame(() => play.Boosters.UseBoosterReward(BoosterManager.BOOSTER_BOOM));
        // Covers the wait of about half a second before a granted booster starts, and the removal
        // after it.
        play.Seconds(0.7f);

        Assert.Empty(play.Pieces);
        Assert.Equal([0, 1, 1, 1], play.Boosters.boosterAvailable);
        // The granted Boom still tries to consume one from the stock; that attempt only warns, and
        // neither stops the booster nor takes the count below zero.
        Assert.Equal(1, play.Count(LogLevel.Warning, "[BoosterManager] No booster 0 left!"));
    }

    [Fact]
    public void APieceDestroyedBeforeItsTurnIsSkippedWithoutAPause()
    {
        using var play = HeadlessPlay.Ready();
        var first = play.PlaceOnFloor(1, -2f);
        var second = play.PlaceOnFloor(1, 0f);
        var third = play.PlaceOnFloor(2, 2f);
        play.Seconds(1f);

        play.InFrame(() =>
        {
            play.Boosters.UseBooster(BoosterManager.BOOSTER_BOOM);
            // Destroyed in the same frame, after Boom has started, so its turn comes when it is
            // already gone.
            second.SceneObject.Destroy();
        });
        Assert.True(first.SceneObject.IsDestroyed);

        // The third goes one interval after the first: the second's turn costs no wait.
        play.Frames(1);
        Assert.False(third.SceneObject.IsDestroyed || third.SceneObject.IsDestroyPending);
        play.Frames(1);
        // Two frames after the first piece, the same gap as between two neighbours. Had the second
        // piece cost a wait, the third would go on frame 4.
        Assert.True(third.SceneObject.IsDestroyed || third.SceneObject.IsDestroyPending);
        // The wait after the last piece has to run out before the booster is cleared.
        play.Frames(2);
        Assert.Equal(BoosterManager.BOOSTER_NON, play.Boosters.boosterChosen);
    }

    /// <summary>Each "booster_track" sent: its action, booster, value and placement.</summary>
    internal static List<(string Action, string Booster, string? Value, string? Placement)> BoosterEvents(HeadlessPlay play) =>
        [.. play.Analytics.Calls.Where(c => c is { Kind: AnalyticsCall.EventKind, Name: "booster_track" }).Select(c =>
        {
            // A key that was not sent reads as null, which is how an "_out" event comes to have
            // neither value nor placement.
            string? Get(string key) => c.Parameters.FirstOrDefault(p => p.Key == key).Value;
            // Checked while the list is built, so a "booster_track" event with another action type
            // fails the calling test.
            Assert.Equal("_action", Get("action_type"));
            return (Get("action_name")!, Get("booster_name")!, Get("value"), Get("placement"));
        })];
}
