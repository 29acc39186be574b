using System.Numerics;

namespace MergeDrop.Engine;

/// <summary>
/// Pose of a scene object relative to its parent: position in world units, z rotation in degrees
/// (counter-clockwise), and a 3D scale. World values are composed through the parent chain on demand.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
    }

    public SceneObject Owner { get; }

    /// <summary>
    /// Grows whenever any transform in the process changes its local pose or its place in a hierarchy. A reader
    /// that saw the same value before knows that no pose anywhere has changed since (the physics world skips its
    /// per-body checks then). Shared by every runtime, so it only ever causes extra checks, never missed ones.
    /// </summary>
    internal static int ChangeCount => changeCount;

    private static int changeCount;

    internal static void NoteChange() => Interlocked.Increment(ref changeCount);

    /// <summary>Grows on every change of this transform's local pose; readers use it to notice moves.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Version++;
            NoteChange();
        }
    }

    /// <summary>Local z rotation in degrees.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            Version++;
            NoteChange();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Version++;
            NoteChange();
        }
    }

    private Transform? ParentTransform => Owner.Parent?.Transform;

    /// <summary>World position in world units; z is the sum of the local z values.</summary>
    public Vector3 Position
    {
        get
        {
            var parent = ParentTransform;
            if (parent is null)
            {
                return localPosition;
            }

            var xy = Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), parent.WorldMatrix);
            return new Vector3(xy, parent.Position.Z + localPosition.Z);
        }
        set
        {
            var parent = ParentTransform;
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }

            LocalPosition = parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World z rotation in degrees.</summary>
    public float Rotation
    {
        get => (ParentTransform?.Rotation ?? 0) + localRotation;
        set => LocalRotation = value - (ParentTransform?.Rotation ?? 0);
    }

    /// <summary>Product of the local scales up the parent chain (rotation ignored, as a 2D game needs).</summary>
    public Vector3 LossyScale => (ParentTransform?.LossyScale ?? Vector3.One) * localScale;

    /// <summary>Local-to-world matrix of the xy plane (row vectors: p' = p * M).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var local = LocalMatrix;
            var parent = ParentTransform;
            return parent is null ? local : local * parent.WorldMatrix;
        }
    }

    private Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y)
        * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    public Vector3 TransformPoint(Vector3 local)
    {
        var xy = Vector2.Transform(new Vector2(local.X, local.Y), WorldMatrix);
        return new Vector3(xy, Position.Z + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inverse))
        {
            // A zero scale collapses the plane; keep the point where it is rather than produce NaN.
            return new Vector3(world.X - Position.X, world.Y - Position.Y, world.Z - Position.Z);
        }

        var xy = Vector2.Transform(new Vector2(world.X, world.Y), inverse);
        return new Vector3(xy, world.Z - Position.Z);
    }

    /// <summary>Unit vector of the local x axis in world space.</summary>
    public Vector2 Right
    {
        get
        {
            var r = Rotation * (MathF.PI / 180f);
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }
}
