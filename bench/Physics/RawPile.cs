using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MergeDrop.Bench.Physics;

/// <summary>The same pile made directly with the physics library, as a game without the bridge would.</summary>
internal sealed class RawPile : IPile
{
    private readonly World world;
    private readonly List<Body> pieces = [];
    private readonly bool sleeping;

    public RawPile(bool sleeping)
    {
        this.sleeping = sleeping;
        world = new World(new AetherVector2(0, -9.81f * PileSettings.GravityScale));
        const float t = PileSettings.WallThickness;
        const float w = PileSettings.BoxWidth;
        const float h = PileSettings.BoxHeight;
        Wall(new AetherVector2(0, -t / 2), w + (2 * t), t);
        Wall(new AetherVector2(-(w + t) / 2, h / 2), t, h + t);
        Wall(new AetherVector2((w + t) / 2, h / 2), t, h + t);
    }

    public int Count => pieces.Count;

    public int AwakeCount
    {
        get
        {
            var awake = 0;
            foreach (var body in pieces)
            {
                awake += body.Awake ? 1 : 0;
            }

            return awake;
        }
    }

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
        pieces.Add(body);
    }

    public void RemoveFallen(float belowY)
    {
        for (var i = pieces.Count - 1; i >= 0; i--)
        {
            if (pieces[i].Position.Y < belowY)
            {
                world.Remove(pieces[i]);
                pieces.RemoveAt(i);
            }
        }
    }

    public TimeSpan LastLibraryTime => TimeSpan.Zero;

    public void Step() => world.Step(PileSettings.Dt);

    public void Dispose()
    {
    }

    private void Wall(AetherVector2 center, float width, float height)
    {
        var body = world.CreateRectangle(width, height, 1f, center, 0, BodyType.Static);
        body.FixtureList[0].Friction = 0.4f;
    }
}
