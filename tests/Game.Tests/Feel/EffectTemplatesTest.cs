/*
 * Checks the merge and respawn particle effects: finding the template, tint, size by level,
 * lifetime and the parts that reduced motion leaves out. Most tests run a headless play, start an
 * effect through PracticeEffect or by letting two stacked pieces merge, and inspect the object
 * that appears in the scene. The two scaling tests need no play: they call the static
 * ScaleParticleEffectByLevel on objects built by hand. The helpers at the end gather the particle
 * systems of an effect's whole tree.
 */
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Feel;

public sealed class EffectTemplatesTest
{
    /// <summary>
    /// Upper limit in frames for a stacked pair to fall together and merge.
    /// </summary>
    private const int LandingFrames = 90;

    [Theory]
    [InlineData(EffectTemplates.FruitExplosion)]
    [InlineData(EffectTemplates.RespawnExplosion)]
    public void BothTemplatesAreFoundByNameTintedAndGoneTwoSecondsLater(string name)
    {
        using var play = HeadlessPlay.Ready();
        Assert.True(play.Runtime.Templates.Contains(name));
        var colour = new Color(0.2f, 0.6f, 1f, 0.3f);

        play.InFrame(() => play.Game.PracticeEffect(name, new Vector3(0.5f, -1f, 0f), colour, 4));
        // Single also fails when the effect was spawned twice.
        var vfx = play.Runtime.Scenes.Active.Roots.Single(o => o.Name == name);
        var systems = Systems(vfx, includeInactive: false);
        Assert.True(systems.Count >= 2, "a nested effect");
        Assert.All(systems, s =>
        {
            // The colour's own alpha is not used: every start colour is opaque.
            Assert.Equal(new Color(0.2f, 0.6f, 1f, 1f), s.StartColorA);
            // The second start colour is the first at 0.9 brightness, here 0.18, 0.54, 0.9, while
            // alpha stays 1.
            Assert.Equal(new Color(0.9f * 0.2f, 0.9f * 0.6f, 0.9f, 1f), s.StartColorB);
        });
        Assert.Equal(new Vector3(0.5f, -1f, 0f), vfx.Transform.Position);
        // A frame has to run before the bursts have emitted anything.
        play.Frames(1);
        Assert.True(systems.Sum(s => s.AliveCount) > 0);

        // Looks shortly before the lifetime ends, then 0.2 s later, once it has passed.
        play.Seconds(GameManager.EffectLifetime - 0.1f);
        Assert.False(vfx.IsDestroyed);
        play.Seconds(0.2f);
        Assert.True(vfx.IsDestroyed);
    }

    [Fact]
    public void TheRespawnEffectIsTintedButNotSizedByLevel()
    {
        using var play = HeadlessPlay.Ready();
        // An unplayed copy gives the reference values. Level 9 would change the counts clearly if
        // this effect were sized by level; inactive systems are included in both lists so that
        // they line up.
        var template = Systems(EffectTemplates.BuildRespawnExplosion(), includeInactive: true);
        play.InFrame(() => play.Game.PracticeEffect(EffectTemplates.RespawnExplosion, Vector3.Zero, Color.Red, 9));
        var played = Systems(play.Runtime.Scenes.Active.Roots.Single(o => o.Name == EffectTemplates.RespawnExplosion), includeInactive: true);

        Assert.Equal(template.Select(s => s.Bursts[0].Count), played.Select(s => s.Bursts[0].Count));
        Assert.Equal(template.Select(s => s.EmissionShape.Scale), played.Select(s => s.EmissionShape.Scale));
    }

    /// <summary>
    /// The count is multiplied by the level, rounded with halves going to even, and raised to at
    /// least 1: 3 x 4 = 12, 1.5 and 2.5 both give 2, and 0 x 7 gives 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 4, 12f)]
    [InlineData(0.1f, 5, 1f)]
    [InlineData(1.5f, 1, 2f)]
    [InlineData(2.5f, 1, 2f)]
    [InlineData(0f, 7, 1f)]
    public void BurstCountsGrowWithTheLevelRoundedToEvenAndAtLeastOne(float count, int level, float expected)
    {
        var root = new SceneObject("fx");
        var system = root.AddComponent(new ParticleSystem { Bursts = { new ParticleBurst(0f, count) } });

        GameManager.ScaleParticleEffectByLevel(root, level, 11, 1f, 2f);

        Assert.Equal(expected, system.Bursts[0].Count);
    }

