using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Gameplay;

/// <summary>The four world corners of a UI rectangle: the box's on-screen frame seen from the world.</summary>
public readonly record struct BoxCorners(Vector3 BottomLeft, Vector3 TopLeft, Vector3 TopRight, Vector3 BottomRight)
{
    public static BoxCorners World(Runtime runtime, RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(runtime.Camera, c);
        return new BoxCorners(c[0], c[1], c[2], c[3]);
    }
}
