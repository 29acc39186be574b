using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Sprite"/> with its object's world pose (position, z rotation, scale). <see cref="Color"/>
/// multiplies every shape's colours, so a white tint shows the art as built and alpha fades it.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget, ITweenOwner
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;
}
