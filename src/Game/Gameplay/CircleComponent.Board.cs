using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Gameplay;

public sealed partial class CircleComponent
{
    public const string FruitExplosionEffect = "VFX/Custom_FruitExplosion";
    public const string BoardContainerName = "Circles";

    /// <summary>How far apart two rims may be and still count as touching, in world units.</summary>
    private const float TouchingSkin = 0.02f;

    private readonly List<Collider2D> overlapBuffer = [];

    /// <summary>Puts a merged or restored piece on the board as a dropped piece with its collider on.</summary>
    public void SpawnAtPosDefaultSetting()
    {
        if (Runtime.Scenes.FindByName(BoardContainerName) is { } board)
        {
            SceneObject.SetParent(board, worldPositionStays: true);
        }

        if (SceneObject.GetComponent<LineRenderer>() is { } line)
        {
            line.Enabled = false;
        }

        if (SceneObject.GetComponent<MoveCircle>() is { } move)
        {
            move.Enabled = false;
            move.SetDropped();
        }

        var collider = SceneObject.GetComponentInChildren<CircleCollider2D>(includeInactive: true);
        if (collider is not null)
        {
            collider.Enabled = true;
        }
        else
        {
            Runtime.Log.Warning($"[{SceneObject.Name}] Không tìm thấy CircleCollider2D trong các đối tượng con!");
        }
    }

    /// <summary>The pieces whose colliders lie within <paramref name="threshold"/> of this piece's collider edge.</summary>
    public List<CircleComponent> GetMergeableNeighbors(float threshold)
    {
        var result = new List<CircleComponent>();
        if (_visualCircle?.GetComponent<CircleCollider2D>() is not { } collider)
        {
            return result;
        }

        var scale = _visualCircle.Transform.LossyScale;
        var position = _visualCircle.Transform.Position;
        var center = new Vector2(position.X + (collider.Offset.X * scale.X), position.Y + (collider.Offset.Y * scale.Y));
        var radius = (collider.Radius * scale.X) + threshold;
        overlapBuffer.Clear();
        Runtime.Physics.OverlapCircleAll(center, radius, overlapBuffer);
        Runtime.Log.Silly($"Center: {new Vector3(center, position.Z)}, Radius: {radius}");
        foreach (var hit in overlapBuffer)
        {
            var piece = hit.SceneObject.GetComponentInParent<CircleComponent>();
            if (piece is not null && piece != this)
            {
                Runtime.Log.Silly($"Found neighbor: {piece.SceneObject.Name}, level: {piece.level}");
                result.Add(piece);
            }
        }

        overlapBuffer.Clear();
        Runtime.Log.Silly($"[{SceneObject.Name}] Found {result.Count} mergeable neighbors.");
        return result;
    }

    /// <summary>
    /// Merges this board piece with a piece of its level that it touches right now, as a contact beginning between
    /// them would have; false when it touches none. Pieces that came to touch while merging was held back (a booster
    /// was chosen) raise no new contact, so they are paired here.
    /// </summary>
    public bool MergeWithTouchingTwin()
    {
        if (isMerging || IsDragging || OnCircleMerged is null || _visualCircle?.GetComponent<CircleCollider2D>() is not { Enabled: true } collider)
        {
            return false;
        }

        var (center, radius) = WorldCircle(_visualCircle, collider);
        overlapBuffer.Clear();
        Runtime.Physics.OverlapCircleAll(center, radius + TouchingSkin, overlapBuffer);
        CircleComponent? twin = null;
        Vector2 twinCenter = default;
        var twinRadius = 0f;
        foreach (var hit in overlapBuffer)
        {
            if (hit.IsTrigger || hit is not CircleCollider2D circle || hit.SceneObject.GetComponentInParent<CircleComponent>() is not { } other
                || other == this || other.level != level || other.isMerging || other.IsDragging)
            {
                continue;
            }

            (twinCenter, twinRadius) = WorldCircle(hit.SceneObject, circle);
            twin = other;
            break;
        }

        overlapBuffer.Clear();
        if (twin is null)
        {
            return false;
        }

        // The point where the two rims meet, as a contact between them would report it.
        var point = center + ((twinCenter - center) * (radius / MathF.Max(radius + twinRadius, 1e-5f)));
        var (first, second) = Identity < twin.Identity ? (this, twin) : (twin, this);
        first.isMerging = true;
        second.isMerging = true;
        first.contactPoint = point;
        OnCircleMerged.Invoke(first, second, new Vector3(point, 0f));
        return true;
    }

    /// <summary>Makes a resting, dropped piece very heavy.</summary>
    public void CheckSettleMass()
    {
        if (_rigidbody is null || GameManager.instance is not { } controller)
        {
            return;
        }

        var speed = _rigidbody.Velocity.Length();
        if (speed < controller.velocityThresholdToSettleMass && !_rigidbody.IsAwake && _moveCircle is { isDrop: true })
        {
            Runtime.Log.Info($"[{SceneObject.Name}] Settling mass.{speed}");
            _rigidbody.Mass = 999f;
        }
    }

    /// <summary>Where the piece is drawn: its picture, which a landing squash leaves in place while it moves the root.</summary>
    public Vector3 PicturePosition => VisualCircle is { IsDestroyed: false } picture ? picture.Transform.Position : Transform.Position;

    /// <summary>
    /// Pushes every other body within <paramref name="radius"/> of where this piece is drawn away from it with an
    /// impulse of up to <paramref name="explosionForce"/>, falling off linearly with distance.
    /// </summary>
    public void ExplodeOthers(float radius, float explosionForce)
    {
        var c3 = PicturePosition;
        var c = new Vector2(c3.X, c3.Y);
        overlapBuffer.Clear();
        Runtime.Physics.OverlapCircleAll(c, radius, overlapBuffer);
        foreach (var hit in overlapBuffer)
        {
            var body = hit.AttachedRigidbody;
            if (body is null || body.SceneObject == SceneObject || hit.SceneObject == SceneObject)
            {
                continue;
            }

            var p3 = hit.SceneObject.Transform.Position;
            var offset = new Vector2(p3.X, p3.Y) - c;
            var distance = offset.Length();
            var direction = distance < 1e-5f ? Vector2.Zero : offset / distance;
            var falloff = Math.Clamp(1f - (distance / radius), 0f, 1f);
            body.SceneObject.GetComponent<AutoRigidbodySleep2D_Circle>()?.SwitchToDynamic();
            body.AddForce(direction * explosionForce * falloff, ForceMode2D.Impulse);
        }

        overlapBuffer.Clear();
    }

    /// <summary>Removes this piece with its blast and effect.</summary>
    public void DestroySingle()
    {
        var color = GameManager.instance?.evolutionTree?.GetLevelData(level)?.colorEffect ?? Engine.Rendering.Color.White;

        // The controller plays it: it listens to the pieces' effect requests. It bursts where the piece is drawn: a
        // landing squash moves the root towards the contact and leaves the picture where it was.
        PracticeEffect?.Invoke(FruitExplosionEffect, PicturePosition, color, level);
        AudioManager.instance?.PlayBoosterSmallestSound();
        ExplodeOthers(1f, 0.5f);
        SceneObject.Destroy();
    }

    private static (Vector2 Center, float Radius) WorldCircle(SceneObject holder, CircleCollider2D collider)
    {
        var scale = holder.Transform.LossyScale;
        var position = holder.Transform.Position;
        var center = new Vector2(position.X + (collider.Offset.X * scale.X), position.Y + (collider.Offset.Y * scale.Y));
        return (center, collider.Radius * MathF.Abs(scale.X));
    }
}
