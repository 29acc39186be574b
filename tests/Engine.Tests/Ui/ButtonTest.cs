using System.Numerics;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Engine.Tests.Ui;

public sealed class ButtonTest
{
    private static readonly Vector2 OnButton = new(540, 960);
    private static readonly Vector2 Elsewhere = new(100, 100);

    [Fact]
    public void TapOverTheButtonClicksOnceAndMarksThePointerOverUi()
    {
        using var t = new TestRuntime();
        var clicks = new List<string>();
        UiTestScene.Button(UiTestScene.Canvas(t), "play", OnButton, new Vector2(300, 120), clicks);
        t.Host.Input.Tap(2, OnButton);

        t.Host.RunFrames(2);
        Assert.True(t.Runtime.Input.PointerOverUi);
        Assert.Empty(clicks);

        t.Host.RunFrames(3);
        Assert.Equal(["play"], clicks);
    }

    public static TheoryData<Vector2, Vector2, int> PressAndRelease => new()
    {
        { OnButton, OnButton, 1 },
        { OnButton, Elsewhere, 0 },
        { Elsewhere, OnButton, 0 },
        { OnButton + new Vector2(149, 59), OnButton - new Vector2(149, 59), 1 },
    };

    [Theory]
    [MemberData(nameof(PressAndRelease))]
    public void ClickNeedsPressAndReleaseOverTheSameButton(Vector2 pressAt, Vector2 releaseAt, int expectedClicks)
    {
        using var t = new TestRuntime();
        var clicks = new List<string>();
        UiTestScene.Button(UiTestScene.Canvas(t), "play", OnButton, new Vector2(300, 120), clicks);
        t.Host.Input.Pointer(1, pressAt, true).Pointer(3, releaseAt, true).Pointer(4, releaseAt, false);

        t.Host.RunFrames(6);

        Assert.Equal(expectedClicks, clicks.Count);
    }

    [Fact]
    public void PressOnOneButtonAndReleaseOnAnotherClicksNeither()
    {
        using var t = new TestRuntime();
        var clicks = new List<string>();
        var canvas = UiTestScene.Canvas(t);
        UiTestScene.Button(canvas, "a", new Vector2(300, 960), new Vector2(200, 100), clicks);
        UiTestScene.Button(canvas, "b", new Vector2(800, 960), new Vector2(200, 100), clicks);
        t.Host.Input.Pointer(1, new Vector2(300, 960), true).Pointer(2, new Vector2(800, 960), true).Pointer(3, new Vector2(800, 960), false);

        t.Host.RunFrames(5);

        Assert.Empty(clicks);
    }

    public static TheoryData<bool, bool, bool, int, bool> Overlays => new()
    {
        // overlay active, blocks raycasts, interactable → clicks, pointer over UI
        { false, true, true, 1, true },
        { true, true, true, 0, true },
        { true, false, true, 1, true },
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void OverlayPanelBlocksTheButtonUnderItUnlessItsGroupLetsThePointerThrough(bool overlayActive, bool blocks, bool interactable, int expectedClicks, bool overUi)
    {
        using var t = new TestRuntime();
        var clicks = new List<string>();
        var canvas = UiTestScene.Canvas(t);
        UiTestScene.Button(canvas, "under", OnButton, new Vector2(300, 120), clicks);
        var overlay = UiTestScene.Box(canvas, "overlay", new Vector2(540, 960), new Vector2(1080, 1920));
        overlay.AddComponent(new CanvasGroup { BlocksRaycasts = blocks, Interactable = interactable });
        overlay.SetActive(overlayActive);
        t.Host.Input.Tap(1, OnButton);

        t.Host.RunFrames(3);

        Assert.Equal(expectedClicks, clicks.Count);
        t.Host.Input.SetPointer(OnButton, false);
        t.Host.RunFrames(1);
        Assert.Equal(overUi, t.Runtime.Input.PointerOverUi);
    }

    [Fact]
    public void NonInteractableGroupStillTakesThePointerButItsButtonsDoNotClick()
    {
        using var t = new TestRuntime();
        var clicks = new List<string>();
        var canvas = UiTestScene.Canvas(t);
        var popup = UiTestScene.Box(canvas, "popup", new Vector2(540, 960), new Vector2(800, 800));
        var group = popup.AddComponent(new CanvasGroup { Interactable = false });
        UiTestScene.Button(popup, "use", new Vector2(400, 400), new Vector2(300, 120), clicks);
        t.Host.Input.Tap(1, OnButton);

        t.Host.RunFrames(3);
        Assert.Empty(clicks);
        Assert.True(t.Runtime.Input.PointerOverUi);

        group.Interactable = true;
        t.Host.Input.Tap(4, OnButton);
        t.Host.RunFrames(3);
        Assert.Equal(["use"], clicks);
    }

    [Fact]
    public void InactiveOrNonInteractableButtonTakesNoClickAndAThrowingHandlerIsLogged()
    {
        using var t = new TestRuntime();
        t.ExpectError("Button.PointerUp on 'b' failed");
        var clicks = new List<string>();
        var canvas = UiTestScene.Canvas(t);
        var button = UiTestScene.Button(canvas, "b", OnButton, new Vector2(300, 120), clicks);
        button.Interactable = false;
        t.Host.Input.Tap(1, OnButton);
        t.Host.RunFrames(3);

        button.Interactable = true;
        button.SceneObject.SetActive(false);
        t.Host.Input.Tap(4, OnButton);
        t.Host.RunFrames(3);
        Assert.Empty(clicks);
        Assert.False(t.Runtime.Input.PointerOverUi);

        button.SceneObject.SetActive(true);
        button.OnClick += () => throw new InvalidOperationException("boom");
        t.Host.Input.Tap(7, OnButton);
        t.Host.RunFrames(3);
        Assert.Equal(["b"], clicks);
        Assert.Contains(t.Log.Entries, e => e.Message.Contains("Button.PointerUp on 'b' failed", StringComparison.Ordinal));
    }

    [Fact]
    public void TopmostGraphicWinsAndALabelOnTheButtonDoesNotStealTheClick()
    {
        using var t = new TestRuntime();
        var clicks = new List<string>();
        var canvas = UiTestScene.Canvas(t);
        UiTestScene.Button(canvas, "below", OnButton, new Vector2(300, 120), clicks);
        var above = UiTestScene.Button(canvas, "above", OnButton, new Vector2(300, 120), clicks);
        var label = new SceneObject("label");
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent(new Text { Value = "Play" });
        above.SceneObject.AddChild(label);
        t.Host.Input.Tap(1, OnButton);

        t.Host.RunFrames(3);

        Assert.Equal(["above"], clicks);
    }
}
