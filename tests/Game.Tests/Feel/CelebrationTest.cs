using MergeDrop.Engine;
using MergeDrop.Engine.Audio;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Progress;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Feel;

public sealed class CelebrationTest
{
    private static SceneObject Banner(HeadlessPlay play) => play.Runtime.Scenes.FindByName("Canvas")!.FindChild("FirstTimeBanner")!;

    private static int Fanfares(HeadlessPlay play) =>
        ((SilentMixer)play.Runtime.Audio.Backend).Effects.Count(e => e.ClipName == "celebration");

    private static List<SceneObject> Bursts(HeadlessPlay play) =>
        [.. play.Runtime.Scenes.Active.Roots.Where(o => o.Name == EffectTemplates.FirstTimeBurst && !o.IsDestroyed && !o.IsDestroyPending)];

    [Fact]
    public void TheFirstAppleEverGetsItsBannerBurstAndFanfareAndTheNextAppleNone()
    {
        using var play = HeadlessPlay.Ready();
        play.StackPair(5, -1.5f);
        Assert.True(play.Until(() => Banner(play).ActiveSelf, 3f));

        Assert.Equal("First Apple!", Banner(play).FindChild("Title")!.GetComponent<Text>()!.Value);
        Assert.Equal(1, Fanfares(play));
        var burst = Assert.Single(Bursts(play));
        Assert.True(burst.FindChild(EffectTemplates.FirstTimeStarsPart)!.ActiveSelf);
        play.Seconds(Celebration.InSeconds + Celebration.HoldSeconds + Celebration.OutSeconds + 0.1f);
        Assert.False(Banner(play).ActiveSelf);

        play.StackPair(5, 1.5f);
        Assert.True(play.Until(() => ProgressKeeper.instance!.Statistics.Made[6] >= 2, 3f));
        play.Frames(10);
        Assert.False(Banner(play).ActiveSelf);
        Assert.Equal(1, Fanfares(play));
    }

    [Fact]
    public void WithReducedMotionTheBannerDoesNotGrowAndTheBurstKeepsOnlyItsRing()
    {
        using var play = HeadlessPlay.Ready(arrange: prefs => prefs.SetInt(AccessibilityManager.REDUCED_MOTION, 1));
        play.StackPair(5, 0f);
        Assert.True(play.Until(() => Banner(play).ActiveSelf, 3f));
        play.Frames(3);

        Assert.Equal(System.Numerics.Vector3.One, Banner(play).Transform.LocalScale);
        var burst = Assert.Single(Bursts(play));
        Assert.False(burst.FindChild(EffectTemplates.FirstTimeStarsPart)!.ActiveSelf);
    }
}
