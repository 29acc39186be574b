using System.Numerics;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Engine.Tests.Physics;

public sealed class QueryTest : IDisposable
{
    private readonly PhysicsScene scene = new();

    public QueryTest()
    {
        scene.Physics.Layers.SetName(8, "Wall");
        scene.Physics.Layers.SetName(9, "Fruit");
    }

    [Theory]
    [InlineData("", "Upper", 2.5f)]
    [InlineData("Wall", "Lower", 1.5f)]
    [InlineData("Fruit", "Upper", 2.5f)]
    [InlineData("Nothing", null, 0f)]
    public void RayFindsTheNearestColliderOnTheMaskedLayers(string layer, string? expected, float top)
    {
        var lower = scene.Wall("Lower", new Vector2(0, 1), new Vector2(2, 1));
        lower.SceneObject.Layer = 8;
        var upper = scene.Wall("Upper", new Vector2(0, 2), new Vector2(2, 1));
        upper.SceneObject.Layer = 9;
        var mask = layer == "" ? ~0 : scene.Physics.Layers.GetMask(layer);

        var hit = scene.Physics.Raycast(new Vector2(0, 5), -Vector2.UnitY, 10, mask);

        Assert.Equal(expected, hit.Collider?.SceneObject.Name);
        if (expected is not null)
        {
            Assert.True(hit);
            Assert.Equal(new Vector2(0, top), hit.Point, new VectorTolerance(1e-4f));
            Assert.Equal(Vector2.UnitY, hit.Normal, new VectorTolerance(1e-4f));
            Assert.Equal(5 - top, hit.Distance, 1e-4f);
            Assert.Equal((5 - top) / 10, hit.Fraction, 1e-4f);
        }
        else
        {
            Assert.False(hit);
        }
    }

    [Fact]
    public void RayShorterThanTheGapMissesAndARayStartingInsideReportsOrSkips()
    {
        scene.Wall("Block", new Vector2(0, 0), new Vector2(2, 2));

        Assert.False(scene.Physics.Raycast(new Vector2(0, 5), -Vector2.UnitY, 3.9f));
        var inside = scene.Physics.Raycast(new Vector2(0, 0.5f), Vector2.UnitY, 5);
        Assert.Equal(0, inside.Distance);
        Assert.Equal(-Vector2.UnitY, inside.Normal);

        scene.Physics.QueriesStartInColliders = false;
        Assert.False(scene.Physics.Raycast(new Vector2(0, 0.5f), Vector2.UnitY, 5));
    }

    [Theory]
    [InlineData(true, "Piece", 0f)]
    [InlineData(false, "Floor", 0.3f)]
    public void CircleCastReportsTheColliderItStartsInOnlyWhenAsked(bool startInColliders, string expected, float distance)
    {
        scene.Floor();
        var piece = scene.Ball(new Vector2(0, 2), name: "Piece", type: RigidbodyType2D.Kinematic);
        scene.Steps(1);
        scene.Physics.QueriesStartInColliders = startInColliders;

        var hit = scene.Physics.CircleCast(new Vector2(0, 2), 0.5f, -Vector2.UnitY, 2);

        Assert.Equal(expected, (hit.Rigidbody?.SceneObject ?? hit.Collider?.SceneObject)?.Name);
        if (!startInColliders)
        {
            // Centre at 2, radius 0.5: the rim first touches the floor (top 0) after 1.5; the probe reaches 2.
            Assert.Equal(1.5f, hit.Distance, 1e-3f);
            Assert.Equal(0.75f, hit.Fraction, 1e-3f);
            Assert.Equal(0, hit.Point.Y, 1e-3f);
            Assert.Equal(Vector2.UnitY, hit.Normal, new VectorTolerance(1e-3f));
        }
        else
        {
            Assert.Equal(distance, hit.Distance);
            Assert.Equal(piece, hit.Rigidbody);
        }
    }

    [Fact]
    public void SupportProbeSeesTheTouchingPieceBelowButNotTheOneBeside()
    {
        scene.Floor();
        var below = scene.Ball(new Vector2(0, 0.5f), name: "Below", type: RigidbodyType2D.Kinematic);
        var beside = scene.Ball(new Vector2(0.995f, 1.495f), name: "Beside", type: RigidbodyType2D.Kinematic);
        scene.Ball(new Vector2(0, 1.495f), name: "Probe", type: RigidbodyType2D.Kinematic);
        scene.Steps(1);
        scene.Physics.QueriesStartInColliders = false;

        var hit = scene.Physics.CircleCast(new Vector2(0, 1.495f), 0.5f, -Vector2.UnitY, 0.2f);
        Assert.Equal(below, hit.Rigidbody);
        Assert.Equal(0, hit.Distance);

        below.SceneObject.SetActive(false);
        Assert.False(scene.Physics.CircleCast(new Vector2(0, 1.495f), 0.5f, -Vector2.UnitY, 0.2f));
        Assert.NotNull(beside);
    }

