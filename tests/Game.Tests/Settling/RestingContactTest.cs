using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Physics;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Settling;

/// <summary>
/// Resting pieces are kinematic, and two kinematic bodies report no contact: what touches at rest must still merge,
/// and what grows among sleepers must not sink into them.
/// </summary>
public sealed class RestingContactTest
{
    [Theory]
    [InlineData(2, 2, 0.0f, true)]
    [InlineData(3, 3, 0.03f, true)] // a hair apart: no physical contact ever begins
    [InlineData(3, 3, 0.08f, false)] // a visible gap
    [InlineData(3, 4, 0.0f, false)]
    public void PiecesOfOneLevelComingToRestSideBySideMergeOnce(int left, int right, float gap, bool merge)
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        var a = play.PlaceOnFloor(left, -1f);
        var b = play.PlaceOnFloor(right, -1f + play.RadiusOf(left) + play.RadiusOf(right) + gap);

        play.Seconds(2.5f);

        if (!merge)
        {
            Assert.Empty(merges.Merges);
            Assert.True(Sleep(a).IsAsleep && Sleep(b).IsAsleep, "both came to rest");
            return;
        }

        var (c1, c2, at) = Assert.Single(merges.Merges);
        Assert.Same(a, c1);
        Assert.Same(b, c2);
        Assert.Equal(0f, at.Z);
        Assert.Equal(-1f + play.RadiusOf(left) + (gap / 2f), at.X, 2);
        Assert.Equal(left + 1, Assert.Single(play.Pieces).level);
    }

    [Fact]
    public void PieceCreepingUpToOneOfItsLevelMergesWithItBeforeItTouches()
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        var r = play.RadiusOf(3);
        var resting = play.PlaceOnFloor(3, -1f);
        Assert.True(play.Until(() => Sleep(resting).IsAsleep, 3f));

        // Rolling towards it: too fast to ever count as still, slow enough to stop a hair short if it had to.
        var creeping = play.PlaceOnFloor(3, -1f + (2 * r) + 0.15f);
        play.Seconds(0.5f);
        creeping.Rigidbody!.Velocity = new Vector2(-0.03f, 0f);
        creeping.Rigidbody.AngularVelocity = 0.03f / r * (180f / MathF.PI);
        var gap = float.PositiveInfinity;
        Assert.True(play.Until(() =>
        {
            if (merges.Merges.Count > 0)
            {
                return true;
            }

            gap = creeping.Transform.Position.X - resting.Transform.Position.X - (2 * r);
            return false;
        }, 6f), "they merge");

        Assert.InRange(gap, 0.01f, CircleComponent.TouchTolerance + 0.01f);
        Assert.Same(resting, Assert.Single(merges.Merges).C1);
    }

    [Theory]
    [InlineData(0, 2)] // the first, then the one that took its place
    [InlineData(2, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void APieceOfALevelWhoseOthersWereTakenAwayStillFindsItsPartnerAtRest(int first, int second)
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        var r = play.RadiusOf(3);
        CircleComponent[] pieces = [play.PlaceOnFloor(3, -3f), play.PlaceOnFloor(3, 3f), play.PlaceOnFloor(3, 0f)];
        play.Seconds(1.5f);
        play.InFrame(() => pieces[first].SceneObject.Destroy());
        play.InFrame(() => pieces[second].SceneObject.Destroy());
        var left = pieces.Single(p => p != pieces[first] && p != pieces[second]);

        // A hair beside it: no contact ever begins.
        var partner = play.PlaceOnFloor(3, left.Transform.Position.X + (2 * r) + 0.03f);

        Assert.True(play.Until(() => merges.Merges.Count > 0, 3f), "the pair merges");
        var (c1, c2, _) = Assert.Single(merges.Merges);
        Assert.Same(left, c1);
        Assert.Same(partner, c2);
        Assert.DoesNotContain(play.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void PiecesRestingSideBySideWaitWhileABoosterIsChosenAndMergeOnceItIsCleared()
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        var boosters = BoosterManager.instance!;
        boosters.SetBoosterState(BoosterManager.BOOSTER_HAMMER);
        var a = play.PlaceOnFloor(2, -1f);
        play.PlaceOnFloor(2, -1f + (2 * play.RadiusOf(2)) + 0.03f);

        play.Seconds(2f);
        Assert.Empty(merges.Merges);

        boosters.SetBoosterState(BoosterManager.BOOSTER_NON);
        Assert.True(play.Until(() => merges.Merges.Count > 0, 2f));
        Assert.Same(a, Assert.Single(merges.Merges).C1);
    }

    [Fact]
    public void TwoTouchingPiecesPutToSleepBeforeTheyEverMetMergeAtOnce()
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        play.Frames(30);
        var r = play.RadiusOf(4);
        var y = play.FloorY + r + 0.3f;
        CircleComponent? first = null, second = null;

        // Made and put to sleep in one frame: the physics never sees them touch.
        play.InFrame(() =>
        {
            first = play.Place(4, 0f, y);
            second = play.Place(4, 2f * r, y);
            Sleep(first).SwitchToKinematic();
            Sleep(second).SwitchToKinematic();
        });

        var (c1, c2, _) = Assert.Single(merges.Merges);
        Assert.Same(first, c1);
        Assert.Same(second, c2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a merged piece growing into its sleeping neighbour
    public void AnAwakePieceSunkIntoASleeperWakesItAndTheTwoPart(bool grown)
    {
        using var play = HeadlessPlay.Ready();

        // Against the right wall, a piece that ends up sunk into a sleeper lying level with it on a ledge: pinned by
        // the wall and pressed sideways only, it cannot get out by itself, and a sleeper cannot be pushed.
        var r3 = play.RadiusOf(3);
        var r4 = play.RadiusOf(4);
        var spot = new Vector2(play.Sides.Right - r4, play.FloorY + r4);
        var sleeperX = spot.X - r4 - r3 + 0.1f;
        play.Ledge(sleeperX, spot.Y - r3, 2f * r3).Layer = GameLayers.Wall;
        var sleeper = play.Place(3, sleeperX, spot.Y);
        Assert.True(play.Until(() => Sleep(sleeper).IsAsleep, 3f));

        if (grown)
        {
            play.Game.InstantiateMergedCircle(4, new Vector3(spot, 0f), true);
        }
        else
        {
            play.Place(4, spot);
        }

        play.Seconds(2f);
        Assert.True(DeepestOverlap(play) < 0.03f, $"deepest overlap {DeepestOverlap(play)}");
        Assert.True(sleeper.Transform.Position.X < sleeperX - 0.05f, "the sleeper was pushed aside");
    }

    [Theory]
    [InlineData(0.02f, true)]
    [InlineData(10f, false)] // sunk as deep, but allowed to: only the sunk-piece wake could have woken it
    public void ASunkPieceFindsTheSleeperItSankIntoAfterOthersWokeAndWentAway(float wakeDepth, bool wakes)
    {
        using var play = HeadlessPlay.Ready();
        var gone = play.PlaceOnFloor(1, -2.2f);
        var target = play.PlaceOnFloor(3, -0.6f);
        var rewoken = play.PlaceOnFloor(2, 1.2f);
        var far = play.PlaceOnFloor(4, 2.4f);
        CircleComponent[] sleepers = [gone, target, rewoken, far];
        Assert.True(play.Until(() => sleepers.All(p => Sleep(p).IsAsleep), 3f));

        // Sleepers come and go in any order: one is destroyed, two wake and fall asleep again.
        gone.SceneObject.Destroy();
        play.Frames(1);
        Sleep(far).NudgeWake();
        Sleep(rewoken).NudgeWake();
        play.Frames(2);
        Assert.True(play.Until(() => Sleep(rewoken).IsAsleep && Sleep(far).IsAsleep, 3f));

        // Sunk by its radius and held there, as a piece pinned by others would be: the solver cannot part the two.
        play.InFrame(() =>
        {
            var sunk = play.Place(1, target.Transform.Position.X, target.Transform.Position.Y + play.RadiusOf(3));
            sunk.Rigidbody!.Constraints = RigidbodyConstraints2D.FreezeAll;
            Sleep(sunk).wakeOnSinkDepth = wakeDepth;
        });

        play.Frames(3);
        Assert.Equal(wakes, !Sleep(target).IsAsleep);
        Assert.True(Sleep(rewoken).IsAsleep && Sleep(far).IsAsleep, "a sleeper out of the sunk piece's reach woke");
    }

    [Theory]
    [InlineData(0.02f, true)]
    [InlineData(10f, false)]
    public void ASleeperMovedByCodeIntoAnAwakePieceIsWokenByIt(float wakeDepth, bool wakes)
    {
        using var play = HeadlessPlay.Ready();
        var sleeper = play.PlaceOnFloor(3, 2f);
        Assert.True(play.Until(() => Sleep(sleeper).IsAsleep, 3f));

        // Held on the floor, it has nothing to sink into until the sleeper is put on top of it.
        var awake = play.PlaceOnFloor(1, -1f);
        awake.Rigidbody!.Constraints = RigidbodyConstraints2D.FreezeAll;
        Sleep(awake).wakeOnSinkDepth = wakeDepth;
        play.Frames(3);
        Assert.True(Sleep(sleeper).IsAsleep);

        play.InFrame(() => sleeper.Rigidbody!.Position = new Vector2(-1f + play.RadiusOf(3), sleeper.Rigidbody.Position.Y));
        play.Frames(2);
        Assert.Equal(wakes, !Sleep(sleeper).IsAsleep);
    }

    [Fact]
    public void PiecesMadeByMergesTakeNoSolidCircleIntoTheirOwnMerge()
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        var r = play.RadiusOf(4);

        // Made by merges, each root carries its merge area: the first collider found on it is not its circle.
        var left = play.Game.InstantiateMergedCircle(4, new Vector3(-1f, play.FloorY + r, 0f), true)!.GetComponent<CircleComponent>()!;
        var right = play.Game.InstantiateMergedCircle(4, new Vector3(-1f + (2.5f * r), play.FloorY + r, 0f), true)!.GetComponent<CircleComponent>()!;
        play.Seconds(2.5f);
        Assert.Empty(merges.Merges);
        Assert.NotNull(left.triggerMergeCollider);

        Sleep(right).NudgeWake();
        right.Rigidbody!.Velocity = new Vector2(-2f, 0f);
        Assert.True(play.Until(() => merges.Merges.Count > 0, 1f));

        foreach (var piece in (CircleComponent[])[left, right])
        {
            var colliders = new List<Collider2D>();
            piece.SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
            Assert.All(colliders, c => Assert.False(c.Enabled, $"{piece.SceneObject.Name}'s {c.SceneObject.Name} still collides in the slide"));
        }
    }

    private static AutoRigidbodySleep2D_Circle Sleep(CircleComponent piece) => piece.SceneObject.GetComponent<AutoRigidbodySleep2D_Circle>()!;

    /// <summary>The deepest overlap of two board pieces' circles, in world units.</summary>
    private static float DeepestOverlap(HeadlessPlay play)
    {
        var circles = play.Pieces.Select(p => p.VisualCircle!.GetComponent<CircleCollider2D>()!.Bounds).ToList();
        var deepest = 0f;
        for (var i = 0; i < circles.Count; i++)
        {
            for (var j = i + 1; j < circles.Count; j++)
            {
                var depth = circles[i].Extents.X + circles[j].Extents.X - Vector2.Distance(circles[i].Center, circles[j].Center);
                deepest = MathF.Max(deepest, depth);
            }
        }

        return deepest;
    }
}
