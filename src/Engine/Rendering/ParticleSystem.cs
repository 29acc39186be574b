using System.Numerics;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Rendering;

/// <summary>
/// Particles simulated by the engine in world space and drawn by the host as small shapes. Each of the
/// <see cref="Bursts"/> leaves at its time after <see cref="Play"/>, and <see cref="EmissionRate"/> per second for
/// <see cref="Duration"/> seconds. An effect made of several systems nests them on child objects. Units are world units and seconds of game time; the buffer grows with what is
/// emitted, up to <see cref="MaxParticles"/>, and not once it holds the most alive at once. Given the same <see cref="Seed"/> and calls the particles
/// are the same, frame for frame.
/// </summary>
public sealed class ParticleSystem : Renderer, IColorTarget, ITweenOwner
{
    // Sized by the emissions rather than the cap: most effects burst a few particles, and a merge makes several.
    private Particle[] particles = [];
    private int maxParticles = 64;
    private uint rng;
    private int seed = 1;
    private bool pendingPlay;
    private float emissionClock;
    private float emissionDebt;
    private float playClock = float.PositiveInfinity;
    private ulong burstsFired;

    public ParticleSystem()
    {
        rng = Scramble(seed);
    }

    /// <summary>Seeds the random stream; setting it restarts the stream.</summary>
    public int Seed
    {
        get => seed;
        set
        {
            seed = value;
            rng = Scramble(value);
        }
    }

