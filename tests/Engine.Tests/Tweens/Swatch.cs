using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Tests.Tweens;

/// <summary>A coloured component, standing in for a sprite or a text.</summary>
internal sealed class Swatch : Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;
}
