/*
 * Drives a slider with scripted pointer input and with direct assignments, checking its value, its
 * fill and its change events. The pointer test steps the host frame by frame, so that the value
 * can be read between press, drag and release. The other tests use a bare Slider with no scene,
 * since range clamping and notification do not need one.
 */
using System.Numerics;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Engine.Tests.Ui;

public sealed class SliderTest
{
    [Fact]
    public void PressAndDragSetTheValueFromThePointerAndMoveTheFill()
    {
        using var t = new TestRuntime();
        var canvas = UiTestScene.Canvas(t);
        var track = UiTestScene.Box(canvas, "track", new Vector2(540, 500), new Vector2(800, 60));
        var fill = UiTestScene.Box(track, "fill", Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!;
        var slider = track.AddComponent(new Slider { FillRect = fill });
        var seen = new List<float>();
        slider.OnValueChanged += seen.Add;

        // The track spans x 140 to 940.
        t.Host.Input.Pointer(1, new Vector2(340, 500), true).Pointer(2, new Vector2(740, 520), true).Pointer(3, new Vector2(2000, 520), true).Pointer(4, new Vector2(2000, 520), false);
        t.Host.RunFrames(1);
        // The press is 200 points into a track 800 wide, hence 0.25; the fill's right anchor takes
        // the same fraction.
        Assert.Equal(0.25f, slider.Value, 3);
        Assert.Equal(new Vector2(0.25f, 1f), fill.AnchorMax);

        t.Host.RunFrames(1);
        Assert.Equal(0.75f, slider.Value, 3);

        t.Host.RunFrames(3);
        Assert.Equal(1f, slider.Value);
        // The pointer at x 2000 clamps to 1 and the release there changes nothing, so 1 is
        // reported once.
        Assert.Equal([0.25f, 0.75f, 1f], seen.Select(v => MathF.Round(v, 3)));
    }

    [Theory]
    [InlineData(0f, 10f, 4f, 0.4f)]
    [InlineData(0f, 10f, 12f, 1f)]
    [InlineData(0f, 10f, -3f, 0f)]
    [InlineData(5f, 5f, 7f, 0f)]
    public void ValueIsClampedToTheRange(float min, float max, float set, float normalized)
    {
        // Initialisers run in written order, so the range is set before Value. A range of no
        // width, 5 to 5, must give a normalized value of 0 rather than divide by zero.
        var slider = new Slider { MaxValue = max, MinValue = min, Value = set };

        Assert.InRange(slider.Value, min, max);
        Assert.Equal(normalized, slider.NormalizedValue, 4);
    }

    [Fact]
    public void CountdownStyleUseLowersTheValueWithoutNotifyingWhenAsked()
    {
        var fired = 0;
        var slider = new Slider { MaxValue = 10f };
        slider.OnValueChanged += _ => fired++;
        slider.Value = 10f;
        slider.SetValueWithoutNotify(9.5f);

        Assert.Equal(9.5f, slider.Value);
        Assert.Equal(1, fired);
    }
}