    [Theory]
    [InlineData("Below", true, "Below")] // the nearest: the cast's own hit
    [InlineData("Floor", true, "Floor")] // further down, within the reach: its own hit, not the nearest
    [InlineData("Beside", true, null)] // the circle passes by it
    [InlineData("Below", false, null)] // taken out of the simulation
    [InlineData("Area", true, null)] // a trigger the cast skips
    public void CastAgainstOneColliderGivesTheHitTheCastWouldTakeFromIt(string name, bool active, string? expected)
    {
        scene.Physics.QueriesHitTriggers = false;
        var floor = scene.Floor(top: 0.55f);
        var below = PhysicsScene.CircleOf(scene.Ball(new Vector2(0, 0.5f), name: "Below", type: RigidbodyType2D.Kinematic));
        var beside = PhysicsScene.CircleOf(scene.Ball(new Vector2(1.2f, 1.6f), name: "Beside", type: RigidbodyType2D.Kinematic));
        var area = scene.Wall("Area", new Vector2(0, 1), new Vector2(1, 0.5f), trigger: true);
        scene.Steps(1);
        Collider2D target = name switch { "Below" => below, "Beside" => beside, "Area" => area, _ => floor };
        target.SceneObject.SetActive(active);
        var origin = new Vector2(0, 1.6f);

        var alone = scene.Physics.CircleCastAgainst(target, origin, 0.5f, -Vector2.UnitY, 0.6f);

        Assert.Equal(expected, (alone.Rigidbody?.SceneObject ?? alone.Collider?.SceneObject)?.Name);
        if (expected is not null)
        {
            var down = scene.Physics.CircleCast(origin, 0.5f, -Vector2.UnitY, 0.6f);
            Assert.Equal(below, down.Collider);
            Assert.Equal(expected == "Below" ? 0.1f : 0.55f, alone.Distance, 1e-3f);
            Assert.True(alone.Distance >= down.Distance, "the cast takes the nearest of the single hits");
            if (expected == "Below")
            {
                Assert.Equal(down, alone);
            }
        }
    }

    [Fact]
    public void OverlapsListCollidersInCreationOrderAndHonourTheTriggerSwitch()
    {
        var solid = scene.Wall("Solid", new Vector2(0, 0), new Vector2(2, 2));
        var area = scene.Wall("Area", new Vector2(1, 0), new Vector2(2, 2), trigger: true);
        scene.Wall("Far", new Vector2(10, 0), new Vector2(1, 1));
        var found = new List<Collider2D>();

        Assert.Equal(2, scene.Physics.OverlapCircleAll(new Vector2(0.5f, 0), 0.2f, found));
        Assert.Equal([solid, area], found);
        Assert.Equal(solid, scene.Physics.OverlapPoint(new Vector2(0.5f, 0)));
        Assert.Equal(area, scene.Physics.OverlapPoint(new Vector2(1.8f, 0)));

        scene.Physics.QueriesHitTriggers = false;
        Assert.Equal(1, scene.Physics.OverlapCircleAll(new Vector2(0.5f, 0), 0.2f, found));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(1.8f, 0)));
        Assert.Equal(0, scene.Physics.OverlapCircleAll(new Vector2(5, 0), 1f, found));
    }

    [Theory]
    [InlineData(0.9f, "", true, true)]
    [InlineData(1.1f, "", true, false)] // within the trigger's reach only
    [InlineData(0.9f, "Wall", true, false)] // the circle's layer is not asked for
    [InlineData(0.9f, "", false, false)] // the body is out of the simulation
    public void ABodyAloneAnswersAsTheSearchWouldForItsSolidColliders(float x, string layer, bool active, bool expected)
    {
        var ball = scene.Ball(new Vector2(0, 0), type: RigidbodyType2D.Kinematic);
        PhysicsScene.CircleOf(ball).SceneObject.Layer = 9;
        ball.SceneObject.AddComponent(new CircleCollider2D { Radius = 1.5f, IsTrigger = true });
        var neighbour = scene.Ball(new Vector2(x, 0), name: "Neighbour");
        scene.Steps(1);
        ball.SceneObject.SetActive(active);
        var mask = layer == "" ? ~0 : scene.Physics.Layers.GetMask(layer);
        var found = new List<Collider2D>();
        scene.Physics.OverlapCircleAll(new Vector2(x, 0), 0.5f, found, mask);

        Assert.Equal(expected, scene.Physics.BodyOverlapsCircle(ball, new Vector2(x, 0), 0.5f, mask));
        Assert.Equal(expected, found.Any(c => !c.IsTrigger && c.AttachedRigidbody == ball));
        Assert.False(scene.Physics.BodyOverlapsCircle(neighbour, new Vector2(5, 0), 0.5f), "a body far from the circle");
    }

    [Fact]
    public void PointerPressReachesTheColliderObjectAndItsBody()
    {
        var ball = scene.Ball(new Vector2(0, 0), type: RigidbodyType2D.Kinematic);
        var onRoot = ball.SceneObject.AddComponent<PressCounter>();
        var onSprite = PhysicsScene.CircleOf(ball).SceneObject.AddComponent<PressCounter>();
        scene.Steps(1);

        // Screen centre is world (0, 0) with the camera at rest.
        scene.Host.Input.Tap(scene.Runtime.Time.FrameCount + 1, new Vector2(540, 960));
        scene.Steps(3);
        scene.Physics.DispatchPointerDown(new Vector3(3, 3, 0));

        Assert.Equal(1, onRoot.Presses);
        Assert.Equal(1, onSprite.Presses);
    }

    public void Dispose() => scene.Dispose();

    private sealed class PressCounter : Component
    {
        public int Presses { get; private set; }

        protected internal override void OnPointerDown() => Presses++;
    }
}
