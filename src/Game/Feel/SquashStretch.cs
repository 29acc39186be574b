using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Tweens;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Feel;

/// <summary>A piece squashes along the direction of a hit and springs back, pivoting about the contact.</summary>
public sealed class SquashStretch : Component
{
    public float squashX { get; set; } = 1.05f;

    public float squashY { get; set; } = 0.95f;

    public float squashDuration { get; set; } = 0.06f;

    public float stretchDuration { get; set; } = 0.08f;

    public float returnDuration { get; set; } = 0.1f;

    public float minVelocity { get; set; } = 1f;

    public float cooldown { get; set; } = 0.5f;

    public float maxSquashStretchRatio { get; set; } = 1.02f;

    public SceneObject? visual { get; set; }

    public bool isCoolingDown { get; private set; }

    public CircleComponent? circleComp { get; private set; }

    private readonly Action startCooldown;

    // Game time when the cooldown after the last squash ends; checked at the next hit, so an inactive piece needs no timer.
    private double readyAt = double.PositiveInfinity;

    public SquashStretch()
    {
        startCooldown = StartCooldown;
    }

    public void CalculateSquashFactors(float velocity, out float squashXOut, out float squashYOut)
    {
        var t = Math.Clamp(velocity * 0.125f, 0f, 1f);
        var sx = Math.Clamp(1f + ((squashX - 1f) * t), 0.95f, 1.05f);
        var sy = Math.Clamp(1f + ((squashY - 1f) * t), 0.95f, 1.05f);
        if (sx / sy > maxSquashStretchRatio)
        {
            var c = MathF.Sqrt(sx * sy);
            var root = MathF.Sqrt(maxSquashStretchRatio);
            sx = c * root;
            sy = c / root;
        }

        squashXOut = sx;
        squashYOut = sy;
    }

    public void ResetCooldown() => isCoolingDown = false;

    public void TriggerSquash(Vector2 normal, float velocity, Vector2 contactPoint, bool isFirstCollision)
    {
        if (isCoolingDown && Runtime.Time.Time >= readyAt)
        {
            ResetCooldown();
        }

        // Disabled while its piece pops out of a merge: the hit is dropped, not queued. A frozen piece is a still
        // picture whose sprite may be shaking: moving its pivot then would carry the shaken sprite off with it.
        if (isCoolingDown || !visual.IsAlive() || !IsActiveAndEnabled
            || circleComp?.Rigidbody is { Constraints: RigidbodyConstraints2D.FreezeAll })
        {
            return;
        }

        Squash(normal, velocity, contactPoint, isFirstCollision);
    }

    protected override void Start()
    {
        visual ??= SceneObject.FindChild(CircleComponent.VisualChildName);
        circleComp = SceneObject.GetComponent<CircleComponent>();
        if (circleComp is null)
        {
            Runtime.Log.Error("[" + SceneObject.Name + "] Không tìm thấy CircleComponent để lấy targetScale.");
        }
    }

    private void Squash(Vector2 n, float v, Vector2 p, bool isFirstCollision)
    {
        var root = Transform;
        if (root.LocalScale.X < 0.01f || root.LocalScale.Y < 0.01f)
        {
            Runtime.Log.Warning(SceneObject.Name + " scale quá nhỏ, huỷ squash");
            return;
        }

        // Ready again only once this squash has ended and its cooldown passed: the ready time of an earlier squash
        // would otherwise let every later hit start another squash over this one.
        isCoolingDown = true;
        readyAt = double.PositiveInfinity;
        var vis = visual!;
        var place = vis.GetSiblingIndex();
        vis.SetParent(null, worldPositionStays: true);
        root.Rotation = (MathF.Atan2(n.Y, n.X) * (180f / MathF.PI)) - 90f;
        if (!isFirstCollision)
        {
            var length = n.Length();
            var nHat = length > 1e-5f ? n / length : Vector2.Zero;
            var vp = vis.Transform.Position;
            var d = Vector3.Distance(vp, new Vector3(p, 0f));
            root.Position = vp + new Vector3(nHat.X * d, nHat.Y * d, 0f);
        }

        // Back in its old place among the children: "the first sprite" of the piece must stay its body.
        vis.SetParent(SceneObject, worldPositionStays: true);
        vis.SetSiblingIndex(place);
        var rest = circleComp?.targetScale ?? root.LocalScale;
        if (rest.LengthSquared() < 1e-10f)
        {
            Runtime.Log.Warning(SceneObject.Name + " targetScale là 0, không thể squash/stretch");
            return;
        }

        CalculateSquashFactors(v, out var sx, out var sy);
        var steps = new SquashTimeline.Steps(
            new Vector3(rest.X * sx, rest.Y * sy, rest.Z),
            new Vector3(rest.X * (2 - sx), rest.Y * (2 - sy), rest.Z),
            rest);
        SquashTimelines.Of(SceneObject.Scene!).Play(Runtime.Tweens, root, steps, squashDuration, stretchDuration, returnDuration, startCooldown);
    }

    private void StartCooldown() => readyAt = Runtime.Time.Time + cooldown;
}
