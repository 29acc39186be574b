using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Ui;

/// <summary>
/// Places the active children with a <see cref="RectTransform"/> in a row or a column inside this rectangle, in
/// child order. Children keep their own size unless a force-expand flag stretches them. The layout is applied in
/// every frame's pointer pass and every draw, or at once by <see cref="RebuildNow"/>.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> items = [];

    public Padding Padding { get; set; }

    /// <summary>Gap between neighbouring children in screen points.</summary>
    public float Spacing { get; set; }

    /// <summary>Where the block of children sits when there is room to spare.</summary>
    public TextAlignment ChildAlignment { get; set; } = TextAlignment.UpperLeft;

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>True for a row, false for a column.</summary>
    private protected abstract bool Horizontal { get; }

    /// <summary>Size the children need, padding included, in screen points.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            CollectItems();
            var main = 0f;
            var cross = 0f;
            for (var i = 0; i < items.Count; i++)
            {
                var size = items[i].Size;
                main += Horizontal ? size.X : size.Y;
                cross = MathF.Max(cross, Horizontal ? size.Y : size.X);
            }

            main += Spacing * Math.Max(0, items.Count - 1);
            return Horizontal
                ? new Vector2(main + Padding.Left + Padding.Right, cross + Padding.Top + Padding.Bottom)
                : new Vector2(cross + Padding.Left + Padding.Right, main + Padding.Top + Padding.Bottom);
        }
    }

    /// <summary>Lays the children out now.</summary>
    public void RebuildNow()
    {
        if (SceneObject.GetComponent<RectTransform>() is { } own)
        {
            Apply(own.Resolve(out _));
        }
    }

    /// <summary>Lays the children out inside <paramref name="rect"/>, this object's rectangle in its layout space.</summary>
    internal void Apply(Rect rect)
    {
        CollectItems();
        if (items.Count == 0)
        {
            return;
        }

        var inner = new Rect(
            rect.X + Padding.Left,
            rect.Y + Padding.Bottom,
            rect.Width - Padding.Left - Padding.Right,
            rect.Height - Padding.Top - Padding.Bottom);
        var innerMain = Horizontal ? inner.Width : inner.Height;
        var innerCross = Horizontal ? inner.Height : inner.Width;
        var expandMain = Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;
        var expandCross = Horizontal ? ChildForceExpandHeight : ChildForceExpandWidth;

        var used = Spacing * (items.Count - 1);
        for (var i = 0; i < items.Count; i++)
        {
            var size = items[i].Size;
            used += Horizontal ? size.X : size.Y;
        }

        var spare = innerMain - used;
        var extraEach = expandMain && spare > 0f ? spare / items.Count : 0f;
        var align = ChildAlignment.ToFraction();

        // Rows run left to right; columns run top to bottom, as text does.
        var slack = expandMain ? 0f : MathF.Max(0f, spare);
        var cursor = Horizontal ? align.X * slack : (1f - align.Y) * slack;
        for (var i = 0; i < items.Count; i++)
        {
            var child = items[i];
            var size = child.Size;
            var main = (Horizontal ? size.X : size.Y) + extraEach;
            var cross = expandCross ? innerCross : (Horizontal ? size.Y : size.X);
            var crossAt = (innerCross - cross) * (Horizontal ? align.Y : align.X);

            var min = Horizontal
                ? new Vector2(inner.X + cursor, inner.Y + crossAt)
                : new Vector2(inner.X + crossAt, inner.Y + inner.Height - cursor - main);
            var childSize = Horizontal ? new Vector2(main, cross) : new Vector2(cross, main);
            Place(child, rect, min, childSize);
            cursor += main + Spacing;
        }
    }

    // Anchors collapse onto the parent's bottom-left corner, so the child's rectangle is exactly the one computed.
    private static void Place(RectTransform child, Rect parent, Vector2 min, Vector2 size)
    {
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.SizeDelta = size;
        child.AnchoredPosition = min - parent.Min + (child.Pivot * size);
    }

    private void CollectItems()
    {
        items.Clear();
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<RectTransform>() is { } rt)
            {
                items.Add(rt);
            }
        }
    }
}
