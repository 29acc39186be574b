using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Game.Feel;

/// <summary>
/// The particle effect templates of merges, blasts and the Upgrade respawn. The merge burst nests its systems: chunks
/// on the root, juice, sparkles and a shock ring on children, and an inactive glitter that only the top level's
/// bursts switch on. Cones are authored narrow across (x) and shallow in z, because sizing by level stretches them
/// 3.5 and 3 times on those axes; the result grows evenly. Counts are per level: sizing multiplies them by the level.
/// </summary>
public static class EffectTemplates
{
    public const string FruitExplosion = Gameplay.CircleComponent.FruitExplosionEffect;
    public const string RespawnExplosion = Boosters.BoosterManager.RespawnExplosionEffect;

    /// <summary>Children left out when reduced motion is on: the fast, far-flying parts.</summary>
    public static readonly string[] LivelyParts = ["Juice", "Sparkles"];

    public const string TopLevelPart = "Glitter";

    public const string FirstTimeBurst = "FirstTimeBurst";

    public const string FirstTimeStarsPart = "Stars";

    public const string ShockRingPart = "Ring";

    /// <summary>The shock ring's start diameter as a share of the popped piece's, and how much it grows over its life.</summary>
    public const float ShockRingStart = 0.9f;
    public const float ShockRingGrowth = 1.7f;

    public const int SortingOrder = 50;

    private static readonly Vector3 EvenCone = new(1f / 3.5f, 1f, 1f / 3f);

    public static void Register(Runtime runtime)
    {
        runtime.Templates.Register(FruitExplosion, BuildFruitExplosion);
        runtime.Templates.Register(RespawnExplosion, BuildRespawnExplosion);
        runtime.Templates.Register(FirstTimeBurst, BuildFirstTimeBurst);
    }

    /// <summary>
    /// The burst over a merge that made a level for the first time ever: a wide spray of golden stars and a golden
    /// ring, brighter than any merge's. Its stars are lively; the ring alone plays under reduced motion.
    /// </summary>
    public static SceneObject BuildFirstTimeBurst()
    {
        var root = new SceneObject(FirstTimeBurst);
        var ring = ShockRing(seed: 11);
        ring.StartColorA = Color.FromHex("#FFE066");
        ring.StartColorB = Color.White;
        ring.MinSize = 1.6f;
        ring.MaxSize = 1.6f;
        root.AddComponent(ring);
        var stars = Cone(seed: 12, count: 36f, angle: 180f, radius: 0.4f, ParticleShape.Star, speed: (2f, 5.5f), size: (0.16f, 0.3f), life: (0.8f, 1.5f), gravity: -1.5f, scale: Vector3.One);
        stars.StartColorA = Color.FromHex("#FFD23F");
        stars.StartColorB = Color.White;
        Child(root, FirstTimeStarsPart, stars);
        return root;
    }

    public static SceneObject BuildFruitExplosion()
    {
        var root = new SceneObject(FruitExplosion);
        root.AddComponent(Cone(seed: 1, count: 3f, angle: 75f, radius: 0.3f, ParticleShape.Circle, speed: (2.4f, 4.6f), size: (0.1f, 0.24f), life: (0.45f, 0.8f), gravity: -9f));
        Child(root, "Juice", Cone(seed: 2, count: 1.5f, angle: 55f, radius: 0.12f, ParticleShape.Circle, speed: (4f, 7f), size: (0.05f, 0.1f), life: (0.4f, 0.7f), gravity: -14f));
        Child(root, "Sparkles", Cone(seed: 3, count: 1f, angle: 90f, radius: 0.2f, ParticleShape.Star, speed: (1f, 2.8f), size: (0.12f, 0.2f), life: (0.5f, 0.9f), gravity: 0f));
        Child(root, ShockRingPart, ShockRing(seed: 4));

        var glitter = Cone(seed: 5, count: 1.5f, angle: 90f, radius: 0.5f, ParticleShape.Star, speed: (0.6f, 2f), size: (0.1f, 0.18f), life: (0.8f, 1.4f), gravity: 0.8f);
        glitter.StartColorA = Color.FromHex("#FFE066");
        glitter.StartColorB = Color.White;
        Child(root, TopLevelPart, glitter).SetActive(false);
        return root;
    }

    public static SceneObject BuildRespawnExplosion()
    {
        var root = new SceneObject(RespawnExplosion);
        root.AddComponent(new ParticleSystem
        {
            Seed = 6,
            SortingOrder = SortingOrder,
            Bursts = { new ParticleBurst(0f, 12f) },
            EmissionShape = { Radius = 0.35f },
            MinSpeed = 0.8f,
            MaxSpeed = 2.2f,
            Drag = 2f,
            MinSize = 0.16f,
            MaxSize = 0.3f,
            EndSizeFactor = 0.2f,
            MinLifetime = 0.4f,
            MaxLifetime = 0.75f,
        });
        Child(root, "Rise", Cone(seed: 7, count: 7f, angle: 20f, radius: 0.3f, ParticleShape.Star, speed: (2f, 3.6f), size: (0.12f, 0.2f), life: (0.6f, 1f), gravity: 1.5f, scale: Vector3.One));
        Child(root, ShockRingPart, ShockRing(seed: 8));
        return root;
    }

    private static ParticleSystem Cone(int seed, float count, float angle, float radius, ParticleShape shape, (float Min, float Max) speed, (float Min, float Max) size, (float Min, float Max) life, float gravity, Vector3? scale = null) => new()
    {
        Seed = seed,
        SortingOrder = SortingOrder,
        Shape = shape,
        Bursts = { new ParticleBurst(0f, count) },
        EmissionShape = { Kind = EmissionShapeKind.Cone, Angle = angle, Radius = radius, Scale = scale ?? EvenCone },
        Direction = 90f,
        MinSpeed = speed.Min,
        MaxSpeed = speed.Max,
        Gravity = new Vector2(0f, gravity),
        Drag = 2.2f,
        MinSize = size.Min,
        MaxSize = size.Max,
        EndSizeFactor = 0.25f,
        MinLifetime = life.Min,
        MaxLifetime = life.Max,
        MinAngularVelocity = -240f,
        MaxAngularVelocity = 240f,
    };

    // One ring at every level: a count of 0.1 times any level up to 14 rounds to nothing and is raised to one. Its
    // size is fitted to the popped piece when the effect is played.
    private static ParticleSystem ShockRing(int seed) => new()
    {
        Seed = seed,
        SortingOrder = SortingOrder - 1,
        Shape = ParticleShape.Ring,
        Bursts = { new ParticleBurst(0f, 0.1f) },
        MinSpeed = 0f,
        MaxSpeed = 0f,
        MinSize = 1f,
        MaxSize = 1f,
        EndSizeFactor = ShockRingGrowth,
        EndTint = Color.White.WithAlpha(0f),
        MinLifetime = 0.35f,
        MaxLifetime = 0.35f,
    };

    private static SceneObject Child(SceneObject root, string name, ParticleSystem system)
    {
        var child = root.AddChild(new SceneObject(name));
        child.AddComponent(system);
        return child;
    }
}
