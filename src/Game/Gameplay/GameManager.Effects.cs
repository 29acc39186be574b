using System.Collections;
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Art;
using MergeDrop.Game.Feel;

namespace MergeDrop.Game.Gameplay;

public sealed partial class GameManager
{
    /// <summary>Seconds of game time an effect instance lives.</summary>
    public const float EffectLifetime = 2f;

    private readonly List<ParticleSystem> effectSystems = [];
    private readonly HashSet<string> missingEffects = [];

    /// <summary>Plays a named merge or booster effect at a point, tinted by a level's colour and, for bursts, sized by level.</summary>
    public void PracticeEffect(string effectName, Vector3 position, Color colorEffect, int level)
    {
        if (!Runtime.Templates.Contains(effectName))
        {
            // Once per play: a lost asset should be visible in the log without flooding it at every merge.
            if (missingEffects.Add(effectName))
            {
                Runtime.Log.Warning($"[GameManager] Effect template '{effectName}' not found; the effect is skipped.");
            }

            return;
        }

        var vfx = Runtime.Templates.Instantiate(effectName, position);
        if (vfx is null)
        {
            return;
        }

        var top = evolutionTree?.GetMaxLevel() ?? 0;
        if (AccessibilityManager.ReducedMotion)
        {
            foreach (var part in EffectTemplates.LivelyParts)
            {
                vfx.FindChild(part)?.SetActive(false);
            }
        }

        SetColorEffect(vfx, colorEffect);
        FitShockRing(vfx, level);
        if (effectName == EffectTemplates.FruitExplosion)
        {
            ScaleParticleEffectByLevel(vfx, level, top, 1f, 2f);
            if (level >= top && top > 0 && !AccessibilityManager.ReducedMotion)
            {
                vfx.FindChild(EffectTemplates.TopLevelPart)?.SetActive(true);
            }
        }

        vfx.Destroy(EffectLifetime);
    }

    /// <summary>The shock ring of an effect starts at the size of a piece of the level, so it rings the piece that popped.</summary>
    private void FitShockRing(SceneObject vfx, int level)
    {
        if (vfx.FindChild(EffectTemplates.ShockRingPart)?.GetComponent<ParticleSystem>() is { } ring
            && evolutionTree?.GetLevelData(Math.Max(1, level)) is { } data)
        {
            var diameter = 2f * PieceArt.BodyRadius * data.scaleRatio * EffectTemplates.ShockRingStart;
            ring.MinSize = diameter;
            ring.MaxSize = diameter;
        }
    }

    /// <summary>Every active system of the effect starts in the colour, or a shade 10% darker; the colour's alpha is not used.</summary>
    public void SetColorEffect(SceneObject vfx, Color colorEffect)
    {
        var light = new Color(colorEffect.R, colorEffect.G, colorEffect.B, 1f);
        var dark = new Color(0.9f * colorEffect.R, 0.9f * colorEffect.G, 0.9f * colorEffect.B, 1f);
        effectSystems.Clear();
        vfx.GetComponentsInChildren(effectSystems, includeInactive: false);
        foreach (var system in effectSystems)
        {
            if (system.Enabled)
            {
                system.StartColorA = light;
                system.StartColorB = dark;
            }
        }
    }

    /// <summary>
    /// Sizes every system of an effect, inactive ones too, by level: burst counts times the level (even rounding, at
    /// least one), and cone emission shapes stretched by a factor between <paramref name="minScale"/> and
    /// <paramref name="maxScale"/> that grows with the level's share of the ladder.
    /// </summary>
    public static void ScaleParticleEffectByLevel(SceneObject vfxRoot, int level, int maxLevel, float minScale, float maxScale)
    {
        var systems = new List<ParticleSystem>();
        vfxRoot.GetComponentsInChildren(systems, includeInactive: true);
        if (systems.Count == 0)
        {
            return;
        }

        var t = maxLevel > 0 ? Math.Clamp(level / (float)maxLevel, 0f, 1f) : 0f;
        var s = minScale + ((maxScale - minScale) * t);
        foreach (var system in systems)
        {
            var bursts = system.Bursts;
            for (var i = 0; i < bursts.Count; i++)
            {
                var count = Math.Max(1.0, Math.Round((double)bursts[i].Count * level, MidpointRounding.ToEven));
                bursts[i] = bursts[i] with { Count = (float)count };
            }

            if (system.EmissionShape.Kind == EmissionShapeKind.Cone)
            {
                var scale = system.EmissionShape.Scale;
                system.EmissionShape.Scale = new Vector3(s * scale.X * 3.5f, s * scale.Y, s * scale.Z * 3f);
            }
        }
    }

    /// <summary>Destroys each of the two objects that still exists, <paramref name="delay"/> seconds of game time later.</summary>
    public IEnumerator DelayedDestroy(SceneObject obj1, SceneObject obj2, float delay)
    {
        yield return new WaitForSeconds(delay);
        foreach (var obj in (SceneObject[])[obj1, obj2])
        {
            if (!obj.IsDestroyed && !obj.IsDestroyPending)
            {
                obj.Destroy();
            }
        }
    }
}
