using System.Numerics;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Engine.Tests.Physics;

public sealed class RestingPileTest
{
    [Fact]
    public void CodeThatMovesAnythingInARestingWorldIsStillSeenAtTheNextStep()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Wall("Floor", new Vector2(0f, -1f), new Vector2(10f, 0.2f));
        var ball = new SceneObject("Ball");
        ball.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        var body = ball.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Dynamic });
        ball.AddComponent(new CircleCollider2D { Radius = 0.3f });
        scene.Runtime.Scenes.Active.Add(ball);
        Assert.True(scene.Host.RunUntil(() => !body.IsAwake, 600), "the ball never fell asleep");
        scene.Host.RunFrames(30);

        // A teleport of the sleeping body, then a move of the floor under it: each is taken up by the next step
        // (moving a static collider wakes nothing by itself, so the ball is woken by hand).
        ball.Transform.Position = new Vector3(2f, 1f, 0f);
        scene.Host.RunFrames(1);
        Assert.True(Vector2.Distance(new Vector2(2f, 1f), body.Position) < 0.05f, $"body at {body.Position}");

        Assert.True(scene.Host.RunUntil(() => !body.IsAwake, 600), "the ball never fell asleep again");
        floor.SceneObject.Transform.Position = new Vector3(0f, -3f, 0f);
        body.WakeUp();
        scene.Host.RunFrames(90);
        Assert.True(ball.Transform.Position.Y < -2f, $"ball at {ball.Transform.Position}");
    }

    public static TheoryData<string, bool> Changes => new()
    {
        // What changes, and whether queries see it at once (else from the next step).
        { "collider switched off", true },
        { "layer changed", true },
        { "trigger switch of queries", true },
        { "body teleported", true },
        { "body woken", false },
        { "wall moved", false },
        { "ancestor of the ball moved", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AQuietWorldKeepsItsVersionUntilSomethingQueriesCanSeeChanges(string change, bool atOnce)
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var holder = scene.Runtime.Spawn(new SceneObject("Holder"));
        var ball = scene.Ball(new Vector2(0f, 0.5f), radius: 0.5f);
        ball.SceneObject.SetParent(holder, worldPositionStays: true);
        Assert.True(scene.Host.RunUntil(() => !ball.IsAwake, 600), "the ball never fell asleep");
        scene.Steps(5);
        var version = scene.Physics.Version;
        scene.Steps(60);
        Assert.Equal(version, scene.Physics.Version);

        switch (change)
        {
            case "collider switched off":
                PhysicsScene.CircleOf(ball).Enabled = false;
                break;
            case "layer changed":
                floor.SceneObject.Layer = 3;
                break;
            case "trigger switch of queries":
                scene.Physics.QueriesHitTriggers = false;
                break;
            case "body teleported":
                ball.Position = new Vector2(1f, 2f);
                break;
            case "body woken":
                ball.WakeUp();
                break;
            case "wall moved":
                floor.Transform.LocalPosition += new Vector3(0f, -0.01f, 0f);
                break;
            default:
                holder.Transform.LocalPosition += new Vector3(0.5f, 0f, 0f);
                break;
        }

        Assert.Equal(atOnce, scene.Physics.Version != version);
        scene.Steps(1);
        Assert.NotEqual(version, scene.Physics.Version);
    }

    [Fact]
    public void TriggersOfAQuietWorldStillSeeWhatArrivesAndLeaves()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var area = scene.Wall("Area", new Vector2(0f, 1f), new Vector2(6f, 2f), trigger: true);
        var recorder = area.SceneObject.AddComponent<ContactRecorder>();
        var ball = scene.Ball(new Vector2(-2f, 0.5f));
        Assert.True(scene.Host.RunUntil(() => !ball.IsAwake, 600));
        scene.Steps(30);
        Assert.Equal(["enter Ball"], recorder.Triggers);

        // An unmoving post put into the resting area, then switched off again: no body moves for either.
        var post = scene.Ball(new Vector2(2f, 0.5f), radius: 0.2f, name: "Post", type: RigidbodyType2D.Kinematic);
        scene.Steps(2);
        PhysicsScene.CircleOf(post).Enabled = false;
        scene.Steps(2);

        Assert.Equal(["enter Ball", "enter Post", "exit Post"], recorder.Triggers);
    }

    [Fact]
    public void ChangesAreKnownByWhereTheyHappened()
    {
        using var scene = new PhysicsScene();
        scene.Floor(width: 40f);
        var left = scene.Ball(new Vector2(-8f, 0.5f), name: "Left");
        var right = scene.Ball(new Vector2(8f, 0.5f), name: "Right");
        Assert.True(scene.Host.RunUntil(() => !left.IsAwake && !right.IsAwake, 600));
        var nearLeft = new Bounds2D(new Vector2(-9f, 0f), new Vector2(-7f, 1f));
        var nearRight = new Bounds2D(new Vector2(7f, 0f), new Vector2(9f, 1f));
        var seen = scene.Physics.Version;

        // The right ball knocked about for a while: nothing near the left one changed.
        right.Velocity = new Vector2(0f, 3f);
        scene.Steps(20);
        Assert.True(scene.Physics.ChangedSince(seen, nearRight));
        Assert.False(scene.Physics.ChangedSince(seen, nearLeft));

        // A teleport counts where the body was and where it went.
        seen = scene.Physics.Version;
        right.Position = new Vector2(-8f, 3f);
        Assert.True(scene.Physics.ChangedSince(seen, nearRight));
        Assert.True(scene.Physics.ChangedSince(seen, new Bounds2D(new Vector2(-9f, 2f), new Vector2(-7f, 4f))));

        // A collider leaving counts everywhere.
        seen = scene.Physics.Version;
        PhysicsScene.CircleOf(right).Enabled = false;
        Assert.True(scene.Physics.ChangedSince(seen, new Bounds2D(new Vector2(100f, 100f), new Vector2(101f, 101f))));
        Assert.False(scene.Physics.ChangedSince(scene.Physics.Version, nearLeft));
    }
}
