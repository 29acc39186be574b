using System.Numerics;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Engine.Tests.Physics;

/// <summary>A runtime on a headless host with builders for the bodies and walls the physics tests need.</summary>
internal sealed class PhysicsScene : IDisposable
{
    private readonly string dataDirectory;

    public PhysicsScene()
    {
        dataDirectory = Path.Combine(Path.GetTempPath(), "mergedrop-physics-" + Guid.NewGuid().ToString("N"));
        Runtime = new Runtime(new RuntimeOptions { CheckInvariants = true, DataDirectory = dataDirectory });
        Host = new HeadlessHost(Runtime);
        Runtime.Log.AddSink(Log);
    }

    public CaptureLogSink Log { get; } = new();

    /// <summary>Declares that the test provokes error lines containing <paramref name="text"/>; any other error line fails it at the end.</summary>
    public void ExpectError(string text) => Log.ExpectError(text);

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public PhysicsWorld Physics => Runtime.Physics;

    /// <summary>A static box collider (no body), centred at <paramref name="center"/>.</summary>
    public BoxCollider2D Wall(string name, Vector2 center, Vector2 size, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(center, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        Runtime.Spawn(obj);
        return box;
    }

    public BoxCollider2D Floor(float top = 0, float width = 20) => Wall("Floor", new Vector2(0, top - 0.5f), new Vector2(width, 1));

    /// <summary>A piece as the game makes it: the body on the root, the circle on the child "CircleSprite".</summary>
    public Rigidbody2D Ball(Vector2 position, float radius = 0.5f, string name = "Ball", RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var root = new SceneObject(name);
        root.Transform.Position = new Vector3(position, 0);
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        var sprite = root.AddChild(new SceneObject("CircleSprite"));
        sprite.AddComponent<CircleCollider2D>().Radius = radius;
        Runtime.Spawn(root);
        return body;
    }

    public static CircleCollider2D CircleOf(Rigidbody2D body) => body.SceneObject.GetComponentInChildren<CircleCollider2D>()!;

    /// <summary>Runs whole frames of the loop; at 1/60 s per frame each frame is one physics step.</summary>
    public void Steps(int steps) => Host.RunFrames(steps);

    public void Dispose()
    {
        Runtime.Dispose();
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }

        Log.AssertNoUnexpectedErrors();
    }
}
