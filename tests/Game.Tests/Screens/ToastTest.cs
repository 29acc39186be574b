using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Tests.Support;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Tests.Screens;

public sealed class ToastTest
{
    private static ToastManager Toasts => ToastManager.instance!;

    [Fact]
    public void ANewToastRisesIntoTheLowestPlaceAndPushesTheOlderOnesUp()
    {
        using var play = HeadlessPlay.Ready();
        play.InFrame(() => Toasts.Show("one"));
        var first = Toasts.active[0];
        Assert.Equal(new Vector2(0f, Toasts.spawnYOffset), first.rt.AnchoredPosition);
        Assert.Equal(0f, first.cg.Alpha);
        Assert.Equal(Toasts.spawnScale, first.rt.Transform.LocalScale);
        play.Seconds(0.3f);
        Assert.Equal(0f, first.rt.AnchoredPosition.Y, 2);
        Assert.Equal(1f, first.cg.Alpha);

        play.InFrame(() => Toasts.Show("two"));
        play.Seconds(0.3f);

        var second = Toasts.active[1];
        Assert.Equal(first.height + Toasts.spacing, first.rt.AnchoredPosition.Y, 2);
        Assert.Equal(0f, second.rt.AnchoredPosition.Y, 2);
        Assert.True(first.height > 0f);
    }

    [Fact]
    public void TwoToastsAtRestCoverNoneOfTheCardsTheyMayComeOverNorTheBoosterButtonsNorThePile()
    {
        using var play = HeadlessPlay.Ready(tutorialSeen: false);
        var ui = UIManager.instance!;
        play.InFrame(() =>
        {
            Toasts.Show("one");
            Toasts.Show("two");
        });
        play.Seconds(0.4f);

        // The revive offer's dial, the booster popups' pictures and use buttons, the tutorial's card, the buttons the
        // refusals answer, and the box with its pile.
        List<(string Name, SceneObject Part)> parts = [("ReviveOffer", ui.adsCountdownPanel!), ("TutorialCard", Find(play, "TutorialHint", "Card")), ("BoxFrame", play.Runtime.Scenes.FindByName("BoxFrame")!)];
        foreach (var popup in ui.boosterPopups)
        {
            parts.Add((popup.SceneObject.Name, popup.popupBox!));
        }

        for (var i = 0; i < ui.boosterPopups.Count; i++)
        {
            parts.Add(($"BoosterButton{i}", play.Runtime.Scenes.FindByName($"BoosterButton{i}")!));
        }

        foreach (var toast in Toasts.active)
        {
            var t = toast.rt.GetWorldRect();
            foreach (var (name, part) in parts)
            {
                var p = part.GetComponent<RectTransform>()!.GetWorldRect();
                Assert.True(p.Width > 100f, $"{name} measures {p}");
                var apart = t.Max.X <= p.X || p.Max.X <= t.X || t.Max.Y <= p.Y || p.Max.Y <= t.Y;
                Assert.True(apart, $"a toast at {t} covers {name} at {p}");
            }
        }
    }

    [Fact]
    public void APushThatComesWhileAToastStillRisesPutsItExactlyOneSlotUp()
    {
        using var play = HeadlessPlay.Ready();
        play.InFrame(() => Toasts.Show("one"));
        play.Frames(5);

        play.InFrame(() => Toasts.Show("two"));
        play.Seconds(0.4f);

        var first = Toasts.active[0];
        Assert.Equal(first.height + Toasts.spacing, first.rt.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void EachToastLivesTwoAndAHalfSecondsAndTheFifthRemovesTheOldestWithoutItsCallback()
    {
        using var play = HeadlessPlay.Ready();
        var ended = new int[5];
        var objects = new List<SceneObject>();
        for (var i = 0; i < 5; i++)
        {
            var n = i;
            play.InFrame(() => Toasts.Show($"toast {n}", () => ended[n]++));
            objects.Add(Toasts.active[^1].rt.SceneObject);
            play.Seconds(0.1f);
        }

        Assert.Equal(4, Toasts.active.Count);
        Assert.True(objects[0].IsDestroyed || objects[0].IsDestroyPending);
        Assert.Equal(["toast 1", "toast 2", "toast 3", "toast 4"], Toasts.active.Select(t => t.text!.Value));

        play.Seconds(3f);
        Assert.Empty(Toasts.active);
        Assert.Equal([0, 1, 1, 1, 1], ended);
        Assert.All(objects, o => Assert.True(o.IsDestroyed));
    }

    [Fact]
    public void AToastThatMeasuresNothingIsStackedAsEightyHigh()
    {
        using var play = HeadlessPlay.Ready();
        play.Runtime.Templates.Register("FlatToast", () =>
        {
            var toast = new SceneObject("FlatToast");
            toast.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(700f, 0f));
            return toast;
        });
        Toasts.toastTemplate = "FlatToast";

        play.InFrame(() => Toasts.Show("one"));
        play.InFrame(() => Toasts.Show("two"));
        play.Seconds(0.5f);

        Assert.Equal(ToastManager.FallbackHeight, Toasts.active[0].height);
        Assert.Equal(ToastManager.FallbackHeight + Toasts.spacing, Toasts.active[0].rt.AnchoredPosition.Y, 2);
    }

    [Theory]
    [InlineData("You're using another booster!", 1)]
    [InlineData("a message long enough to need a second line", 2)]
    [InlineData("one\ntwo\nthree", 3)]
    public void ToastsGrowWithTheirLines(string message, int lines)
    {
        using var play = HeadlessPlay.Ready();

        play.InFrame(() => Toasts.Show(message));

        var text = Toasts.active[0].text!;
        Assert.Equal(lines * text.FontSize * ToastLayout.LineSpacing, text.SceneObject.GetComponent<RectTransform>()!.Size.Y, 1);
        Assert.True(Toasts.active[0].height > lines * text.FontSize);
    }

    [Fact]
    public void WithoutATemplateTheMessageIsLoggedAndItsCallbackRunsAtOnce()
    {
        using var play = HeadlessPlay.Ready();
        play.ExpectError("ToastManager: no toast template");
        Toasts.toastTemplate = null;
        var ran = false;

        play.InFrame(() => Toasts.Show("lost", () => ran = true));

        Assert.True(ran);
        Assert.Empty(Toasts.active);
        Assert.Equal(1, play.CountStartingWith("ToastManager: no toast template"));
    }

    private static SceneObject Find(HeadlessPlay play, string root, string name)
    {
        SceneObject? found = null;
        play.Runtime.Scenes.FindByName(root)!.Visit(o => found ??= o.Name == name ? o : null);
        return found ?? throw new InvalidOperationException($"no {name} under {root}");
    }
}
