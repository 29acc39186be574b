using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace MergeDrop.Bench.Physics;

/// <summary>
/// The same pile made directly with the physics library. Gravity reaches each awake body as a force of its own, the
/// way the bridge gives every body its gravity scale, so both sides compute the very same pile.
/// </summary>
internal sealed class RawPile : IPile
{
    private readonly World world;
    private readonly List<(Body Body, float Radius)> pieces = [];
    private readonly bool sleeping;

    public RawPile(bool sleeping)
    {
        this.sleeping = sleeping;
        world = new World(AetherVector2.Zero);
        const float t = PileSettings.WallThickness;
        const float w = PileSettings.BoxWidth;
        const float h = PileSettings.BoxHeight;
        Wall(new AetherVector2(0, -t / 2), w + (2 * t), t);
        Wall(new AetherVector2(-(w + t) / 2, h / 2), t, h + t);
        Wall(new AetherVector2((w + t) / 2, h / 2), t, h + t);
    }

    public int Count => pieces.Count;

    public int Fallen { get; private set; }

    public int AwakeCount
    {
        get
        {
            var awake = 0;
            foreach (var (body, _) in pieces)
            {
                awake += body.Awake ? 1 : 0;
            }

            return awake;
        }
    }

    public float Top
    {
        get
        {
            var top = 0f;
            foreach (var (body, radius) in pieces)
            {
                top = MathF.Max(top, body.Position.Y + radius);
            }

            return top;
        }
    }

    public long LibraryTicks => 0;

    public void Drop(float x, float y, float radius, float mass)
    {
        var body = world.CreateBody(new AetherVector2(x, y), 0, BodyType.Dynamic);
        var fixture = body.CreateCircle(radius, 1f);
        fixture.Friction = 0.4f;
        fixture.Restitution = 0f;
        var shapeMass = body.Mass;
        var shapeInertia = body.Inertia;
        body.Mass = mass;
        body.Inertia = shapeInertia * (mass / shapeMass);
        body.AngularDamping = 0.05f;
        body.SleepingAllowed = sleeping;
        pieces.Add((body, radius));
    }

    public void RemoveFallen(float belowY)
    {
        for (var i = pieces.Count - 1; i >= 0; i--)
        {
            if (pieces[i].Body.Position.Y < belowY)
            {
                world.Remove(pieces[i].Body);
                pieces.RemoveAt(i);
                Fallen++;
            }
        }
    }

    public void Step()
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            var body = pieces[i].Body;
            if (body.Awake)
            {
                var force = new AetherVector2(0, -PileSettings.Gravity) * (PileSettings.GravityScale * body.Mass);
                body.ApplyForce(ref force);
            }
        }

        world.Step(PileSettings.Dt);
    }

    public Vector2 PositionOf(int index) => new(pieces[index].Body.Position.X, pieces[index].Body.Position.Y);

    public void Dispose()
    {
    }

    private void Wall(AetherVector2 center, float width, float height)
    {
        // Corners in the order the bridge's box collider writes them, so both sides' contacts match point for point.
        var vertices = new nkast.Aether.Physics2D.Common.Vertices(4)
        {
            new(-width / 2, -height / 2),
            new(width / 2, -height / 2),
            new(width / 2, height / 2),
            new(-width / 2, height / 2),
        };
        var body = world.CreateBody(center, 0, BodyType.Static);
        var fixture = body.CreateFixture(new PolygonShape(vertices, 1f));
        fixture.Friction = 0.4f;
    }
}
