using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Tests.Rendering;

public sealed class ParticleSystemTest
{
    [Fact]
    public void SameSeedGivesTheSameParticlesFrameForFrame()
    {
        var a = Run(seed: 7, frames: 20);
        var b = Run(seed: 7, frames: 20);
        var c = Run(seed: 8, frames: 20);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void BurstLeavesFromTheObjectAndEveryParticleDiesAfterItsLifetime()
    {
        using var t = new TestRuntime();
        var system = Spawn(t, seed: 3, new Vector3(1, 2, 0));
        system.MinLifetime = 0.5f;
        system.MaxLifetime = 1f;
        system.Gravity = new Vector2(0, -9.81f);

        t.Host.RunFrames(1);
        Assert.Equal(12, system.AliveCount);
        foreach (var p in system.Particles)
        {
            Assert.True(Vector2.Distance(new Vector2(1, 2), p.Position) < 4f * (1f / 60f) + 1e-4f);
            Assert.InRange(p.Lifetime, 0.5f, 1f);
        }

        t.Host.RunSeconds(1.05f);
        Assert.Equal(0, system.AliveCount);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void SizeAndColourFollowAgeAndTheBufferNeverOverflows()
    {
        using var t = new TestRuntime();
        var system = Spawn(t, seed: 1, Vector3.Zero);
        system.MaxParticles = 5;
        system.Bursts[0] = new ParticleBurst(0f, 50f);
        system.StartColorA = new Color(1, 0, 0);
        system.StartColorB = new Color(1, 0, 0);
        system.EndSizeFactor = 0.5f;

        t.Host.RunFrames(1);
        Assert.Equal(5, system.AliveCount);

        var p = system.Particles[0];
        p.Age = p.Lifetime / 2f;
        Assert.Equal(p.StartSize * 0.75f, system.SizeOf(p), 4);
        Assert.Equal(new Color(1, 0, 0, 0.5f), system.ColorOf(p));
    }

    [Fact]
    public void ContinuousEmissionRunsForItsDurationAtItsRate()
    {
        using var t = new TestRuntime();
        var system = Spawn(t, seed: 1, Vector3.Zero);
        system.Bursts.Clear();
        system.EmissionRate = 30f;
        system.Duration = 1f;
        system.MinLifetime = system.MaxLifetime = 5f;
        system.MaxParticles = 100;

        t.Host.RunSeconds(2f);

        Assert.InRange(system.AliveCount, 29, 30);
        Assert.False(system.IsEmitting);
    }

    [Fact]
    public void TimedBurstsLeaveAtTheirTimeAndTheSystemStaysAliveUntilTheLast()
    {
        using var t = new TestRuntime();
        var system = Spawn(t, seed: 2, Vector3.Zero);
        system.Bursts.Clear();
        system.Bursts.Add(new ParticleBurst(0f, 3f));
        system.Bursts.Add(new ParticleBurst(0.5f, 4.4f));
        system.MinLifetime = system.MaxLifetime = 0.2f;

        t.Host.RunFrames(1);
        Assert.Equal(3, system.AliveCount);
        t.Host.RunSeconds(0.3f);
        Assert.Equal(0, system.AliveCount);
        Assert.True(system.IsAlive);
        t.Host.RunSeconds(0.25f);
        Assert.Equal(4, system.AliveCount);
        t.Host.RunSeconds(0.3f);
        Assert.False(system.IsAlive);
    }

    [Theory]
    [InlineData(90f, 30f)]
    [InlineData(0f, 45f)]
    public void AConeSprayFansOutFromItsBaseWithinItsAngle(float direction, float angle)
    {
        using var t = new TestRuntime();
        var system = Spawn(t, seed: 9, Vector3.Zero);
        system.Bursts[0] = new ParticleBurst(0f, 60f);
        system.MaxParticles = 64;
        system.Direction = direction;
        system.MinSpeed = system.MaxSpeed = 2f;
        system.EmissionShape.Kind = EmissionShapeKind.Cone;
        system.EmissionShape.Angle = angle;
        system.EmissionShape.Radius = 0.4f;

        t.Host.RunFrames(1);
        var axis = new Vector2(MathF.Cos(direction * MathF.PI / 180f), MathF.Sin(direction * MathF.PI / 180f));
        var widest = 0f;
        foreach (var p in system.Particles)
        {
            var off = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(p.Velocity), axis), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(off <= angle + 0.01f, $"{off} degrees off the axis");
            widest = MathF.Max(widest, off);
            Assert.Equal(2f, p.Velocity.Length(), 3);
        }

        Assert.True(widest > angle * 0.8f);
    }

    [Fact]
    public void AnEmissionScaleStretchesTheStartAreaAndTheSpeeds()
    {
        var plain = Spread(Vector3.One);
        var doubled = Spread(new Vector3(2f, 2f, 1f));

        Assert.Equal(2f * plain.Reach, doubled.Reach, 3);
        Assert.Equal(2f * plain.Speed, doubled.Speed, 3);
    }

    private static (float Reach, float Speed) Spread(Vector3 scale)
    {
        using var t = new TestRuntime();
        var system = Spawn(t, seed: 4, Vector3.Zero);
        system.MinSpeed = system.MaxSpeed = 1f;
        system.EmissionShape.Radius = 0.5f;
        system.EmissionShape.Scale = scale;
        system.Play();
        var reach = 0f;
        var speed = 0f;
        foreach (var p in system.Particles)
        {
            reach = MathF.Max(reach, p.Position.Length());
            speed = MathF.Max(speed, p.Velocity.Length());
        }

        return (reach, speed);
    }

    private static float[] Run(int seed, int frames)
    {
        using var t = new TestRuntime();
        var system = Spawn(t, seed, Vector3.Zero);
        system.Gravity = new Vector2(0, -2f);
        t.Host.RunFrames(frames);
        return system.Particles.ToArray().SelectMany(p => new[] { p.Position.X, p.Position.Y, p.Lifetime, p.StartSize }).ToArray();
    }

    [Fact]
    public void LaterEmissionsKeepTheLiveParticlesAndStopAtTheCap()
    {
        using var t = new TestRuntime();
        var system = Spawn(t, seed: 2, Vector3.Zero);
        system.MaxParticles = 20;
        t.Host.RunFrames(1);
        var first = system.Particles.ToArray();

        system.Emit(5);
        Assert.Equal(first, system.Particles[..12].ToArray());
        system.Emit(50);
        Assert.Equal(20, system.AliveCount);
        Assert.Equal(first, system.Particles[..12].ToArray());
    }

    private static ParticleSystem Spawn(TestRuntime t, int seed, Vector3 at)
    {
        var obj = new SceneObject("fx");
        obj.Transform.LocalPosition = at;
        var system = obj.AddComponent(new ParticleSystem { Seed = seed, MaxLifetime = 10f, MinLifetime = 10f, Bursts = { new ParticleBurst(0f, 12f) } });
        t.Scene.Add(obj);
        return system;
    }
}
