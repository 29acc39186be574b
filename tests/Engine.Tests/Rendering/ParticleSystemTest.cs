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

    private static float[] Run(int seed, int frames)
    {
        using var t = new TestRuntime();
        var system = Spawn(t, seed, Vector3.Zero);
        system.Gravity = new Vector2(0, -2f);
        t.Host.RunFrames(frames);
        return system.Particles.ToArray().SelectMany(p => new[] { p.Position.X, p.Position.Y, p.Lifetime, p.StartSize }).ToArray();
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
