/*
 * Checks the two boosters that need a target, Hammer and Upgrade: pieces get a marker, a tap picks
 * one, the strike follows a second later and the booster clears itself afterwards. The tests
 * choose the booster, step a frame so the pieces can change state, tap at a piece's drawn position
 * and then measure time. isBoosterActived separates the two phases: false while waiting for a
 * pick, true from the pick until the booster is cleared. Picks that must be ignored are covered as
 * well.
 */
using System.Numerics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Boosters;

public sealed class PickBoosterTest
{
    /// <summary>
    /// Uses the picture's position and not the root's, since the squash on landing can move the two
    /// apart and a tap has to hit what is drawn.
    /// </summary>
    private static Vector2 At(CircleComponent piece) => new(piece.VisualCircle!.Transform.Position.X, piece.VisualCircle.Transform.Position.Y);

    /// <summary>
    /// A piece that has no marker yet counts as not marked.
    /// </summary>
    private static bool MarkerShown(CircleComponent piece) => piece.AimingComponent?.SceneObject.ActiveSelf == true;

    [Fact]
    public void HammerMarksEveryPieceStrikesTheTappedOneAfterASecondAndClearsOneAndAHalfSecondsLater()
    {
        using var play = HeadlessPlay.Ready();
        var target = play.PlaceOnFloor(3, -1.5f);
        var other = play.PlaceOnFloor(4, 1.2f);
        play.Seconds(1.5f);
        var boosters = play.Boosters;
        var hint = play.Runtime.Scenes.FindObjectOfType<BoosterHint>()!.panel!;
        Assert.False(hint.ActiveSelf);
        play.InFrame(() => boosters.UseBooster(BoosterManager.BOOSTER_HAMMER));
        // The pieces take on the booster state, and with it their marker, on the following frame.
        play.Frames(1);
        Assert.True(MarkerShown(target) && MarkerShown(other));
        Assert.False(boosters.isBoosterActived);
        Assert.True(hint.ActiveSelf);
        Assert.Equal(BoosterHint.HammerHint, hint.GetComponentInChildren<Engine.Ui.Text>()!.Value);

        play.Tap(At(target));
        play.Frames(1);
        Assert.False(hint.ActiveSelf);
        // Read a frame after the tap, which the tolerance of 0.05 s in the checks below absorbs.
        var tappedAt = play.Runtime.Time.Time;
        Assert.True(boosters.isBoosterActived);
        Assert.True(target.AimingComponent!.isTargeted);
        play.Frames(1);
        Assert.False(MarkerShown(other));
        Assert.Equal(Color.White, target.AimingComponent.SceneObject.GetComponentInChildren<SpriteRenderer>()!.Color);

        // A second tap during the wait changes nothing.
        play.Tap(At(other));
        Assert.False(other.AimingComponent!.isTargeted);

        Assert.True(play.Until(() => target.IsDestroyed, 1.2f));
        // The strike comes one second after the pick.
        Assert.InRange(play.Runtime.Time.Time - tappedAt, 0.95, 1.05);
        Assert.Contains(other, play.Pieces);
        // The strike does not end the booster; it stays active until it is cleared.
        Assert.True(boosters.isBoosterActived);

        Assert.True(play.Until(() => boosters.boosterChosen == BoosterManager.BOOSTER_NON, 2f));
        // One second up to the strike plus one and a half after it makes 2.5 s.
        Assert.InRange(play.Runtime.Time.Time - tappedAt, 2.45, 2.55);
        Assert.False(boosters.isBoosterActived);
        play.Frames(2);
        Assert.IsType<FruitIdleState>(other.CurrentState);
        Assert.False(MarkerShown(other));
    }

    [Fact]
    public void UpgradeLeavesThePieceOfTheNextLevelOnTheSameSpotAsADroppedPieceThatPassedTheLine()
    {
        using var play = HeadlessPlay.Ready();
        var target = play.PlaceOnFloor(3, 0f);
        play.Seconds(1.5f);
        // Kept now, because the picked piece is gone by the time the position is compared.
        var spot = target.VisualCircle!.Transform.Position;
        var score = play.Game.Scores;
        play.InFrame(() => play.Boosters.UseBooster(BoosterManager.BOOSTER_UPGRADE));
        play.Frames(1);
        play.Tap(At(target));
        // Still short of the one-second strike, so the old piece must be there; the next 0.15 s
        // carry the time past it.
        play.Seconds(0.9f);
        Assert.Equal([3], play.Pieces.Select(p => p.level));

        play.Seconds(0.15f);
        var upgraded = Assert.Single(play.Pieces);
        Assert.Equal(4, upgraded.level);
        // Made where the picked piece was; being bigger, the floor lifts it by the difference of the radii.
        Assert.Equal(spot.X, upgraded.VisualCircle!.Transform.Position.X, 2);
        Assert.InRange(upgraded.VisualCircle.Transform.Position.Y - spot.Y, -0.01f, play.RadiusOf(4) - play.RadiusOf(3) + 0.02f);
        // The new piece never fell from the hook, so it has to be marked as dropped and past the
        // line, with its steering switched off, to count as one lying in the box.
        Assert.True(upgraded.isOverLineTriggered);
        Assert.True(upgraded.MoveCircle!.isDrop);
        Assert.False(upgraded.MoveCircle.Enabled);
        Assert.Equal(CircleComponent.BoardContainerName, upgraded.SceneObject.Parent!.Name);
        // Unlike a merge, an upgrade adds nothing to the score.
        Assert.Equal(score, play.Game.Scores);
        Assert.Contains(play.Runtime.Scenes.Active.Roots, o => o.Name == BoosterManager.RespawnExplosionEffect);
    }

