using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Feel;

/// <summary>
/// A piece's eyes: the pupils look at the held piece while the player steers it (with the pointer or the keys), at a
/// merge nearby while one pops, and go back to the middle when the player stops. About two seconds after the looked-at piece lands, the face turns
/// to the newest piece on the hook. The faces hold still while a game over is pending.
/// </summary>
public sealed class EyesControl : Component
{
    public const float NO_TOUCH_TIMEOUT = 2.0f;
    public const float NO_DRAG_TIMEOUT = 2.0f;

    /// <summary>Seconds after the looked-at piece has landed before the face turns to the piece then on the hook.</summary>
    public const float RetargetDelay = 2f;

    private const float RestDistance = 1e-4f;

    private CircleComponent? targetPiece;
    private double landedSince = double.NaN;
    private int faceStamp = -1;
    private int targetStamp = -1;
    private float aimedIntensity = float.NaN;
    private bool atRest;

    /// <summary>The pupils, moved around the face centre.</summary>
    public SceneObject? eyes { get; set; }

    public SceneObject? target { get; private set; }

    public SceneObject? updatedTarget { get; private set; }

    /// <summary>How far the pupils may leave the face centre, in world units; 0 centres them.</summary>
    public float intensity { get; set; } = 0.5f;

    /// <summary>Fraction per second of the remaining distance that the pupils cover.</summary>
    public float speed { get; set; } = 5f;

    public float fullIntensity { get; private set; }

    public double lastTouchTime { get; private set; }

    public double lastDragTime { get; private set; }

    public Vector2 lastMousePosition { get; private set; }

    public CircleComponent? circleCompParent { get; private set; }

    /// <summary>Makes <paramref name="newTarget"/> the looked-at object; an empty argument is ignored.</summary>
    public void SetTargetEyes(SceneObject? newTarget)
    {
        if (newTarget is null)
        {
            return;
        }

        LookAt(newTarget);
    }

    protected override void Start()
    {
        var now = Runtime.Time.Time;
        fullIntensity = intensity;
        lastTouchTime = now;
        lastDragTime = now;
        lastMousePosition = Runtime.Input.PointerPosition;
        circleCompParent = SceneObject.GetComponentInParent<CircleComponent>();
        updatedTarget = target;
    }

    // A finished face lets go of what it watched: each piece watches the one held after it, so a living piece would
    // otherwise keep the finished pieces of its game reachable, one face after another, until the game ends.
    protected override void OnDestroy()
    {
        target = null;
        targetPiece = null;
        updatedTarget = null;
    }

    protected override void LateUpdate()
    {
        var now = Runtime.Time.Time;
        UpdateAttention(now);
        UpdateTarget(now);
        // The faces hold still while a game over is pending and follow the play again after a revive.
        if (GameManager.instance is { isPendingGameOver: true })
        {
            return;
        }

        Aim();
    }

    private void UpdateAttention(double now)
    {
        var input = Runtime.Input;

        // A steering key held down is the keyboard's moving finger.
        if (KeyboardAim.Left(input) || KeyboardAim.Right(input))
        {
            lastTouchTime = now;
            lastDragTime = now;
            intensity = fullIntensity;
        }
        else if (input.PointerHeld)
        {
            lastTouchTime = now;
            var pointer = input.PointerPosition;
            if (Vector2.DistanceSquared(pointer, lastMousePosition) > 1f)
            {
                lastDragTime = now;
                intensity = fullIntensity;
            }
            else
            {
                intensity = now - lastDragTime > NO_DRAG_TIMEOUT ? 0f : fullIntensity;
            }

            lastMousePosition = pointer;
        }
        else if (now - lastTouchTime > NO_TOUCH_TIMEOUT)
        {
            intensity = 0f;
        }
    }

    private void UpdateTarget(double now)
    {
        if (target is null)
        {
            return;
        }

        // A looked-at piece that has landed hands the face over to the newest held piece a little later.
        if (targetPiece is { isFirstCollision: false })
        {
            if (double.IsNaN(landedSince))
            {
                landedSince = now;
            }
            else if (now - landedSince >= RetargetDelay && GameManager.instance?.draggingCircleGO is { } held)
            {
                updatedTarget = held;
            }
        }
        else
        {
            landedSince = double.NaN;
        }

        if (circleCompParent is not { isMergeAnimationPlaying: true } && updatedTarget is not null && target != updatedTarget)
        {
            LookAt(updatedTarget);
        }
    }

    private void LookAt(SceneObject newTarget)
    {
        if (target == newTarget)
        {
            return;
        }

        target = newTarget;
        targetPiece = newTarget.GetComponent<CircleComponent>();
        landedSince = double.NaN;
        atRest = false;
    }

    private void Aim()
    {
        if (eyes is null)
        {
            return;
        }

        // Resting pieces with still targets cost two walks up their parents: no matrices, no writes.
        var face = PoseStamp.Of(SceneObject);
        var looked = target is { IsDestroyed: false } ? PoseStamp.Of(target) : 0;
        if (atRest && face == faceStamp && looked == targetStamp && intensity == aimedIntensity)
        {
            return;
        }

        var centre = Transform.Position;
        var goal = centre;
        if (target is { IsDestroyed: false } && target != SceneObject && intensity > 0f)
        {
            var d = target.Transform.Position - centre;
            d.Z = 0f;
            var length = d.Length();
            goal += length > intensity ? d * (intensity / length) : d;
        }

        var current = eyes.Transform.Position;
        var remaining = goal - current;
        remaining.Z = 0f;
        if (remaining.LengthSquared() <= RestDistance * RestDistance)
        {
            atRest = true;
            faceStamp = face;
            targetStamp = looked;
            aimedIntensity = intensity;
            return;
        }

        var step = Math.Clamp(speed * Runtime.Time.DeltaTime, 0f, 1f);
        var next = remaining.LengthSquared() * step * step <= RestDistance * RestDistance ? goal : current + (remaining * step);
        eyes.Transform.Position = next with { Z = current.Z };
        atRest = false;
    }
}
