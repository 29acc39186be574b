using System.Numerics;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Engine.Tests.Physics;

public sealed class ContactTest : IDisposable
{
    private readonly PhysicsScene scene = new();

    [Fact]
    public void RestingBallReportsItsLandingOnceOnBothSides()
    {
        var floor = scene.Floor();
        var floorRecorder = floor.SceneObject.AddComponent<ContactRecorder>();
        var ball = scene.Ball(new Vector2(0, 2));
        var ballRecorder = ball.SceneObject.AddComponent<ContactRecorder>();

        scene.Steps(240);

        var hit = Assert.Single(ballRecorder.Hits);
        Assert.Equal("Floor", hit.Other);
        Assert.Equal(Vector2.UnitY, hit.Normal, new VectorTolerance(1e-4f));
        Assert.Equal(0, hit.Point.Y, 0.02f);
        var floorHit = Assert.Single(floorRecorder.Hits);
        Assert.Equal("Ball", floorHit.Other);
        Assert.Equal(-Vector2.UnitY, floorHit.Normal, new VectorTolerance(1e-4f));
        Assert.Equal(-hit.RelativeVelocity, floorHit.RelativeVelocity);
        Assert.Equal(0.5f, ball.Position.Y, 0.02f);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(1f, 3f)]
    public void LandingImpulseMatchesTheChangeOfMomentum(float mass, float dropHeight)
    {
        scene.Floor();
        var ball = scene.Ball(new Vector2(0, 0.5f + dropHeight));
        ball.Mass = mass;
        var probe = ball.SceneObject.AddComponent<VelocityProbe>();
        var recorder = ball.SceneObject.AddComponent<ContactRecorder>();
        Vector2 after = default;
        recorder.OnHit = _ => after = ball.Velocity;

        scene.Physics.Gravity = new Vector2(0, -9.81f);
        Assert.True(scene.Host.RunUntil(() => recorder.Hits.Count > 0, 300));

        var hit = recorder.Hits[0];
        var before = probe.BeforeStep;
        var dt = 1f / 60f;

        // Momentum gained in the step = contact impulse + gravity's impulse.
        var expected = (mass * (after.Y - before.Y)) + (mass * 9.81f * dt);
        Assert.Equal(expected, hit.NormalImpulse, expected * 0.05f);
        Assert.True(hit.NormalImpulse > 0);
        Assert.Equal(-before.Y, hit.RelativeVelocity.Y, 0.2f);
    }

    [Fact]
    public void DisablingAColliderEndsItsContactsAtOnce()
    {
        var floor = scene.Floor();
        var ball = scene.Ball(new Vector2(0, 1));
        var recorder = ball.SceneObject.AddComponent<ContactRecorder>();
        scene.Steps(120);
        Assert.Single(recorder.Hits);

        floor.Enabled = false;
        scene.Steps(30);

        Assert.Single(recorder.Hits);
        Assert.True(ball.Position.Y < 0, "the ball fell through where the floor was");
        Assert.Equal(0, scene.Physics.OverlapPointAll(new Vector2(5, -0.5f), []));
    }

    [Fact]
    public void ReenabledColliderBeginsAFreshContact()
    {
        scene.Floor();
        var ball = scene.Ball(new Vector2(0, 1));
        var recorder = ball.SceneObject.AddComponent<ContactRecorder>();
        scene.Steps(120);

        var circle = PhysicsScene.CircleOf(ball);
        circle.Enabled = false;
        circle.Enabled = true;
        scene.Steps(10);

        Assert.Equal(2, recorder.Hits.Count);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Static)]
    public void SwitchingATouchingBodyTypeAndBackDoesNotBeginTheContactAgain(RigidbodyType2D type)
    {
        scene.Floor();
        var lower = scene.Ball(new Vector2(0, 0.5f), name: "Lower");
        var upper = scene.Ball(new Vector2(0, 1.5f), name: "Upper");
        var recorder = upper.SceneObject.AddComponent<ContactRecorder>();
        scene.Steps(120);
        Assert.Single(recorder.Hits, h => h.Other == "Lower");

        lower.BodyType = type;
        scene.Steps(1);
        lower.BodyType = RigidbodyType2D.Dynamic;
        scene.Steps(60);

        Assert.Single(recorder.Hits, h => h.Other == "Lower");
    }

    [Fact]
    public void HandlerThatDeactivatesAnotherBodySkipsItsStaleContact()
    {
        scene.Floor();
        var first = scene.Ball(new Vector2(-1, 1), name: "First");
        var second = scene.Ball(new Vector2(1, 1), name: "Second");
        var firstRecorder = first.SceneObject.AddComponent<ContactRecorder>();
        var secondRecorder = second.SceneObject.AddComponent<ContactRecorder>();
        firstRecorder.OnHit = _ => second.SceneObject.SetActive(false);

        scene.Steps(120);

        Assert.Single(firstRecorder.Hits);
        Assert.Empty(secondRecorder.Hits);
        Assert.Equal(0, scene.Log.Count(e => e.Level == Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void HandlerThatThrowsIsLoggedAndTheOthersStillHear()
    {
        scene.ExpectError("OnCollisionEnter2D on 'Ball' failed");
        scene.Floor();
        var ball = scene.Ball(new Vector2(0, 1));
        ball.SceneObject.AddComponent<ContactRecorder>().OnHit = _ => throw new InvalidOperationException("boom");
        var second = ball.SceneObject.AddComponent<ContactRecorder>();

        scene.Steps(60);

        Assert.Single(second.Hits);
        Assert.Equal(1, scene.Log.Count(e => e.Message.Contains("OnCollisionEnter2D on 'Ball' failed", StringComparison.Ordinal)));
    }

    public void Dispose() => scene.Dispose();

    private sealed class VelocityProbe : Component
    {
        private Rigidbody2D? body;

        public Vector2 BeforeStep { get; private set; }

        protected internal override void FixedUpdate()
        {
            body ??= SceneObject.GetComponent<Rigidbody2D>();
            BeforeStep = body!.Velocity;
        }
    }
}
