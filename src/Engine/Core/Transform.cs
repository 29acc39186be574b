using System.Numerics;

namespace MergeDrop.Engine;

/// <summary>
/// Pose of a scene object relative to its parent: position in world units, z rotation in degrees
/// (counter-clockwise), and a 3D scale. World values are composed through the parent chain once and kept until this
/// transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    private const float RadiansPerDegree = MathF.PI / 180f;

    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    // The world pose, valid while worldDirty is false. A dirty transform has only dirty descendants, so marking stops
    // at the first one already dirty, and cleaning one cleans its ancestors first.
    private bool worldDirty = true;
    private bool inverseValid;
    private bool invertible;
    private Matrix3x2 worldMatrix;
    private Matrix3x2 inverseMatrix;
    private Vector3 worldPosition;
    private float worldRotation;
    private Vector3 lossyScale;
    private int worldVersion;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
    }

    public SceneObject Owner { get; }

    /// <summary>Grows on every change of this transform's local pose; readers use it to notice moves.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Changes whenever the world pose may have changed since it was last read: a change of this transform, of an
    /// ancestor, or of the parent. A reader that sees the value it saw before knows the world position, rotation and
    /// scale are as they were.
    /// </summary>
    public int WorldVersion
    {
        get
        {
            Clean();
            return worldVersion;
        }
    }

    /// <summary>Setting the value it already has is not a change.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (!localPosition.Equals(value))
            {
                localPosition = value;
                Changed();
            }
        }
    }

    /// <summary>Local z rotation in degrees.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (!localRotation.Equals(value))
            {
                localRotation = value;
                Changed();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (!localScale.Equals(value))
            {
                localScale = value;
                Changed();
            }
        }
    }

    private Transform? ParentTransform => Owner.Parent?.Transform;

    /// <summary>World position in world units; z is the sum of the local z values.</summary>
    public Vector3 Position
    {
        get
        {
            Clean();
            return worldPosition;
        }
        set
        {
            var parent = ParentTransform;
            LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World z rotation in degrees.</summary>
    public float Rotation
    {
        get
        {
            Clean();
            return worldRotation;
        }
        set => LocalRotation = value - (ParentTransform?.Rotation ?? 0);
    }

    /// <summary>Product of the local scales up the parent chain (rotation ignored, as a 2D game needs).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Clean();
            return lossyScale;
        }
    }

    /// <summary>Local-to-world matrix of the xy plane (row vectors: p' = p * M).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            Clean();
            return worldMatrix;
        }
    }

    /// <summary>Unit vector of the local x axis in world space.</summary>
    public Vector2 Right
    {
        get
        {
            var (sin, cos) = MathF.SinCos(Rotation * RadiansPerDegree);
            return new Vector2(cos, sin);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Clean();
        var xy = Vector2.Transform(new Vector2(local.X, local.Y), worldMatrix);
        return new Vector3(xy, worldPosition.Z + local.Z);
    }

    /// <summary>World-to-local matrix of the xy plane; the identity while the world matrix cannot be inverted.</summary>
    internal Matrix3x2 InverseWorldMatrix
    {
        get
        {
            Clean();
            CleanInverse();
            return invertible ? inverseMatrix : Matrix3x2.Identity;
        }
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Clean();
        CleanInverse();
        if (!invertible)
        {
            // A zero scale collapses the plane; keep the point where it is rather than produce NaN.
            return world - worldPosition;
        }

        var xy = Vector2.Transform(new Vector2(world.X, world.Y), inverseMatrix);
        return new Vector3(xy, world.Z - worldPosition.Z);
    }

    /// <summary>Sets position and rotation as one change (the physics writing a body's pose back).</summary>
    internal void SetLocalPose(Vector3 position, float rotation)
    {
        if (localPosition.Equals(position) && localRotation.Equals(rotation))
        {
            return;
        }

        Version += (localPosition.Equals(position) ? 0 : 1) + (localRotation.Equals(rotation) ? 0 : 1);
        localPosition = position;
        localRotation = rotation;
        Invalidate();
        Owner.PoseChanged();
    }

    /// <summary>The object moved to another parent (or scene root): its world pose is composed anew.</summary>
    internal void ParentChanged()
    {
        Invalidate();
        Owner.PoseChanged();
    }

    /// <summary>
    /// The rows of scale, then rotation, then translation, as the framework's matrix helpers would build and multiply
    /// them (the same bits: snapped right angles, remainder first), without the two products.
    /// </summary>
    private static Matrix3x2 Compose(Vector3 position, float degrees, Vector3 scale)
    {
        const float Snap = 0.001f * MathF.PI / 180f;
        var radians = MathF.IEEERemainder(degrees * RadiansPerDegree, MathF.PI * 2);
        float cos, sin;
        if (radians > -Snap && radians < Snap)
        {
            (cos, sin) = (1f, 0f);
        }
        else if (radians > (MathF.PI / 2) - Snap && radians < (MathF.PI / 2) + Snap)
        {
            (cos, sin) = (0f, 1f);
        }
        else if (radians < -MathF.PI + Snap || radians > MathF.PI - Snap)
        {
            (cos, sin) = (-1f, 0f);
        }
        else if (radians > (-MathF.PI / 2) - Snap && radians < (-MathF.PI / 2) + Snap)
        {
            (cos, sin) = (0f, -1f);
        }
        else
        {
            cos = MathF.Cos(radians);
            sin = MathF.Sin(radians);
        }

        return new Matrix3x2(scale.X * cos, scale.X * sin, -scale.Y * sin, scale.Y * cos, position.X, position.Y);
    }

    private void Changed()
    {
        Version++;
        Invalidate();
        Owner.PoseChanged();
    }

    private void Invalidate()
    {
        // Already dirty: so is everything below, and no reader has seen the world pose since.
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        worldVersion++;
        inverseValid = false;
        var children = Owner.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.Invalidate();
        }
    }

    private void CleanInverse()
    {
        if (!inverseValid)
        {
            invertible = Matrix3x2.Invert(worldMatrix, out inverseMatrix);
            inverseValid = true;
        }
    }

    private void Clean()
    {
        if (!worldDirty)
        {
            return;
        }

        var local = Compose(localPosition, localRotation, localScale);
        var parent = ParentTransform;
        if (parent is null)
        {
            worldMatrix = local;
            worldPosition = localPosition;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            parent.Clean();
            worldMatrix = local * parent.worldMatrix;

            // Through the parent's matrix rather than from the product, which rounds differently.
            var xy = Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), parent.worldMatrix);
            worldPosition = new Vector3(xy, parent.worldPosition.Z + localPosition.Z);
            worldRotation = parent.worldRotation + localRotation;
            lossyScale = parent.lossyScale * localScale;
        }

        worldDirty = false;
    }
}
