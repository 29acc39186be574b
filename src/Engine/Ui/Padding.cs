namespace MergeDrop.Engine.Ui;

/// <summary>Space inside a layout's rectangle, in screen points.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
}
