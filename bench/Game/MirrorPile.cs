using MergeDrop.Engine;
using MergeDrop.Engine.Physics;
using MergeDrop.Game.Gameplay;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MergeDrop.Bench.Game;

/// <summary>
/// The game's pile copied onto the physics library alone: the walls and every piece with its place, radius, mass and
/// surface, gravity given as a force per awake body as the bridge does. Stepping it is what the pile costs a game
/// that had no engine around the library.
/// </summary>
internal sealed class MirrorPile
{
    private readonly World world = new(AetherVector2.Zero);
    private readonly List<(Body Body, float GravityScale)> pieces = [];
    private readonly float gravity;

    /// <param name="keepKinematic">Copies a sleeping (kinematic) piece as a kinematic body; else every piece is dynamic.</param>
    public MirrorPile(Runtime runtime, IEnumerable<SceneObject> pieceObjects, bool sleeping, bool keepKinematic = false)
    {
        gravity = -runtime.Physics.Gravity.Y;
        foreach (var name in (ReadOnlySpan<string>)["BottomWall", "LeftWall", "RightWall"])
        {
            var box = runtime.Scenes.FindByName(name)!.GetComponent<BoxCollider2D>()!;
            var b = box.Bounds;
            var body = world.CreateRectangle(b.Max.X - b.Min.X, b.Max.Y - b.Min.Y, 1f, new AetherVector2(b.Center.X, b.Center.Y), 0, BodyType.Static);
            Surface(body.FixtureList[0], box.SharedMaterial);
        }

        foreach (var obj in pieceObjects)
        {
            var rb = obj.GetComponent<Rigidbody2D>()!;
            var circle = obj.FindChild(CircleComponent.VisualChildName)!.GetComponent<CircleCollider2D>()!;
            var bounds = circle.Bounds;
            var position = rb.Position;
            var type = keepKinematic && rb.BodyType == RigidbodyType2D.Kinematic ? BodyType.Kinematic : BodyType.Dynamic;
            var body = world.CreateBody(new AetherVector2(position.X, position.Y), rb.Rotation * (MathF.PI / 180f), type);
            var fixture = body.CreateCircle((bounds.Max.X - bounds.Min.X) / 2f, 1f);
            Surface(fixture, circle.SharedMaterial);
            if (type == BodyType.Kinematic)
            {
                body.SleepingAllowed = sleeping;
                pieces.Add((body, 0f));
                continue;
            }

            var shapeMass = body.Mass;
            var shapeInertia = body.Inertia;
            body.Mass = rb.Mass;
            body.Inertia = shapeInertia * (rb.Mass / shapeMass);
            body.LinearDamping = rb.LinearDrag;
            body.AngularDamping = rb.AngularDrag;
            body.SleepingAllowed = sleeping;
            pieces.Add((body, rb.GravityScale));
        }
    }

    public void Step()
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            var (body, scale) = pieces[i];
            if (body.Awake && scale != 0)
            {
                var force = new AetherVector2(0, -gravity) * (scale * body.Mass);
                body.ApplyForce(ref force);
            }
        }

        world.Step(1f / 60f);
    }

    private static void Surface(Fixture fixture, PhysicsMaterial2D? material)
    {
        var m = material ?? PhysicsMaterial2D.Default;
        fixture.Friction = m.Friction;
        fixture.Restitution = m.Bounciness;
    }
}
