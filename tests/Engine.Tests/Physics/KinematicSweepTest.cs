using System.Numerics;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Engine.Tests.Physics;

public sealed class KinematicSweepTest
{
    /// <summary>A kinematic paddle carried by a parent, with a ball resting on the floor just right of it.</summary>
    private static (SceneObject Carrier, Rigidbody2D Paddle, Rigidbody2D Ball) Setup(PhysicsScene scene, bool sweeps)
    {
        scene.Floor();
        var carrier = scene.Runtime.Spawn(new SceneObject("Carrier"));
        var paddleObject = new SceneObject("Paddle");
        paddleObject.Transform.LocalPosition = new Vector3(-1f, 1f, 0f);
        var paddle = paddleObject.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic, GravityScale = 0f, SweepsToMovedPose = sweeps });
        paddleObject.AddComponent(new BoxCollider2D { Size = new Vector2(0.2f, 2f) });
        carrier.AddChild(paddleObject);
        var ball = scene.Ball(new Vector2(-0.4f, 0.5f));
        scene.Steps(60);
        return (carrier, paddle, ball);
    }

    [Fact]
    public void ASweepingBodyMovedThroughItsParentTravelsThereByVelocityAndPushesWhatItMeets()
    {
        using var scene = new PhysicsScene();
        var (carrier, paddle, ball) = Setup(scene, sweeps: true);
        var ballBefore = ball.Transform.Position;

        carrier.Transform.LocalPosition = new Vector3(0.25f, 0f, 0f);
        scene.Steps(1);
        Assert.Equal(-0.75f, paddle.Transform.Position.X, 4);
        Assert.Equal(new Vector2(paddle.Transform.Position.X, paddle.Transform.Position.Y), paddle.Position);
        Assert.Equal(Vector2.Zero, paddle.Velocity);
        Assert.True(ball.Velocity.X > 5f, $"the ball was struck along ({ball.Velocity.X})");

        carrier.Transform.LocalRotation = 10f;
        scene.Steps(1);
        Assert.Equal(10f, paddle.Transform.Rotation, 3);
        Assert.Equal(0f, paddle.AngularVelocity, 3);
        scene.Steps(30);
        Assert.True(ball.Transform.Position.X > ballBefore.X + 0.5f);
    }

    [Fact]
    public void WithoutTheSweepTheSameMoveIsAJumpThatStrikesNothing()
    {
        using var scene = new PhysicsScene();
        var (carrier, paddle, ball) = Setup(scene, sweeps: false);

        carrier.Transform.LocalPosition = new Vector3(0.25f, 0f, 0f);
        scene.Steps(1);
        Assert.Equal(-0.75f, paddle.Transform.Position.X, 4);
        Assert.True(ball.Velocity.X < 2f, $"only pushed out of the overlap ({ball.Velocity.X})");
    }
}
