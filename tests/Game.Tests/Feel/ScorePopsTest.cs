using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Feel;

public sealed class ScorePopsTest
{
    private static List<SceneObject> Shown(HeadlessPlay play) =>
        [.. play.Runtime.Scenes.FindByName("ScorePops")!.Children.Where(c => c.ActiveSelf)];

    private static string TextOf(SceneObject pop, string part) => pop.FindChild(part)!.GetComponent<Text>()!.Value;

    [Fact]
    public void EachMergeShowsItsPointsRisingFromThePieceAndAChainFromTheSecondMerge()
    {
        using var play = HeadlessPlay.Ready();
        var (lower, _) = play.StackPair(2, -1.5f);
        Assert.True(play.Until(() => Shown(play).Count == 1, 3f));
        var first = Shown(play)[0];
        Assert.Equal("+3", TextOf(first, "Points"));
        Assert.Equal(string.Empty, TextOf(first, "Chain"));
        var start = first.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.Equal(play.Runtime.Camera.WorldToScreen(lower.Transform.Position).X, start.X, 0);

        play.StackPair(4, 1.5f);
        Assert.True(play.Until(() => Shown(play).Count == 2, 3f));
        var second = Shown(play).Single(p => p != first);
        Assert.Equal("+5", TextOf(second, "Points"));
        Assert.Equal("Chain \u00d72", TextOf(second, "Chain"));

        play.Seconds(ScorePops.Seconds * 0.5f);
        Assert.True(first.GetComponent<RectTransform>()!.AnchoredPosition.Y > start.Y + (ScorePops.Rise * 0.3f));
        play.Seconds(ScorePops.Seconds);
        Assert.Empty(Shown(play));
    }

    [Fact]
    public void WithReducedMotionAPopFadesWhereItIs()
    {
        using var play = HeadlessPlay.Ready(arrange: prefs => prefs.SetInt(AccessibilityManager.REDUCED_MOTION, 1));
        play.StackPair(2, 0f);
        Assert.True(play.Until(() => Shown(play).Count == 1, 3f));
        var pop = Shown(play)[0];
        var start = pop.GetComponent<RectTransform>()!.AnchoredPosition;
        play.Seconds(ScorePops.Seconds * 0.5f);
        Assert.Equal(start, pop.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.InRange(pop.GetComponent<CanvasGroup>()!.Alpha, 0.05f, 0.95f);
    }
}
