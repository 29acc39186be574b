using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Game.Feel;

/// <summary>Bursts of tinted particles for merges and boosters, larger for bigger levels.</summary>
public static class MergeEffects
{
    public const float Lifetime = 1.2f;

    public static void Play(Runtime runtime, string effectName, Vector3 position, Color color, int level)
    {
        var burst = new SceneObject(effectName);
        burst.Transform.LocalPosition = position with { Z = -0.5f };
        var size = 0.6f + (level * 0.12f);
        burst.AddComponent(new ParticleSystem
        {
            SortingOrder = 50,
            StartColorA = color,
            StartColorB = color.Shade(0.45f),
            EndTint = Color.White.WithAlpha(0f),
            BurstCount = 10 + (level * 2),
            MinSpeed = 1.5f * size,
            MaxSpeed = 3.5f * size,
            MinSize = 0.08f * size,
            MaxSize = 0.2f * size,
            MinLifetime = 0.35f,
            MaxLifetime = 0.7f,
            EmitRadius = 0.2f * size,
            Drag = 2.5f,
        });
        runtime.Spawn(burst);
        burst.Destroy(Lifetime);
    }
}
