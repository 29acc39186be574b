using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Tweens;

/// <summary>Something with a colour a tween can fade (sprites, images, texts, lines).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something with an opacity a tween can fade (opacity groups; colour targets fade their alpha).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>An image with a fill amount in [0, 1].</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}

/// <summary>A UI rectangle with an anchored position in design pixels.</summary>
public interface IAnchoredTarget
{
    Vector2 AnchoredPosition { get; set; }
}

/// <summary>Every tween target reports its object, so tweens can die with it and be killed by target.</summary>
public interface ITweenOwner
{
    SceneObject SceneObject { get; }
}
