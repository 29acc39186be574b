namespace MergeDrop.Engine.Ui;

/// <summary>
/// Root of a UI tree in screen space (design pixels, 1080 x 1920, origin bottom-left, y up). A rectangle on the
/// canvas object itself covers the whole screen. Canvases draw after the world, by <see cref="SortingOrder"/> (lower
/// first) and then in hierarchy order; a canvas inside another canvas's tree is part of that tree.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }
}