    /// <summary>
    /// The factor s is 1 plus the level's share of the ladder: 1 of 11 gives 1.09, 11 of 11 gives
    /// 2. Level 20 is held at 2, and a ladder of 0 levels gives 1 instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(1, 11, 1f + (1f / 11f))]
    [InlineData(11, 11, 2f)]
    [InlineData(20, 11, 2f)]
    [InlineData(3, 0, 1f)]
    public void ConesStretchByTheLevelsShareOfTheLadderAndOtherShapesKeepTheirScale(int level, int maxLevel, float s)
    {
        var root = new SceneObject("fx");
        var cone = root.AddComponent(new ParticleSystem { EmissionShape = { Kind = EmissionShapeKind.Cone, Scale = new Vector3(1f, 2f, 3f) } });
        var hidden = root.AddChild(new SceneObject("hidden"));
        var inactiveCone = hidden.AddComponent(new ParticleSystem { EmissionShape = { Kind = EmissionShapeKind.Cone } });
        hidden.SetActive(false);
        var disc = root.AddChild(new SceneObject("disc")).AddComponent(new ParticleSystem { EmissionShape = { Radius = 1f } });

        GameManager.ScaleParticleEffectByLevel(root, level, maxLevel, 1f, 2f);

        // Cones are also stretched by 3.5, 1 and 3 along their axes, on top of their own scale: 1,
        // 2, 3 becomes 3.5s, 2s, 9s.
        AssertClose(new Vector3(s * 3.5f, s * 2f, s * 9f), cone.EmissionShape.Scale);
        // Switched off before the call, yet scaled: inactive children are included, so a part that
        // is turned on later has the right size.
        AssertClose(new Vector3(s * 3.5f, s, s * 3f), inactiveCone.EmissionShape.Scale);
        Assert.Equal(Vector3.One, disc.EmissionShape.Scale);
    }

    [Fact]
    public void AMergeBurstIsTintedByTheMadeLevelAndBiggerPiecesGiveDenserWiderBursts()
    {
        using var play = HeadlessPlay.Ready();
        play.InFrame(() => play.Game.PracticeEffect(EffectTemplates.FruitExplosion, new Vector3(-1f, 0f, 0f), play.Ladder.GetLevelData(2)!.colorEffect, 2));
        play.InFrame(() => play.Game.PracticeEffect(EffectTemplates.FruitExplosion, new Vector3(1f, 0f, 0f), play.Ladder.GetLevelData(9)!.colorEffect, 9));
        // Gives both bursts the same few frames to fly apart before their spread is compared.
        play.Frames(6);
        // The two effects share a name, so they are told apart by the side they were placed on.
        var (small, big) = (play.Bursts().Single(b => b.Transform.Position.X < 0), play.Bursts().Single(b => b.Transform.Position.X > 0));

        Assert.Equal(play.Ladder.GetLevelData(2)!.colorEffect, small.StartColorA);
        Assert.Equal(play.Ladder.GetLevelData(9)!.colorEffect, big.StartColorA);
        // Counts grow with the level, and 9 against 2 is 4.5 times; asking for more than 3 leaves
        // room for rounding and for parts that differ.
        Assert.True(Alive(big.SceneObject) > 3 * Alive(small.SceneObject));
        Assert.True(big.EmissionShape.Scale.X > small.EmissionShape.Scale.X);
        Assert.True(Spread(big) > Spread(small));

        // The shock ring starts around the piece that popped.
        var ring = big.SceneObject.FindChild(EffectTemplates.ShockRingPart)!.GetComponent<ParticleSystem>()!;
        // The ring's size is a diameter, hence twice the radius of a level-9 piece.
        Assert.Equal(2f * play.RadiusOf(9) * EffectTemplates.ShockRingStart, ring.MinSize, 4);
        Assert.False(big.SceneObject.FindChild(EffectTemplates.TopLevelPart)!.ActiveSelf);
    }

