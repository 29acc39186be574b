using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace Tavik;

/// <summary>
/// Lays its active children out left to right in rows that wrap when the next child would pass the width, top to
/// bottom, and makes its own height fit the rows. Laid out on <see cref="Rebuild"/>, not every frame.
/// </summary>
public sealed class FlowLayoutGroup : Component
{
    private readonly List<RectTransform> row = [];

    /// <summary>Gap between neighbours, across and down, in screen points.</summary>
    public float Spacing { get; set; } = 12f;

    /// <summary>Widens the children of a row so the row fills the whole width.</summary>
    public bool ChildForceExpandWidth { get; set; }

    /// <summary>Gives every child of a row the height of the row's tallest one.</summary>
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>Places the children and sets this object's height to fit them; returns that height.</summary>
    public float Rebuild()
    {
        var own = SceneObject.GetComponent<RectTransform>()!;
        var width = own.SizeDelta.X;
        var y = 0f;
        var used = 0f;
        row.Clear();
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf || children[i].IsDestroyPending || children[i].GetComponent<RectTransform>() is not { } child)
            {
                continue;
            }

            var childWidth = child.SizeDelta.X;
            if (row.Count > 0 && used + Spacing + childWidth > width)
            {
                y += PlaceRow(width, used, y) + Spacing;
                used = 0f;
            }

            used += (row.Count > 0 ? Spacing : 0f) + childWidth;
            row.Add(child);
        }

        if (row.Count > 0)
        {
            y += PlaceRow(width, used, y);
        }

        own.SizeDelta = new Vector2(width, y);
        return y;
    }

    /// <summary>Puts the children of a row under the top-left corner, <paramref name="top"/> points down; returns the row's height.</summary>
    private float PlaceRow(float width, float used, float top)
    {
        var height = 0f;
        foreach (var child in row)
        {
            height = MathF.Max(height, child.SizeDelta.Y);
        }

        var extra = ChildForceExpandWidth ? MathF.Max(0f, width - used) / row.Count : 0f;
        var x = 0f;
        foreach (var child in row)
        {
            var size = new Vector2(child.SizeDelta.X + extra, ChildForceExpandHeight ? height : child.SizeDelta.Y);
            child.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -top), size, new Vector2(0f, 1f));
            x += size.X + Spacing;
        }

        row.Clear();
        return height;
    }
}
