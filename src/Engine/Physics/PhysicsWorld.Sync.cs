using System.Numerics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace MergeDrop.Engine.Physics;

/// <summary>Keeping transforms and simulated bodies in agreement around each step.</summary>
public sealed partial class PhysicsWorld
{
    private const float RadiansPerDegree = MathF.PI / 180f;

    // Below the engine's cap on a step's travel (2 units), with room for what gravity adds in the step.
    private const float MaxMoveInOneStep = 1.5f;


    private void PrepareBodies(float dt, bool posesChanged)
    {
        var gravity = Gravity;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var obj = b.SceneObject;
            var body = b.Body!;
            if (posesChanged && (TransformChain.Stamp(obj, null, out _) != b.Stamp || obj.Parent != b.ParentSeen))
            {
                // Code moved, turned or scaled the object or an ancestor since the last step.
                if (b.SweepsToMovedPose && b.Simulated && body.BodyType == AetherBodyType.Kinematic)
                {
                    SweepPose(b, dt);
                }
                else
                {
                    PushPose(b);
                }

                b.Epoch++;
            }

            if (!b.Simulated || body.BodyType == AetherBodyType.Static)
            {
                continue;
            }

            if (b.HasMoveTarget)
            {
                b.HasMoveTarget = false;
                var target = new AetherVector2(b.MoveTarget.X, b.MoveTarget.Y);
                var offset = target - body.Position;
                if (offset.LengthSquared() > MaxMoveInOneStep * MaxMoveInOneStep)
                {
                    // The engine caps a step's travel: a longer move by velocity would be cut short, and taking its
                    // velocity back after the step would leave the body flying the other way. It jumps instead.
                    var angle = body.Rotation;
                    body.SetTransform(ref target, angle);
                    body.Awake = true;
                    Changed();
                }
                else
                {
                    var move = offset * (1f / dt);
                    b.VelocityBeforeMove = body.LinearVelocity;
                    b.MoveVelocity = move;
                    b.MoveActive = true;
                    body.LinearVelocity = move;
                    body.Awake = true;
                }
            }

            if (b.GravityScale != 0 && body.Awake && body.BodyType == AetherBodyType.Dynamic)
            {
                // Gravity pulls at the centre of mass: a body whose origin sits away from its shapes (a piece whose
                // pivot a squash moved) would otherwise rock like a weighted wheel.
                var force = new AetherVector2(gravity.X, gravity.Y) * (b.GravityScale * body.Mass);
                var centre = body.WorldCenter;
                body.ApplyForce(ref force, ref centre);
            }

            if ((b.Constraints & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                b.FrozenPosition = body.Position;
                body.LinearVelocity = FreezeAxes(body.LinearVelocity, AetherVector2.Zero, b.Constraints);
            }

            // Fixed rotation holds a dynamic body only; a frozen one solved as kinematic must not spin either.
            if ((b.Constraints & RigidbodyConstraints2D.FreezeRotation) != 0 && body.BodyType == AetherBodyType.Kinematic)
            {
                body.AngularVelocity = 0;
            }
        }
    }

