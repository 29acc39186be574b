/*
 * Checks how vertical and horizontal layout groups place child rectangles, in screen points with y
 * growing upwards. Both tests build a canvas and a parent box through UiTestScene, attach a group,
 * and compare the children's world rects with figures worked out by hand. The column is laid out
 * by a direct RebuildNow call, the row by running a frame.
 */
using System.Numerics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Engine.Tests.Ui;

public sealed class LayoutGroupTest
{
    [Fact]
    public void ColumnStacksChildrenFromTheTopWithPaddingAndSpacingAndSkipsInactiveOnes()
    {
        using var t = new TestRuntime();
        var canvas = UiTestScene.Canvas(t);
        var column = UiTestScene.Box(canvas, "column", new Vector2(540, 960), new Vector2(400, 600));
        var group = column.AddComponent(new VerticalLayoutGroup { Padding = new Padding(10, 10, 20, 0), Spacing = 5, ChildAlignment = TextAlignment.UpperCenter });
        var a = UiTestScene.Box(column, "a", Vector2.Zero, new Vector2(100, 50)).GetComponent<RectTransform>()!;
        var hidden = UiTestScene.Box(column, "hidden", Vector2.Zero, new Vector2(100, 70));
        hidden.SetActive(false);
        var b = UiTestScene.Box(column, "b", Vector2.Zero, new Vector2(200, 80)).GetComponent<RectTransform>()!;

        group.RebuildNow();

        // The column spans x 340..740 and y 660..1260; its content starts 20 below the top.
        Assert.Equal(new Rect(490, 1190, 100, 50), a.GetWorldRect());
        // The top of b is the bottom of a less the spacing, 1190 - 5 = 1185, so its bottom is
        // 1105; counting the hidden box would push it 75 lower.
        Assert.Equal(new Rect(440, 1105, 200, 80), b.GetWorldRect());
        // Width is the widest active child plus the side padding, 200 + 20; height is 20 + 50 + 5
        // + 80.
        Assert.Equal(new Vector2(220, 155), group.PreferredSize);
    }

    [Fact]
    public void RowWithForceExpandSharesTheWidthAndFillsTheHeight()
    {
        using var t = new TestRuntime();
        var canvas = UiTestScene.Canvas(t);
        var row = UiTestScene.Box(canvas, "row", new Vector2(540, 200), new Vector2(645, 100));
        row.AddComponent(new HorizontalLayoutGroup { Spacing = 15, ChildForceExpandWidth = true, ChildForceExpandHeight = true });
        var cells = new List<RectTransform>();
        for (var i = 0; i < 4; i++)
        {
            cells.Add(UiTestScene.Box(row, $"cell{i}", Vector2.Zero, new Vector2(50, 50)).GetComponent<RectTransform>()!);
        }

        // The gather applies layouts, so the next frame sees them in place.
        t.Host.RunFrames(1);

        for (var i = 0; i < 4; i++)
        {
            // Three gaps leave 645 - 45 = 600 points, so a cell is 150 wide and the next one
            // starts 165 further on.
            Assert.Equal(new Rect(217.5f + (i * 165), 150, 150, 100), cells[i].GetWorldRect());
        }
    }
}
