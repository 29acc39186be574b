namespace MergeDrop.Engine.Rendering;

/// <summary>
/// Something drawn in the world. The host draws renderers of active objects whose component is enabled, by
/// <see cref="SortingOrder"/> (lower first) and then in hierarchy order.
/// </summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }
}
