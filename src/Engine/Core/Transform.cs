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

    private static int changeCount;
    private static int stampCounter;

    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    // The world pose, valid while worldDirty is false. A dirty transform has only dirty descendants, so marking stops
    // at the first one already dirty and cleaning one cleans its ancestors first.
    private bool worldDirty = true;
    private bool inverseValid;
    private Matrix3x2 worldMatrix;
    private Matrix3x2 inverseMatrix;
    private bool invertible;
    private Vector3 worldPosition;
    private float worldRotation;
    private Vector3 lossyScale;

    // Stamp of the last change of this transform's own pose or parent, and the largest along its chain.
    private int localStamp;
    private int worldStamp;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
        localStamp = NextStamp();
    }

    public SceneObject Owner { get; }

    /// <summary>
    /// Grows whenever a transform in the process that the physics depends on (one with a collider or a body on it or
    /// below it) changes its local pose or its place in a hierarchy, or such an object changes its layer. A reader
    /// that saw the same value before knows that no such pose has changed since (the physics world skips its per-body
    /// checks then). Shared by every runtime, so it only ever causes extra checks, never missed ones.
    /// </summary>
    internal static int ChangeCount => changeCount;

    internal static void NoteChange() => Interlocked.Increment(ref changeCount);

    /// <summary>Grows on every change of this transform's local pose; readers use it to notice moves.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Changes whenever the world pose may have changed: a change of this transform, of an ancestor, or of the parent.
    /// A reader that sees the value it saw before knows the world position, rotation and scale are as they were.
    /// </summary>
    public int WorldVersion
    {
        get
        {
            Clean();
            return worldStamp;
        }
    }

    /// <summary>Setting the value it already has is not a change.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition.Equals(value))
            {
                return;
            }

            localPosition = value;
            Changed();
        }
    }

    /// <summary>Local z rotation in degrees.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation.Equals(value))
            {
                return;
            }

            localRotation = value;
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale.Equals(value))
            {
                return;
            }

            localScale = value;
            Changed();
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

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Clean();
        if (!inverseValid)
        {
            invertible = Matrix3x2.Invert(worldMatrix, out inverseMatrix);
            inverseValid = true;
        }

        if (!invertible)
        {
            // A zero scale collapses the plane; keep the point where it is rather than produce NaN.
            return world - worldPosition;
        }

        var xy = Vector2.Transform(new Vector2(world.X, world.Y), inverseMatrix);
        return new Vector3(xy, world.Z - worldPosition.Z);
    }

    /// <summary>The object moved to another parent (or scene root): its world pose is composed anew.</summary>
    internal void ParentChanged()
    {
        localStamp = NextStamp();
        Invalidate(force: true);
        if (Owner.PhysicsInSubtree > 0)
        {
            NoteChange();
        }
    }

    private static int NextStamp() => Interlocked.Increment(ref stampCounter);

    private void Changed()
    {
        Version++;
        localStamp = NextStamp();
        Invalidate(force: true);
        if (Owner.PhysicsInSubtree > 0)
        {
            NoteChange();
        }
    }

    private void Invalidate(bool force)
    {
        if (worldDirty && !force)
        {
            return;
        }

        worldDirty = true;
        inverseValid = false;
        var children = Owner.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.Invalidate(force: false);
        }
    }

    private void Clean()
    {
        if (!worldDirty)
        {
            return;
        }

        // Scale, then turn, then move.
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
            * Matrix3x2.CreateRotation(localRotation * RadiansPerDegree)
            * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        var parent = ParentTransform;
        if (parent is null)
        {
            worldMatrix = local;
            worldPosition = localPosition;
            worldRotation = localRotation;
            lossyScale = localScale;
            worldStamp = localStamp;
        }
        else
        {
            parent.Clean();
            // The position through the parent's matrix rather than from the product, which rounds differently.
            worldMatrix = local * parent.worldMatrix;
            worldPosition = new Vector3(Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), parent.worldMatrix), parent.worldPosition.Z + localPosition.Z);
            worldRotation = parent.worldRotation + localRotation;
            lossyScale = parent.lossyScale * localScale;
            worldStamp = Math.Max(localStamp, parent.worldStamp);
        }

        worldDirty = false;
    }
}
