/*
 * Checks how boosters and merging affect each other: a chosen Hammer or Upgrade holds merges back
 * until it is cleared, and a merge that loses its partner halfway yields nothing. Both tests stack
 * a touching pair with StackPair and follow it by time.
 */
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Boosters;

public sealed class BoosterMergeRuleTest
{
    [Theory]
    [InlineData(BoosterManager.BOOSTER_HAMMER)]
    [InlineData(BoosterManager.BOOSTER_UPGRADE)]
    public void TwinsTouchingWhileABoosterIsChosenMergeOnlyOnceItIsCleared(int booster)
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        play.InFrame(() => play.Boosters.SetBoosterState(booster));
        var (lower, upper) = play.StackPair(3, 0.5f);

        // Long enough to land, settle and (were they not held awake) fall asleep against each other.
        play.Seconds(3f);
        Assert.Empty(merges.Merges);
        // Both have had their first contact, so the missing merge is due to the booster and not to
        // pieces that never met.
        Assert.False(lower.isFirstCollision || upper.isFirstCollision);

        play.InFrame(() => play.Boosters.SetBoosterState(BoosterManager.BOOSTER_NON));
        // One frame is enough: the twins already touch, and no new collision is needed.
        play.Frames(1);
        var (c1, c2, _) = Assert.Single(merges.Merges);
        Assert.Same(lower, c1);
        Assert.Same(upper, c2);
        Assert.True(play.Until(() => play.Pieces.Count == 1, 1f));
        Assert.Equal(4, play.Pieces[0].level);
        // Two level-3 pieces make one of level 4, which scores 4.
        Assert.Equal(4, play.Game.Scores);
    }

    [Fact]
    public void AMergeWhosePartnerIsDestroyedDuringItsSlideMakesNothingAndScoresNothing()
    {
        using var play = HeadlessPlay.Ready();
        var (lower, upper) = play.StackPair(1, 0f);
        Assert.True(play.Until(() => lower.isMerging, 2f));
        // Takes the partner away after the merge has begun but before the new piece exists.
        play.InFrame(upper.DestroySingle);
        play.Seconds(0.3f);

        Assert.Empty(play.Pieces);
        Assert.Equal(0, play.Game.Scores);
        // The remaining twin leaves the board too, although only its partner was destroyed.
        Assert.False(lower.SceneObject.ActiveSelf);
    }
}