    /// <summary>Most particles alive at once; emissions past it are dropped. Setting it clears the system.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            maxParticles = value;
            AliveCount = 0;
            if (particles.Length > value)
            {
                particles = [];
            }
        }
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Circle;

    /// <summary>Multiplied into every particle's colour (the system's own tint, for fades).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Each particle's start colour is a random blend between <see cref="StartColorA"/> and <see cref="StartColorB"/>.</summary>
    public Color StartColorA { get; set; } = Color.White;

    public Color StartColorB { get; set; } = Color.White;

    /// <summary>Multiplier of the start colour reached at the end of life (linear); the default fades out.</summary>
    public Color EndTint { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Seconds a particle lives, picked between the two.</summary>
    public float MinLifetime { get; set; } = 0.6f;

    public float MaxLifetime { get; set; } = 1f;

    /// <summary>Start speed in world units per second, picked between the two.</summary>
    public float MinSpeed { get; set; } = 2f;

    public float MaxSpeed { get; set; } = 4f;

    /// <summary>Degrees counter-clockwise from +x of the middle of the emission cone.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full opening of the emission cone in degrees; 360 sprays every way.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Where particles start, and for a cone which way they leave.</summary>
    public EmissionShape EmissionShape { get; } = new();

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Fraction of velocity lost per second (0 keeps it).</summary>
    public float Drag { get; set; }

    /// <summary>Start diameter in world units, picked between the two.</summary>
    public float MinSize { get; set; } = 0.15f;

    public float MaxSize { get; set; } = 0.3f;

    /// <summary>Size at the end of life as a multiple of the start size (linear in between).</summary>
    public float EndSizeFactor { get; set; }

    /// <summary>Degrees per second, picked between the two.</summary>
    public float MinAngularVelocity { get; set; }

    public float MaxAngularVelocity { get; set; }

    /// <summary>The bursts of a play, at most 64; none by default.</summary>
    public List<ParticleBurst> Bursts { get; } = [];

    /// <summary>Particles per second after <see cref="Play"/>, for <see cref="Duration"/> seconds.</summary>
    public float EmissionRate { get; set; }

    public float Duration { get; set; }

    /// <summary>Plays once, at the first frame after the component is enabled (so a freshly placed effect bursts where it was put).</summary>
    public bool PlayOnEnable { get; set; } = true;

    public int AliveCount { get; private set; }

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, AliveCount);

    public bool IsEmitting => emissionClock < Duration && EmissionRate > 0f;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => IsEmitting || AliveCount > 0 || float.IsFinite(playClock);

    /// <summary>A burst now, and continuous emission for <see cref="Duration"/> seconds.</summary>
    public void Play()
    {
        pendingPlay = false;
        emissionClock = 0f;
        emissionDebt = 0f;
        playClock = 0f;
        burstsFired = 0;
        EmitDueBursts();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        pendingPlay = false;
        emissionClock = Duration;
        playClock = float.PositiveInfinity;
        if (clear)
        {
            AliveCount = 0;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles at the object's current world position.</summary>
    public void Emit(int count)
    {
        var origin = Transform.Position;
        var at = new Vector2(origin.X, origin.Y);
        Reserve(Math.Min(maxParticles, AliveCount + Math.Max(0, count)));
        for (var i = 0; i < count && AliveCount < particles.Length; i++)
        {
            particles[AliveCount++] = Spawn(at);
        }
    }

    /// <summary>Diameter in world units at the particle's age.</summary>
    public float SizeOf(in Particle p) => p.StartSize * Lerp(1f, EndSizeFactor, p.NormalizedAge);

    /// <summary>Colour at the particle's age, this system's tint included.</summary>
    public Color ColorOf(in Particle p) => p.StartColor * Color.Lerp(Color.White, EndTint, p.NormalizedAge) * Color;

    protected internal override void OnEnable() => pendingPlay = PlayOnEnable;

    protected internal override void LateUpdate()
    {
        if (pendingPlay)
        {
            Play();
        }

        Simulate(Runtime.Time.DeltaTime);
    }

    private void Reserve(int needed)
    {
        if (needed > particles.Length)
        {
            var grown = new Particle[Math.Min(maxParticles, Math.Max(needed, particles.Length * 2))];
            particles.AsSpan(0, AliveCount).CopyTo(grown);
            particles = grown;
        }
    }

    private void EmitDueBursts()
    {
        var count = Math.Min(Bursts.Count, 64);
        var waiting = false;
        for (var i = 0; i < count; i++)
        {
            var bit = 1UL << i;
            if ((burstsFired & bit) != 0)
            {
                continue;
            }

            if (Bursts[i].Time <= playClock)
            {
                burstsFired |= bit;
                Emit((int)MathF.Round(MathF.Max(0f, Bursts[i].Count)));
            }
            else
            {
                waiting = true;
            }
        }

        if (!waiting)
        {
            playClock = float.PositiveInfinity;
        }
    }

    private void Simulate(float dt)
    {
        if (float.IsFinite(playClock))
        {
            playClock += dt;
            EmitDueBursts();
        }

        if (IsEmitting)
        {
            var span = MathF.Min(dt, Duration - emissionClock);
            emissionClock += dt;
            emissionDebt += span * EmissionRate;
            var whole = (int)emissionDebt;
            emissionDebt -= whole;
            Emit(whole);
        }

        var keep = 1f / (1f + (Drag * dt));
        for (var i = 0; i < AliveCount;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to the look; swapping keeps the buffer dense without shifting.
                particles[i] = particles[--AliveCount];
                continue;
            }

            p.Velocity = (p.Velocity + (Gravity * dt)) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    private Particle Spawn(Vector2 origin)
    {
        var shape = EmissionShape;
        var stretch = new Vector2(shape.Scale.X, shape.Scale.Y);
        var axis = Direction * (MathF.PI / 180f);
        Vector2 direction;
        Vector2 offset;
        if (shape.Kind == EmissionShapeKind.Cone)
        {
            // u runs across the cone's base; the direction fans out with it, so the edge leaves at the cone's angle.
            var u = (Next() * 2f) - 1f;
            var across = new Vector2(-MathF.Sin(axis), MathF.Cos(axis));
            offset = across * (u * shape.Radius) * stretch;
            var tilt = axis + (u * shape.Angle * (MathF.PI / 180f));
            direction = new Vector2(MathF.Cos(tilt), MathF.Sin(tilt)) * stretch;
        }
        else
        {
            var angle = axis + ((Next() - 0.5f) * Spread * (MathF.PI / 180f));
            direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * stretch;
            offset = Vector2.Zero;
            if (shape.Radius > 0f)
            {
                var a = Next() * MathF.Tau;
                var r = shape.Radius * MathF.Sqrt(Next());
                offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * stretch;
            }
        }

        return new Particle
        {
            Position = origin + offset,
            Velocity = direction * Lerp(MinSpeed, MaxSpeed, Next()),
            Rotation = Next() * 360f,
            AngularVelocity = Lerp(MinAngularVelocity, MaxAngularVelocity, Next()),
            Lifetime = MathF.Max(1e-3f, Lerp(MinLifetime, MaxLifetime, Next())),
            StartSize = Lerp(MinSize, MaxSize, Next()),
            StartColor = Color.Lerp(StartColorA, StartColorB, Next()),
        };
    }

    /// <summary>Uniform in [0, 1), from a xorshift stream.</summary>
    private float Next()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    private static uint Scramble(int value)
    {
        // xorshift is stuck at 0, so a seed that mixes to 0 is moved off it.
        var z = (uint)value + 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        return z == 0 ? 0x6D2B79F5u : z;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
