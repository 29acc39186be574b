/*
 * Checks that a RectTransform turns anchors, pivot, anchored position and size into a rectangle on
 * a 1080 x 1920 screen, and that the way back, from a screen position to an anchored one, agrees.
 * A table covers rects laid out directly against the screen; the other tests nest boxes under a
 * canvas, scale the parent, or map points through the runtime's camera. Rects and most points are
 * compared within a small tolerance by the helpers at the end.
 */
using System.Numerics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Engine.Tests.Ui;

public sealed class RectTransformTest
{
    /// <summary>
    /// With equal anchors sizeDelta is the size itself; with split anchors it is added to the
    /// stretch between them, so -40 on the full screen gives 1040 x 1880. In the top-bar row the
    /// pivot sits on the top edge at 1920 - 100 = 1820, which puts the bottom at 1620.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect in screen points
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new Rect(490, 935, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new Rect(970, 1850, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1080, 1920) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-40, -40), new Rect(20, 20, 1040, 1880) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -100), new(0, 200), new Rect(0, 1620, 1080, 200) },
        { new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 40), new(300, 80), new Rect(390, 40, 300, 80) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void RectFollowsAnchorsPivotPositionAndSize(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        using var t = new TestRuntime();
        var obj = new SceneObject("r");
        var rt = obj.AddComponent<RectTransform>().Set(anchorMin, anchorMax, position, size, pivot);
        t.Scene.Add(obj);

        AssertRect(expected, rt.GetWorldRect());
        // Position is the pivot's point on the screen, not the corner or the centre: in the third
        // row (970, 1850) + (100, 50) = (1070, 1900), which is the top right corner moved by (-10,
        // -20).
        Assert.Equal(expected.Min + (pivot * expected.Size), rt.Position);
    }

    [Fact]
    public void NestedRectIsLaidOutInsideItsParentAndScaledAboutTheParentPivot()
    {
        using var t = new TestRuntime();
        var canvas = UiTestScene.Canvas(t);
        var panel = UiTestScene.Box(canvas, "panel", new Vector2(540, 960), new Vector2(600, 400));
        var child = new SceneObject("child");
        // Both anchors sit on the panel's bottom right corner, (840, 760), so the offset puts the
        // child's centre at (790, 810).
        var rt = child.AddComponent<RectTransform>().Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-50, 50), new Vector2(100, 100));
        panel.AddChild(child);

        AssertRect(new Rect(740, 760, 100, 100), rt.GetWorldRect());

        // The panel shrinks to half about its centre (540, 960): the child comes along.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // Offsets from the panel's centre halve along with the size: the left edge goes from 540 +
        // 200 to 540 + 100, the bottom from 960 - 200 to 960 - 100.
        AssertRect(new Rect(640, 860, 50, 50), rt.GetWorldRect());
        Assert.Equal(new Vector2(665, 885), rt.Position);
        Assert.True(rt.Contains(new Vector2(660, 880)));
        // This point lies in the rect as it was before scaling, so Contains must use the scaled
        // one.
        Assert.False(rt.Contains(new Vector2(760, 780)));
    }

    [Fact]
    public void SettingPositionMovesTheAnchoredPositionEvenUnderAScaledParent()
    {
        using var t = new TestRuntime();
        var canvas = UiTestScene.Canvas(t);
        var panel = UiTestScene.Box(canvas, "panel", new Vector2(540, 960), new Vector2(600, 400));
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var rt = UiTestScene.Box(panel, "child", new Vector2(300, 200), new Vector2(10, 10)).GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(540, 960), rt.Position);

        rt.Position = new Vector2(600, 1000);

        // The move of (60, 40) on screen is divided by the parent's scale of 2, so the anchored
        // position grows by (30, 20) only.
        Assert.Equal(new Vector2(330, 220), rt.AnchoredPosition);
        AssertClose(new Vector2(600, 1000), rt.Position);
    }

    [Fact]
    public void CanvasObjectCoversTheScreenAndCornersMapToTheCameraView()
    {
        using var t = new TestRuntime();
        var canvas = UiTestScene.Canvas(t);
        var rt = canvas.GetComponent<RectTransform>()!;
        // A size set on the canvas object has no effect on its rect, which stays the whole screen.
        rt.SizeDelta = new Vector2(5, 5);
        AssertRect(RectTransform.Screen, rt.GetWorldRect());

        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(t.Runtime.Camera, corners);
        var half = t.Runtime.Camera.HalfExtents;
        // Corners come in the order bottom left, top left, top right, bottom right; code that
        // builds quads from them relies on it.
        AssertClose(new Vector2(-half.X, -half.Y), Xy(corners[0]));
        AssertClose(new Vector2(-half.X, half.Y), Xy(corners[1]));
        AssertClose(new Vector2(half.X, half.Y), Xy(corners[2]));
        AssertClose(new Vector2(half.X, -half.Y), Xy(corners[3]));
        Assert.Equal(5f, half.Y);
    }

    [Fact]
    public void WorldPointOfAnAnchorGoesThroughTheCamera()
    {
        using var t = new TestRuntime();
        var canvas = UiTestScene.Canvas(t);
        var slot = UiTestScene.Box(canvas, "slot", new Vector2(540 + 192, 960 - 384), new Vector2(10, 10)).GetComponent<RectTransform>()!;

        var world = slot.GetWorldPoint(t.Runtime.Camera);

        // 192 screen points per world unit: the camera is 10 units tall on 1920 points.
        AssertClose(new Vector2(1f, -2f), Xy(world));
        Assert.Equal(0f, world.Z);
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    private static void AssertRect(Rect expected, Rect actual)
    {
        AssertClose(expected.Min, actual.Min);
        AssertClose(expected.Size, actual.Size);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        // Scaling and camera mapping round in float arithmetic, so points count as equal when less
        // than a thousandth apart.
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
