using System.Numerics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Ui;

/// <summary>
/// A UI rectangle laid out inside its parent's rectangle (or the screen, for a root or a canvas object). All values
/// are screen points (design pixels, y up). The object's <see cref="Transform.LocalScale"/> and
/// <see cref="Transform.LocalRotation"/> scale and turn the rectangle and its children about the pivot; its local
/// position is not used.
/// </summary>
public sealed class RectTransform : Component, IAnchoredTarget, ITweenOwner
{
    /// <summary>The whole design screen.</summary>
    public static readonly Rect Screen = new(0f, 0f, Camera.DesignWidth, Camera.DesignHeight);

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f);

    /// <summary>The point of this rectangle, as a fraction of its size, that sits at the anchored position.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f);

    /// <summary>Pivot position relative to the anchor reference point, in screen points.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the distance between the anchors, in screen points (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f);

    /// <summary>Width and height in screen points, before any scale.</summary>
    public Vector2 Size => Resolve(out _).Size;

    /// <summary>The pivot's screen point. Setting it moves <see cref="AnchoredPosition"/>.</summary>
    public Vector2 Position
    {
        get
        {
            var rect = LayoutIn(ResolveParent(out var parentMatrix));
            return Vector2.Transform(PivotPoint(rect), parentMatrix);
        }
        set
        {
            var rect = LayoutIn(ResolveParent(out var parentMatrix));
            if (Matrix3x2.Invert(parentMatrix, out var inverse))
            {
                AnchoredPosition += Vector2.Transform(value, inverse) - PivotPoint(rect);
            }
        }
    }

    /// <summary>Sets anchors, pivot, position and size in one go.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        Pivot = pivot ?? new Vector2(0.5f);
        return this;
    }

    /// <summary>Fills the parent rectangle, inset by <paramref name="inset"/> screen points on every side.</summary>
    public RectTransform Stretch(float inset = 0f) =>
        Set(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-2f * inset));

    /// <summary>The bounding rectangle in screen points, with every scale and rotation of this object and its ancestors.</summary>
    public Rect GetWorldRect()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        GetScreenCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The four corners in screen points: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var rect = Resolve(out var m);
        corners[0] = Vector2.Transform(rect.Min, m);
        corners[1] = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), m);
        corners[2] = Vector2.Transform(rect.Max, m);
        corners[3] = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), m);
    }

    /// <summary>The four corners as world points (z 0) through <paramref name="camera"/>: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Camera camera, Span<Vector3> corners)
    {
        Span<Vector2> screen = stackalloc Vector2[4];
        GetScreenCorners(screen);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = camera.ScreenToWorld(screen[i]);
        }
    }

    /// <summary>The world point (z 0) under the pivot, through <paramref name="camera"/>.</summary>
    public Vector3 GetWorldPoint(Camera camera) => camera.ScreenToWorld(Position);

    /// <summary>True when a screen point lies inside the rectangle as drawn (scale and rotation included).</summary>
    public bool Contains(Vector2 screenPoint)
    {
        var rect = Resolve(out var m);
        return Matrix3x2.Invert(m, out var inverse) && rect.Contains(Vector2.Transform(screenPoint, inverse));
    }

    /// <summary>This rectangle inside a parent rectangle, both in the parent's layout space.</summary>
    internal Rect LayoutIn(Rect parent)
    {
        if (SceneObject.GetComponent<Canvas>() is not null)
        {
            return Screen;
        }

        var aMin = parent.Min + (AnchorMin * parent.Size);
        var aMax = parent.Min + (AnchorMax * parent.Size);
        var size = aMax - aMin + SizeDelta;
        var pivotAt = aMin + ((aMax - aMin) * Pivot) + AnchoredPosition;
        var min = pivotAt - (Pivot * size);
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Maps this rectangle's layout space to its parent's: scale and rotation about the pivot.</summary>
    internal Matrix3x2 LocalMatrix(Rect rect)
    {
        var scale = Transform.LocalScale;
        var rotation = Transform.LocalRotation;
        if (scale.X == 1f && scale.Y == 1f && rotation == 0f)
        {
            return Matrix3x2.Identity;
        }

        var pivot = PivotPoint(rect);
        return Matrix3x2.CreateTranslation(-pivot)
            * Matrix3x2.CreateScale(scale.X, scale.Y)
            * Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(pivot);
    }

    /// <summary>The rectangle in its layout space and the matrix from that space to screen points.</summary>
    internal Rect Resolve(out Matrix3x2 toScreen)
    {
        var rect = LayoutIn(ResolveParent(out var parentMatrix));
        toScreen = LocalMatrix(rect) * parentMatrix;
        return rect;
    }

    private Vector2 PivotPoint(Rect rect) => rect.Min + (Pivot * rect.Size);

    private Rect ResolveParent(out Matrix3x2 parentMatrix)
    {
        if (FindParent() is { } parent)
        {
            return parent.Resolve(out parentMatrix);
        }

        parentMatrix = Matrix3x2.Identity;
        return Screen;
    }

    private RectTransform? FindParent()
    {
        for (var o = SceneObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<RectTransform>() is { } rt)
            {
                return rt;
            }
        }

        return null;
    }
}
