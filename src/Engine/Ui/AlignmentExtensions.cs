using System.Numerics;

namespace MergeDrop.Engine.Ui;

/// <summary>Alignment as fractions of a rectangle (0 = left or bottom, 1 = right or top, y up).</summary>
public static class AlignmentExtensions
{
    public static Vector2 ToFraction(this TextAlignment alignment)
    {
        var index = (int)alignment;
        return new Vector2((index % 3) / 2f, 1f - ((index / 3) / 2f));
    }
}