    [Fact]
    public void TwoTopLevelPiecesBlastInTheTopColourWithTheFullCountsAndTheGlitter()
    {
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();
        var top = play.Ladder.GetMaxLevel();
        play.StackPair(top, 0f);
        Assert.True(play.Host.RunUntil(() => merges.Merges.Count > 0, LandingFrames));
        play.Frames(10);

        var burst = Assert.Single(play.Bursts());
        Assert.Equal(play.Ladder.GetLevelData(top)!.colorEffect, burst.StartColorA);
        var template = EffectTemplates.BuildFruitExplosion().GetComponent<ParticleSystem>()!;
        // Repeats the scaling rule on a fresh template: base count times level, halves to even.
        Assert.Equal(Math.Round(template.Bursts[0].Count * top, MidpointRounding.ToEven), burst.Bursts[0].Count);
        AssertClose(new Vector3(2f, 2f, 2f), burst.EmissionShape.Scale);

        // The glitter is left untinted: it sparkles gold whatever the level's colour.
        var glitter = burst.SceneObject.FindChild(EffectTemplates.TopLevelPart)!;
        Assert.True(glitter.ActiveSelf);
        Assert.Equal(Color.FromHex("#FFE066"), glitter.GetComponent<ParticleSystem>()!.StartColorA);
    }

    [Fact]
    public void AMissingTemplateLogsOneLineAndThePlayGoesOn()
    {
        const string Lost = "VFX/Custom_LostEffect";
        using var play = HeadlessPlay.Ready();
        using var merges = new MergeRecorder();

        // Asked for twice, as a booster's effect request would: one line, no object, nothing thrown.
        play.InFrame(() => CircleComponentEffect(play, Lost));
        play.InFrame(() => CircleComponentEffect(play, Lost));
        Assert.DoesNotContain(play.Runtime.Scenes.Active.Roots, o => o.Name == Lost);
        // Two requests but one warning, so a missing template is reported once per name and not on
        // each use.
        Assert.Equal(1, play.Count(LogLevel.Warning, $"[GameManager] Effect template '{Lost}' not found; the effect is skipped."));

        // A real merge afterwards proves that scoring and the ordinary burst still work.
        play.StackPair(2, -1.5f);
        Assert.True(play.Host.RunUntil(() => merges.Merges.Count == 1, LandingFrames));
        play.Frames(10);
        Assert.Equal(3, play.Game.Scores);
        Assert.Single(play.Bursts());
    }

    private static void CircleComponentEffect(HeadlessPlay play, string name) =>
        play.Game.PracticeEffect(name, Vector3.Zero, Color.White, 3);

    [Fact]
    public void ReducedMotionLeavesOutTheFastFlyingParts()
    {
        using var play = HeadlessPlay.Ready(arrange: prefs => prefs.SetInt(AccessibilityManager.REDUCED_MOTION, 1));
        // Played at the top level on purpose: the glitter would be on here, so finding it off is
        // down to reduced motion.
        play.InFrame(() => play.Game.PracticeEffect(EffectTemplates.FruitExplosion, Vector3.Zero, Color.White, play.Ladder.GetMaxLevel()));
        play.Frames(1);
        var burst = Assert.Single(play.Bursts()).SceneObject;

        Assert.All(EffectTemplates.LivelyParts, part => Assert.False(burst.FindChild(part)!.ActiveSelf));
        Assert.False(burst.FindChild(EffectTemplates.TopLevelPart)!.ActiveSelf);
        // The effect is thinned out, not removed: the ring stays and particles are still alive.
        Assert.True(burst.FindChild(EffectTemplates.ShockRingPart)!.ActiveSelf);
        Assert.True(Alive(burst) > 0);
    }

    private static List<ParticleSystem> Systems(SceneObject root, bool includeInactive)
    {
        var list = new List<ParticleSystem>();
        root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Leaves inactive parts out, so a hidden glitter or flying part does not add to the count.
    /// </summary>
    private static int Alive(SceneObject root) => Systems(root, includeInactive: false).Sum(s => s.AliveCount);

    /// <summary>The farthest particle of the root system from the effect's centre.</summary>
    private static float Spread(ParticleSystem system)
    {
        // Distances are taken in the plane from the effect's position; a system without particles
        // gives 0.
        var centre = new Vector2(system.Transform.Position.X, system.Transform.Position.Y);
        var far = 0f;
        foreach (var p in system.Particles)
        {
            far = MathF.Max(far, Vector2.Distance(centre, p.Position));
        }

        return far;
    }

    /// <summary>
    /// Compares to four decimals per axis, because the scaled values carry float rounding.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
