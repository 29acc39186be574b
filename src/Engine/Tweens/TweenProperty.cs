namespace MergeDrop.Engine.Tweens;

/// <summary>What a <see cref="PropertyTween"/> reads and writes.</summary>
internal enum TweenProperty
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    Color,
    ColorAlpha,
    Alpha,
    Fill,
    AnchoredPosition,
    AnchoredY,
    Float,
    Vector2,
    Vector3,
    ColorValue,
}