    private void PrepareColliders(bool posesChanged)
    {
        if (Layers.Version != layersVersionSeen)
        {
            layersVersionSeen = Layers.Version;
            for (var i = 0; i < colliders.Count; i++)
            {
                ApplyFilter(colliders[i]);
            }
        }

        // A layer change counts as a pose change, so with none there is nothing to place or filter anew.
        if (!posesChanged)
        {
            return;
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Host is null)
            {
                continue;
            }

            var obj = c.SceneObject;

            var owner = c.Attached;
            var stamp = TransformChain.Stamp(obj, owner?.SceneObject, out var reached);
            var moved = stamp != c.Stamp || obj.Parent != c.ParentSeen;
            if (!reached || (moved && (owner is null || obj.Parent != c.ParentSeen)))
            {
                // Re-parented, or a static collider moved: it may belong to another body now.
                var body = FindBody(obj);
                if (body != owner)
                {
                    PausePairs(c);
                    Detach(c);
                    Attach(c, body);
                    continue;
                }
            }

            if (moved || (owner is not null && owner.Epoch != c.EpochSeen))
            {
                Place(c);
                NoteChain(c);
            }

            if (obj.Layer != c.LayerSeen)
            {
                ApplyFilter(c);
            }
        }
    }

    private void FinishBodies()
    {
        awakeAfterStep = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var body = b.Body!;
            if (!b.Simulated || body.BodyType == AetherBodyType.Static)
            {
                continue;
            }

            if (b.MoveActive)
            {
                // The move's velocity lasts one step; whatever gravity and contacts added stays.
                b.MoveActive = false;
                body.LinearVelocity = body.LinearVelocity - b.MoveVelocity + b.VelocityBeforeMove;
            }

            if (b.SweepActive)
            {
                // The sweep's velocity lasts one step: the body arrived and stops there, exactly where its object
                // is, so there is nothing to write back.
                b.SweepActive = false;
                body.LinearVelocity = AetherVector2.Zero;
                body.AngularVelocity = 0;
                var target = b.SweepTarget;
                body.SetTransform(ref target, b.SweepAngle);
                b.WrittenPosition = target;
                b.WrittenAngle = b.SweepAngle;
            }

            if ((b.Constraints & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                var held = FreezeAxes(body.Position, b.FrozenPosition, b.Constraints);
                if (held != body.Position)
                {
                    body.SetTransform(ref held, body.Rotation);
                }

                body.LinearVelocity = FreezeAxes(body.LinearVelocity, AetherVector2.Zero, b.Constraints);
            }

            // A body that fell asleep in this step still moved in it.
            var awake = body.Awake;
            awakeAfterStep += awake ? 1 : 0;
            if (!awake && !b.WasAwake)
            {
                continue;
            }

            b.WasAwake = awake;

            // Where the body was and where it is now: a query answered at either place may answer otherwise.
            var min = b.ShapesMin;
            var max = b.ShapesMax;
            AddBoxesOf(b, ref min, ref max);
            NoteShapes(b);
            min = Vector2.Min(min, b.ShapesMin);
            max = Vector2.Max(max, b.ShapesMax);
            movedMin = Vector2.Min(movedMin, min);
            movedMax = Vector2.Max(movedMax, max);

            // Each body's own box: the union of all of them would reach every trigger between them.
            TouchTriggers(min, max);
            var position = body.Position;
            var angle = body.Rotation;
            if (position != b.WrittenPosition || angle != b.WrittenAngle)
            {
                WriteBack(b, position, angle);
            }
        }
    }

    /// <summary>Widens the box by the broad-phase boxes of the body's colliders (after a step they cover its sweep).</summary>
    private static void AddBoxesOf(Rigidbody2D b, ref Vector2 min, ref Vector2 max)
    {
        var colliders = b.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Fixture is { ProxyCount: > 0 } fixture)
            {
                fixture.GetAABB(out var box, 0);
                min = Vector2.Min(min, new Vector2(box.LowerBound.X, box.LowerBound.Y));
                max = Vector2.Max(max, new Vector2(box.UpperBound.X, box.UpperBound.Y));
            }
        }
    }

    /// <summary>Keeps the box of the body's collider shapes where it is now.</summary>
    private static void NoteShapes(Rigidbody2D b)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        AddShapesAt(b, ref min, ref max);
        b.ShapesMin = min;
        b.ShapesMax = max;
    }

    /// <summary>Widens the box by the body's collider shapes where the body is now.</summary>
    private static void AddShapesAt(Rigidbody2D b, ref Vector2 min, ref Vector2 max)
    {
        b.Body!.GetTransform(out var xf);
        var colliders = b.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Fixture is { } fixture)
            {
                fixture.Shape.ComputeAABB(out var box, ref xf, 0);
                min = Vector2.Min(min, new Vector2(box.LowerBound.X, box.LowerBound.Y));
                max = Vector2.Max(max, new Vector2(box.UpperBound.X, box.UpperBound.Y));
            }
        }
    }

    private static AetherVector2 FreezeAxes(AetherVector2 value, AetherVector2 frozen, RigidbodyConstraints2D constraints) =>
        new(
            (constraints & RigidbodyConstraints2D.FreezePositionX) != 0 ? frozen.X : value.X,
            (constraints & RigidbodyConstraints2D.FreezePositionY) != 0 ? frozen.Y : value.Y);

    private void PushPose(Rigidbody2D b)
    {
        var obj = b.SceneObject;
        var t = obj.Transform;
        var p = t.Position;
        var position = new AetherVector2(p.X, p.Y);
        var angle = t.Rotation * RadiansPerDegree;
        var body = b.Body!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        AddShapesAt(b, ref min, ref max);
        body.SetTransform(ref position, angle);
        NoteShapes(b);
        min = Vector2.Min(min, b.ShapesMin);
        max = Vector2.Max(max, b.ShapesMax);
        Touch();
        ChangedIn(min, max);
        if (body.BodyType != AetherBodyType.Static)
        {
            body.Awake = true;
        }

        b.WrittenPosition = position;
        b.WrittenAngle = angle;
        b.Stamp = TransformChain.Stamp(obj, null, out _);
        b.ParentSeen = obj.Parent;
    }

    /// <summary>Gives a kinematic body the velocities that carry it to its object's pose in one step of <paramref name="dt"/> seconds.</summary>
    private static void SweepPose(Rigidbody2D b, float dt)
    {
        var obj = b.SceneObject;
        var t = obj.Transform;
        var p = t.Position;
        var body = b.Body!;
        var rate = 1f / dt;
        var target = new AetherVector2(p.X, p.Y);
        var turn = MathF.IEEERemainder((t.Rotation * RadiansPerDegree) - body.Rotation, 2f * MathF.PI);
        body.LinearVelocity = (target - body.Position) * rate;
        body.AngularVelocity = turn * rate;
        body.Awake = true;
        b.SweepActive = true;
        b.SweepTarget = target;
        b.SweepAngle = body.Rotation + turn;
        b.Stamp = TransformChain.Stamp(obj, null, out _);
        b.ParentSeen = obj.Parent;
    }

    private void WriteBack(Rigidbody2D b, AetherVector2 position, float angle)
    {
        var obj = b.SceneObject;
        var t = obj.Transform;
        var before = t.Version;
        var z = t.LocalPosition.Z;
        var degrees = angle / RadiansPerDegree;
        var parent = obj.Parent;
        if (parent is null)
        {
            t.SetLocalPose(new Vector3(position.X, position.Y, z), degrees);
        }
        else
        {
            // Pieces share one container, whose inverse is kept until it moves.
            var pt = parent.Transform;
            var local = Vector2.Transform(new Vector2(position.X, position.Y), pt.InverseWorldMatrix);
            t.SetLocalPose(new Vector3(local, z), degrees - pt.Rotation);
        }

        // Our own write is not a move by code.
        b.Stamp = unchecked(b.Stamp + ((t.Version - before) * 397));
        b.WrittenPosition = position;
        b.WrittenAngle = angle;
    }

    /// <summary>Sets the collider's engine shape from its object's world pose and scale, relative to its host body.</summary>
    private void Place(Collider2D c)
    {
        var t = c.Transform;
        var centre = t.TransformPoint(new Vector3(c.Offset, 0));
        var scale = Collider2D.AbsXY(t.LossyScale);
        var rotation = t.Rotation;
        Vector2 hostPosition;
        float hostRotation;
        var host = c.Host!;
        if (c.Attached is { } b)
        {
            var bt = b.Transform;
            var p = bt.Position;
            hostPosition = new Vector2(p.X, p.Y);
            hostRotation = bt.Rotation;
        }
        else
        {
            var p = t.Position;
            hostPosition = new Vector2(p.X, p.Y);
            hostRotation = rotation;
            var position = new AetherVector2(p.X, p.Y);
            host.SetTransform(ref position, rotation * RadiansPerDegree);
            Changed();
        }

        var (sin, cos) = MathF.SinCos(-hostRotation * RadiansPerDegree);
        var d = new Vector2(centre.X, centre.Y) - hostPosition;
        var local = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
        var fixture = c.Fixture!;
        var changed = c.Place(fixture.Shape, local, (rotation - hostRotation) * RadiansPerDegree, scale);
        if (changed)
        {
            Changed();
        }

        if (changed && fixture.Body is { } body)
        {
            // The broad phase and the mass follow the new shape at once, also for a resting body.
            if (c.Attached is { } owner)
            {
                ApplyMass(owner);
            }

            var position = body.Position;
            body.SetTransform(ref position, body.Rotation);
            if (c.Attached is { } moved)
            {
                NoteShapes(moved);
            }
        }
    }

    private static void NoteChain(Collider2D c)
    {
        var obj = c.SceneObject;
        c.Stamp = TransformChain.Stamp(obj, c.Attached?.SceneObject, out _);
        c.ParentSeen = obj.Parent;
        c.EpochSeen = c.Attached?.Epoch ?? 0;
    }
}
