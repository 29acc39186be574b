using System.Numerics;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Engine.Tests.Physics;

public sealed class BodyTest : IDisposable
{
    private readonly PhysicsScene scene = new();

    [Fact]
    public void KinematicPlatformWithZeroVelocityHoldsStillUnderAPile()
    {
        var platform = new SceneObject("Platform");
        platform.Transform.Position = new Vector3(0, 1, 0);
        var body = platform.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        platform.AddComponent<BoxCollider2D>().Size = new Vector2(6, 0.5f);
        scene.Runtime.Spawn(platform);
        var pile = new List<Rigidbody2D>();
        for (var i = 0; i < 8; i++)
        {
            pile.Add(scene.Ball(new Vector2(-2 + ((i % 4) * 1.05f), 2 + (i / 4 * 1.1f)), name: "Ball" + i));
            pile[i].GravityScale = 2;
        }

        scene.Steps(240);

        Assert.Equal(new Vector3(0, 1, 0), platform.Transform.Position);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.All(pile, b => Assert.True(b.Position.Y > 1.6f, $"{b.SceneObject.Name} rests on the platform"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FrozenRotationKeepsABoxUprightWhenHitOffCentre(bool frozen)
    {
        scene.Physics.Gravity = Vector2.Zero;
        var crate = new SceneObject("Crate");
        var body = crate.AddComponent<Rigidbody2D>();
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(2, 1);
        body.Constraints = frozen ? RigidbodyConstraints2D.FreezeRotation : RigidbodyConstraints2D.None;
        scene.Runtime.Spawn(crate);
        var ball = scene.Ball(new Vector2(0.8f, 3), radius: 0.2f);
        ball.Velocity = new Vector2(0, -8);

        scene.Steps(60);

        Assert.True(body.Velocity.Y < -0.1f, "the hit pushed the crate");
        if (frozen)
        {
            Assert.Equal(0f, body.Rotation);
            Assert.Equal(0f, crate.Transform.Rotation);
        }
        else
        {
            Assert.True(MathF.Abs(body.Rotation) > 1f, "an unfrozen crate turns");
        }
    }

    [Theory]
    [InlineData(0f, RigidbodyType2D.Static)]
    [InlineData(0.11f, RigidbodyType2D.Static)]
    [InlineData(0.23f, RigidbodyType2D.Static)]
    [InlineData(0.07f, RigidbodyType2D.Kinematic)]
    [InlineData(0.29f, RigidbodyType2D.Kinematic)]
    public void FastSmallCircleNeverPassesAThinWall(float startOffset, RigidbodyType2D wallType)
    {
        scene.Physics.Gravity = Vector2.Zero;
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 0);
        if (wallType != RigidbodyType2D.Static)
        {
            wall.AddComponent<Rigidbody2D>().BodyType = wallType;
        }

        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.05f, 4);
        scene.Runtime.Spawn(wall);
        var bullet = scene.Ball(new Vector2(-3 - startOffset, 0.3f), radius: 0.1f, name: "Bullet");
        bullet.CollisionDetection = CollisionDetectionMode2D.Continuous;
        bullet.Velocity = new Vector2(20, 0);
        var maxX = float.MinValue;

        for (var i = 0; i < 60; i++)
        {
            scene.Steps(1);
            maxX = MathF.Max(maxX, bullet.Position.X);
        }

        Assert.True(maxX <= -0.025f - 0.1f + 0.02f, $"the bullet reached x = {maxX}");
        Assert.True(bullet.Velocity.X <= 0, "the wall stopped it");
    }

    [Fact]
    public void SleepingBallWakesWhenHit()
    {
        scene.Floor();
        var sleeper = scene.Ball(new Vector2(0, 0.5f), name: "Sleeper");
        Assert.True(scene.Host.RunUntil(() => !sleeper.IsAwake, 300), "a resting ball falls asleep");
        var recorder = sleeper.SceneObject.AddComponent<ContactRecorder>();
        var awakeAfterHit = false;
        recorder.OnHit = _ => awakeAfterHit = sleeper.IsAwake;

        scene.Ball(new Vector2(0.3f, 3), radius: 0.3f, name: "Hammer");
        scene.Steps(60);

        Assert.Contains(recorder.Hits, h => h.Other == "Hammer");
        Assert.True(awakeAfterHit);
    }

    [Fact]
    public void SleepCanBeForcedAndSwitchedOffForTheWorld()
    {
        scene.Floor();
        var ball = scene.Ball(new Vector2(0, 0.5f));
        scene.Steps(2);
        ball.Sleep();
        Assert.False(ball.IsAwake);
        ball.WakeUp();
        Assert.True(ball.IsAwake);

        scene.Physics.SleepingAllowed = false;
        scene.Steps(300);
        Assert.True(ball.IsAwake);
        Assert.Equal(1, scene.Physics.AwakeBodyCount);
    }

    [Fact]
    public void TwoCirclesMadeAtTheSamePointSeparateWithinASecond()
    {
        scene.Floor();
        var first = scene.Ball(new Vector2(0, 0.5f), name: "First");
        var second = scene.Ball(new Vector2(0, 0.5f), name: "Second");

        scene.Steps(60);

        var gap = Vector2.Distance(first.Position, second.Position);
        Assert.True(float.IsFinite(gap));
        Assert.True(gap > 0.95f, $"centres {gap} apart");
        Assert.True(MathF.Abs(first.Position.X) < 5 && MathF.Abs(second.Position.X) < 5, "nothing flew off");
    }

    [Fact]
    public void ChildColliderFollowsTheScaleOfItsObjectEveryStep()
    {
        scene.Floor();
        var ball = scene.Ball(new Vector2(0, 0.5f));
        var circle = PhysicsScene.CircleOf(ball);
        scene.Steps(60);

        for (var i = 1; i <= 30; i++)
        {
            ball.Transform.LocalScale = new Vector3(1 + (i / 30f), 1 + (i / 30f), 1);
            scene.Steps(1);
        }

        scene.Steps(60);

        Assert.Equal(2f, circle.Bounds.Size.X, 1e-3f);
        Assert.Equal(1f, ball.Position.Y, 0.02f);
        var found = new List<Collider2D>();
        Assert.Equal(1, scene.Physics.OverlapCircleAll(new Vector2(0.95f, 1), 0.01f, found));
        Assert.Equal(circle, found[0]);
    }

    [Fact]
    public void GravityScaleScalesTheFall()
    {
        var normal = scene.Ball(new Vector2(-2, 10), name: "Normal");
        var doubled = scene.Ball(new Vector2(0, 10), name: "Doubled");
        var floating = scene.Ball(new Vector2(2, 10), name: "Floating");
        doubled.GravityScale = 2;
        floating.GravityScale = 0;

        scene.Steps(30);

        Assert.Equal(-9.81f * 0.5f, normal.Velocity.Y, 0.01f);
        Assert.Equal(-9.81f, doubled.Velocity.Y, 0.02f);
        Assert.Equal(10f, floating.Position.Y);
        Assert.Equal(2 * (10 - normal.Position.Y), 10 - doubled.Position.Y, 0.01f);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(3f)] // further than the engine lets a body travel in one step
    [InlineData(-4.5f)]
    public void MovePositionReachesTheTargetInOneStepAndKeepsTheVelocity(float distance)
    {
        var held = scene.Ball(new Vector2(0, 5));
        held.GravityScale = 0;
        PhysicsScene.CircleOf(held).Enabled = false;
        scene.Steps(1);

        held.MovePosition(new Vector2(distance, 5));
        scene.Steps(1);

        Assert.Equal(new Vector2(distance, 5), held.Position, new VectorTolerance(1e-4f));
        Assert.Equal(new Vector3(distance, 5, 0), held.Transform.Position);
        Assert.Equal(Vector2.Zero, held.Velocity);
        scene.Steps(30);
        Assert.Equal(new Vector2(distance, 5), held.Position, new VectorTolerance(1e-4f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GravityAndForcesPullAtTheCentreOfMassSoABodyWithItsShapeOffItsOriginDoesNotTurn(bool pushed)
    {
        // A piece whose pivot a squash moved: the root sits one radius away from its circle.
        var ball = scene.Ball(new Vector2(0, 5));
        var circle = PhysicsScene.CircleOf(ball);
        circle.Transform.LocalPosition = new Vector3(0.5f, 0.3f, 0);
        scene.Steps(1);
        var turnedBefore = ball.Rotation;

        for (var i = 0; i < 40; i++)
        {
            if (pushed)
            {
                ball.AddForce(new Vector2(20f, 0));
            }

            scene.Steps(1);
        }

        Assert.True(ball.Velocity.Y < -5f, "it falls");
        Assert.Equal(0f, ball.AngularVelocity, 1e-3f);
        Assert.Equal(turnedBefore, ball.Rotation, 1e-3f);
        if (pushed)
        {
            Assert.True(ball.Velocity.X > 1f, "the force pushed it sideways");
        }
    }

    [Fact]
    public void CodeMovesTeleportAndReparentingKeepsTheWorldPose()
    {
        scene.Floor();
        var container = scene.Runtime.Spawn(new SceneObject("Circles"));
        container.Transform.Position = new Vector3(3, 0, 0);
        var ball = scene.Ball(new Vector2(0, 0.5f));
        scene.Host.RunUntil(() => !ball.IsAwake, 300);

        ball.SceneObject.SetParent(container, worldPositionStays: true);
        scene.Steps(5);
        Assert.Equal(new Vector2(0, 0.5f), ball.Position, new VectorTolerance(0.01f));
        Assert.Equal(new Vector3(-3, 0.5f, 0), ball.Transform.LocalPosition, new Vector3Tolerance(0.01f));

        ball.Transform.Position = new Vector3(-4, 0.5f, 0);
        scene.Steps(1);
        Assert.Equal(-4f, ball.Position.X, 1e-4f);

        container.Transform.Position = new Vector3(5, 0, 0);
        scene.Steps(1);
        Assert.Equal(-2f, ball.Position.X, 1e-4f);
    }

    [Fact]
    public void SameSceneRunsTheSameTwice()
    {
        Assert.Equal(Run(), Run());

        static string Run()
        {
            using var s = new PhysicsScene();
            s.Floor();
            var random = new Random(7);
            var balls = new List<Rigidbody2D>();
            for (var i = 0; i < 12; i++)
            {
                balls.Add(s.Ball(new Vector2((float)(random.NextDouble() * 4) - 2, 2 + i), 0.3f + (float)(random.NextDouble() * 0.3)));
            }

            s.Steps(180);
            return string.Join(";", balls.Select(b => $"{b.Position.X:R},{b.Position.Y:R},{b.Rotation:R}"));
        }
    }

    public void Dispose() => scene.Dispose();

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
