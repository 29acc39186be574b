using System.Numerics;

namespace MergeDrop.Engine.Rendering;

/// <summary>
/// The main camera. Screen points are design pixels (1080 x 1920 portrait), origin bottom-left, y up; the UI canvas
/// uses the same space. The camera sits at <see cref="Position"/> (world units, z towards the scene, which lies on
/// z 0) and looks along +z. Orthographic, the view is <see cref="OrthographicSize"/> × 2 world units tall whatever
/// the distance; in perspective, flat things at depth z appear at <see cref="PixelsPerUnitAt"/>, so moving the
/// camera away shrinks the scene. The default field of view makes both projections agree at the default distance,
/// so switching projection there changes nothing on screen.
/// </summary>
public sealed class Camera
{
    public const float DesignWidth = 1080f;
    public const float DesignHeight = 1920f;

    /// <summary>World units between the default camera and the scene plane.</summary>
    public const float DefaultDistance = 10f;

    /// <summary>Nearest depth, in world units in front of the camera, that perspective still draws.</summary>
    public const float NearClip = 0.01f;

    /// <summary>Vertical field of view, in degrees, that shows the orthographic view's height at <see cref="DefaultDistance"/>.</summary>
    public static readonly float DefaultFieldOfView = 2f * MathF.Atan(5f / DefaultDistance) * (180f / MathF.PI);

    /// <summary>Half the view height in world units, for the orthographic projection.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>World point of the camera; its x and y are at the centre of the view.</summary>
    public Vector3 Position { get; set; } = new(0f, 0f, -DefaultDistance);

    /// <summary>False draws through a perspective projection of <see cref="FieldOfView"/>.</summary>
    public bool Orthographic { get; set; } = true;

    /// <summary>Vertical field of view of the perspective projection, in degrees.</summary>
    public float FieldOfView { get; set; } = DefaultFieldOfView;

    public Color Background { get; set; } = new(0.99f, 0.93f, 0.82f, 1f);

    /// <summary>
    /// Design pixels free on each side of the design screen where the window is wider than it (0 where it is not, and
    /// without a window). Set by the window host as it draws; what the UI places there (x below 0 or above
    /// <see cref="DesignWidth"/>) is drawn over the camera's background.
    /// </summary>
    public float SideRoom { get; set; }

    /// <summary>Screen points per world unit on the scene plane (z 0).</summary>
    public float PixelsPerUnit => PixelsPerUnitAt(0f);

    /// <summary>Screen points per world unit for flat things at depth <paramref name="z"/>; 0 behind the near clip.</summary>
    public float PixelsPerUnitAt(float z)
    {
        if (Orthographic)
        {
            return DesignHeight / (2f * OrthographicSize);
        }

        var depth = z - Position.Z;
        var halfAngle = Math.Clamp(FieldOfView, 1f, 179f) * (MathF.PI / 360f);
        return depth < NearClip ? 0f : DesignHeight / (2f * depth * MathF.Tan(halfAngle));
    }

    /// <summary>World point (its own depth in perspective) to screen point.</summary>
    public Vector2 WorldToScreen(Vector3 world) => Project(new Vector2(world.X, world.Y), PixelsPerUnitAt(world.Z));

    /// <summary>World point on the scene plane to screen point.</summary>
    public Vector2 WorldToScreen(Vector2 world) => Project(world, PixelsPerUnit);

    /// <summary>World point on the scene plane (z 0) under a screen point.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        if (ppu <= 0f)
        {
            return new Vector3(Position.X, Position.Y, 0f);
        }

        return new Vector3(
            ((screen.X - (DesignWidth / 2f)) / ppu) + Position.X,
            ((screen.Y - (DesignHeight / 2f)) / ppu) + Position.Y,
            0f);
    }

    /// <summary>World units on a plane at depth <paramref name="z"/> to screen points (an empty matrix behind the near clip).</summary>
    public Matrix3x2 WorldToScreenMatrix(float z = 0f)
    {
        var ppu = PixelsPerUnitAt(z);
        return new Matrix3x2(
            ppu, 0f,
            0f, ppu,
            (DesignWidth / 2f) - (Position.X * ppu),
            (DesignHeight / 2f) - (Position.Y * ppu));
    }

    /// <summary>Half extents of the view on the scene plane, in world units.</summary>
    public Vector2 HalfExtents
    {
        get
        {
            var ppu = PixelsPerUnit;
            return ppu <= 0f ? Vector2.Zero : new Vector2(DesignWidth / 2f / ppu, DesignHeight / 2f / ppu);
        }
    }

    private Vector2 Project(Vector2 world, float ppu) =>
        new(((world.X - Position.X) * ppu) + (DesignWidth / 2f), ((world.Y - Position.Y) * ppu) + (DesignHeight / 2f));
}
