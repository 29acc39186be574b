using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Bench.Physics;

/// <summary>The pile built from scene objects and components, stepped through the runtime's physics world.</summary>
internal sealed class BridgePile : IPile
{
    private readonly ScratchFolder scratch = new("physics");
    private readonly Runtime runtime;
    private readonly SceneObject circles;
    private readonly List<(Rigidbody2D Body, float Radius)> pieces = [];

    public BridgePile(bool sleeping)
    {
        runtime = new Runtime(new RuntimeOptions { DataDirectory = scratch.Path });
        runtime.Physics.Gravity = new Vector2(0, -PileSettings.Gravity);
        runtime.Physics.SleepingAllowed = sleeping;
        runtime.Physics.MeasureLibrary = true;
        var box = runtime.Spawn(new SceneObject("Box"));
        const float t = PileSettings.WallThickness;
        const float w = PileSettings.BoxWidth;
        const float h = PileSettings.BoxHeight;
        Wall(box, "BottomWall", new Vector2(0, -t / 2), new Vector2(w + (2 * t), t));
        Wall(box, "LeftWall", new Vector2(-(w + t) / 2, h / 2), new Vector2(t, h + t));
        Wall(box, "RightWall", new Vector2((w + t) / 2, h / 2), new Vector2(t, h + t));
        circles = runtime.Spawn(new SceneObject("Circles"));
    }

    public int Count => pieces.Count;

    public int Fallen { get; private set; }

    public int AwakeCount => runtime.Physics.AwakeBodyCount;

    public long LibraryTicks => runtime.Physics.EngineTicks;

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

    public void Drop(float x, float y, float radius, float mass)
    {
        var piece = new SceneObject("Piece");
        piece.Transform.Position = new Vector3(x, y, 0);
        var body = piece.AddComponent<Rigidbody2D>();
        body.GravityScale = PileSettings.GravityScale;
        body.Mass = mass;
        body.CollisionDetection = CollisionDetectionMode2D.Continuous;
        piece.AddComponent<ContactCounter>();
        var sprite = piece.AddChild(new SceneObject("CircleSprite"));
        sprite.AddComponent<CircleCollider2D>().Radius = radius;
        runtime.Spawn(piece, circles);
        pieces.Add((body, radius));
    }

    public void RemoveFallen(float belowY)
    {
        for (var i = pieces.Count - 1; i >= 0; i--)
        {
            if (pieces[i].Body.Position.Y < belowY)
            {
                pieces[i].Body.SceneObject.DestroyImmediate();
                pieces.RemoveAt(i);
                Fallen++;
            }
        }
    }

    public void Step()
    {
        runtime.Physics.Step(PileSettings.Dt);
        runtime.Physics.DispatchCallbacks();
    }

    public Vector2 PositionOf(int index) => pieces[index].Body.Position;

    public void Dispose()
    {
        runtime.Dispose();
        scratch.Dispose();
    }

    private static void Wall(SceneObject box, string name, Vector2 center, Vector2 size)
    {
        var wall = new SceneObject(name);
        wall.Transform.Position = new Vector3(center, 0);
        wall.AddComponent<BoxCollider2D>().Size = size;
        wall.SetParent(box, worldPositionStays: true);
    }

    /// <summary>Stands in for the game's contact handlers, so the callbacks are part of the cost.</summary>
    private sealed class ContactCounter : Component, ICollisionHandler
    {
        public int Contacts { get; private set; }

        public void OnCollisionEnter2D(Collision2D collision) => Contacts += collision.ContactCount;
    }
}
