using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace Tavik.Tests.Core;

public sealed class FlowLayoutGroupTest : TavikTest
{
    [Theory]
    [InlineData(false, false, new[] { 0f, 0f, 40f, 0f, 0f, 50f }, new[] { 30f, 40f, 30f }, 80f)]
    [InlineData(true, false, new[] { 0f, 0f, 55f, 0f, 0f, 50f }, new[] { 30f, 40f, 30f }, 80f)]
    [InlineData(false, true, new[] { 0f, 0f, 40f, 0f, 0f, 50f }, new[] { 40f, 40f, 30f }, 80f)]
    public void ChildrenFillRowsLeftToRightAndWrapWhenTheNextWouldPassTheWidth(bool expandWidth, bool expandHeight, float[] corners, float[] heights, float height)
    {
        var (flow, children) = Build(expandWidth, expandHeight, (30f, 30f), (30f, 40f), (100f, 30f));

        var fitted = flow.Rebuild();

        // Corners as (x, y below the top) pairs, one per child.
        var placed = children.SelectMany(c => new[] { c.AnchoredPosition.X, -c.AnchoredPosition.Y }).ToArray();
        Assert.Equal(corners, placed);
        Assert.Equal(heights, children.Select(c => c.SizeDelta.Y));
        Assert.Equal(height, fitted);
        Assert.Equal(new Vector2(100f, height), flow.SceneObject.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Equal(expandWidth ? 45f : 30f, children[0].SizeDelta.X);
    }

    [Fact]
    public void InactiveChildrenTakeNoPlaceAndAnEmptyGroupHasNoHeight()
    {
        var (flow, children) = Build(false, false, (60f, 20f), (60f, 20f));
        children[0].SceneObject.SetActive(false);

        Assert.Equal(20f, flow.Rebuild());
        Assert.Equal(0f, children[1].AnchoredPosition.X);

        children[1].SceneObject.SetActive(false);
        Assert.Equal(0f, flow.Rebuild());
    }

    private (FlowLayoutGroup Flow, List<RectTransform> Children) Build(bool expandWidth, bool expandHeight, params (float W, float H)[] sizes)
    {
        var root = Runtime.Scenes.Active.Create("Flow");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(100f, 0f);
        var flow = root.AddComponent(new FlowLayoutGroup { Spacing = 10f, ChildForceExpandWidth = expandWidth, ChildForceExpandHeight = expandHeight });
        var children = new List<RectTransform>();
        foreach (var (w, h) in sizes)
        {
            var child = root.AddChild(new SceneObject("Child"));
            var rect = child.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(w, h);
            children.Add(rect);
        }

        return (flow, children);
    }
}