    [Fact]
    public void UpgradingTheTopLevelMakesNothingAndOnlyBursts()
    {
        using var play = HeadlessPlay.Ready();
        var top = play.Ladder.GetMaxLevel();
        var target = play.PlaceOnFloor(top, 0f);
        play.Seconds(1.5f);
        var bursts = play.Bursts().Count;
        play.InFrame(() => play.Boosters.UseBooster(BoosterManager.BOOSTER_UPGRADE));
        play.Frames(1);
        play.Tap(At(target));
        play.Seconds(1.1f);

        Assert.Empty(play.Pieces);
        // One burst for the removed piece and none for a new one, as there is no level above the
        // top.
        Assert.Equal(bursts + 1, play.Bursts().Count);
        Assert.Equal(Color.White, play.Bursts()[^1].StartColorA);
    }

    [Fact]
    public void APieceDroppedJustBeforeHammerIsChosenGetsItsMarkerAndCanBePicked()
    {
        using var play = HeadlessPlay.Ready();
        var dropped = play.Drop();
        // The piece is still falling, so it cannot be marked yet; it has to pick up the booster
        // state when it lands.
        play.InFrame(() => play.Boosters.UseBooster(BoosterManager.BOOSTER_HAMMER));
        Assert.True(play.Until(() => !dropped.isFirstCollision, 3f), "the dropped piece lands");
        play.Frames(2);
        Assert.IsType<FruitOnBoosterState>(dropped.CurrentState);
        Assert.True(MarkerShown(dropped));

        // The next piece on the hook is neither steered nor dropped meanwhile.
        var held = play.UntilHeldReady();
        var hook = held.Transform.Position;
        // Tries to steer and drop 1.5 to the side. The held piece must stay where it hangs,
        // because taps now serve to pick.
        play.DropAt(hook.X + 1.5f);
        Assert.Equal(hook.X, held.Transform.Position.X, 3);
        Assert.False(held.MoveCircle!.isDrop);

        play.Tap(At(dropped));
        Assert.True(play.Until(() => dropped.IsDestroyed, 1.2f));
    }

    [Fact]
    public void TheMarkerRingsThePieceWhereItIsDrawnAfterItsLandingSquash()
    {
        using var play = HeadlessPlay.Ready();
        // A large piece off centre below the drop, so that the held piece comes down on it.
        play.PlaceOnFloor(8, 0f);
        var landed = play.Held!;
        play.DropAt(0.3f);
        play.Seconds(3f);
        // Without this gap between root and picture, the comparison below would pass for a marker
        // placed on either.
        Assert.True(Vector3.Distance(landed.VisualCircle!.Transform.Position, landed.Transform.Position) > 0.05f, "the squash moved the root off the picture");

        play.InFrame(() => play.Boosters.UseBooster(BoosterManager.BOOSTER_HAMMER));
        play.Frames(2);

        var drawn = landed.VisualCircle.Transform.Position;
        var marker = landed.AimingComponent!.Transform.Position;
        Assert.True(MarkerShown(landed));
        Assert.Equal(drawn.X, marker.X, 3);
        Assert.Equal(drawn.Y, marker.Y, 3);
    }

    [Fact]
    public void TapsOnEmptySpaceOnAMergingPieceOrDuringBoomChangeNothing()
    {
        using var play = HeadlessPlay.Ready();
        var boosters = play.Boosters;
        // Level 5 is above Boom's limit of 2, so this piece must outlast the whole test.
        var lone = play.PlaceOnFloor(5, 1.5f);
        play.Seconds(1f);
        play.InFrame(() => boosters.UseBooster(BoosterManager.BOOSTER_HAMMER));
        play.Tap(new Vector2(-1.5f, 0f));
        Assert.False(boosters.isBoosterActived);

        var (lower, upper) = play.StackPair(2, -1.5f);
        // A chosen Hammer would hold the merge back, so it is cleared until the twins start to
        // slide and chosen again in the middle of the slide.
        play.InFrame(() => boosters.SetBoosterState(BoosterManager.BOOSTER_NON));
        Assert.True(play.Until(() => lower.isMerging, 2f));
        play.InFrame(() => boosters.SetBoosterState(BoosterManager.BOOSTER_HAMMER));
        // Called directly, so that the refusal comes from PickPiece itself and not from a tap that
        // missed the moving piece.
        boosters.PickPiece(lower);
        boosters.PickPiece(upper);
        Assert.False(boosters.isBoosterActived);
        play.InFrame(() => boosters.SetBoosterState(BoosterManager.BOOSTER_NON));

        play.Seconds(2.5f);
        play.InFrame(() => boosters.UseBooster(BoosterManager.BOOSTER_BOOM));
        // The twins have become a level-3 piece, so with the lone 5 nothing is small enough for
        // Boom, and the pick must not start a strike either.
        boosters.PickPiece(lone);
        Assert.False(boosters.isBoosterActived);
        play.Seconds(0.5f);
        Assert.Contains(lone, play.Pieces);
    }
}
