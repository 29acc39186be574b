namespace MergeDrop.Engine.Rendering;

/// <summary>How a shape is painted: a fill and an optional outline (none when its alpha is 0 or its width is 0).</summary>
/// <param name="Fill">Fill colour; a clear fill draws only the outline.</param>
/// <param name="Outline">Outline colour.</param>
/// <param name="OutlineWidth">Outline width in the shape's local units, centred on the edge.</param>
public readonly record struct ShapeStyle(Color Fill, Color Outline = default, float OutlineWidth = 0f)
{
    public bool HasOutline => OutlineWidth > 0f && Outline.A > 0f;

    public static ShapeStyle Filled(Color fill) => new(fill);

    public static ShapeStyle Outlined(Color fill, Color outline, float width) => new(fill, outline, width);
}
