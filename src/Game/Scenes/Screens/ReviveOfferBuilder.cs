using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Ui;
using L = MergeDrop.Game.Scenes.GamePlayLayout;

namespace MergeDrop.Game.Scenes;

/// <summary>The revive offer: a card with a countdown dial that turns red as it runs out, a watch and a decline button.</summary>
internal static class ReviveOfferBuilder
{
    public static (SceneObject Offer, Text Timer) Build(SceneObject canvas)
    {
        var revive = UiKit.Rect(canvas, "ReviveOffer", new Vector2(0.5f), new Vector2(0f, 120f), new Vector2(820f, 760f));
        UiKit.Panel(revive, UiKit.Card, 48f, UiKit.CardEdge, 10f);
        revive.AddComponent<CanvasGroup>();
        UiKit.Label(revive, "Title", "Keep going?", 76f, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(760f, 100f));
        UiKit.Label(revive, "Hint", "Watch a short video to clear\nevery small piece from the box", 38f, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(760f, 110f), UiKit.Ink.WithAlpha(0.75f));
        var dialBack = UiKit.Rect(revive, "DialBack", new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(220f, 220f));
        UiKit.Panel(dialBack, UiKit.CardEdge.WithAlpha(0.2f), 110f);
        var dialObj = UiKit.Rect(revive, "Dial", new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(220f, 220f));
        var dial = dialObj.AddComponent(new Image { Color = UiKit.Go, CornerRadius = 110f, FillMethod = FillMethod.Radial360, FillOrigin = FillOrigin.Top, FillAmount = 1f });
        var inner = UiKit.Rect(revive, "DialInner", new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(170f, 170f));
        UiKit.Panel(inner, UiKit.Card, 85f);
        var timer = UiKit.Label(revive, "Timer", L.ReviveCountdownSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 90f, new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(170f, 120f));
        var watch = UiKit.Button(revive, "Watch", "Revive", new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(520f, 120f), UiKit.Go, () => GameManager.instance?.PlayAdRevive());
        watch.SceneObject.AddComponent<BreathingButton>();
        VideoSign.Add(watch);
        UiKit.Button(revive, "Decline", "No thanks", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(360f, 80f), UiKit.CardEdge, () => UIManager.instance?.DeclineRevive());
        revive.AddComponent<SettingPanelUI>();

        // Showing the offer enables the countdown, which restarts from the top each time; its end declines.
        var countdown = revive.AddComponent(new CustomTimer
        {
            seconds = (int)L.ReviveCountdownSeconds,
            minutesDisplay = false,
            outputType = OutputType.Dial,
            standardText = timer,
            dialSlider = dial,
        });
        countdown.onTimerEnd += () => UIManager.instance?.DeclineRevive();
        revive.SetActive(false);
        return (revive, timer);
    }
}
