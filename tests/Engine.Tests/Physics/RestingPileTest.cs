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
}
