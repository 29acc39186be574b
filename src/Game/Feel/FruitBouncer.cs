using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Feel;

/// <summary>
/// A decorative piece that drops, squashes on an invisible floor and bounces back up, over and over, while
/// <see cref="isJumping"/> is set. With reduced motion on it rests on its floor, not in the air at the top of its hop.
/// </summary>
public sealed class FruitBouncer : Component
{
    public const float DropDistance = 3f;

    private Vector3 restScale = Vector3.One;
    private bool jumping;
    private double firstJumpAt;
    private Vector3 homeLocal;
    private Vector2 homeAnchored;

    /// <summary>Every bouncer loops while this is set; clearing it lets each finish its jump and stop.</summary>
    public static bool isJumping { get; set; } = true;

    /// <summary>World units (or design pixels, for a UI object) of the fall.</summary>
    public float dropDistance { get; set; } = DropDistance;

    /// <summary>Seconds of game time before the first jump, so a row of bouncers can hop in a wave.</summary>
    public float startDelay { get; set; }

    internal static void ResetStatics() => isJumping = true;

    protected override void Start()
    {
        restScale = Transform.LocalScale;
        homeLocal = Transform.LocalPosition;
        homeAnchored = SceneObject.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
        firstJumpAt = Runtime.Time.Time + startDelay;
        TryJump();
    }

    protected override void Update()
    {
        // A bouncer that was stopped (reduced motion, or the loop switched off) picks up again when allowed.
        if (!jumping)
        {
            TryJump();
        }

        if (!jumping && AccessibilityManager.ReducedMotion)
        {
            Rest(onFloor: true);
        }
    }

    // The hop starts from where the bouncer was placed, its floor lies the drop distance below.
    private void Rest(bool onFloor)
    {
        var dy = onFloor ? -dropDistance : 0f;
        if (SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            var at = homeAnchored + new Vector2(0f, dy);
            if (rect.AnchoredPosition != at)
            {
                rect.AnchoredPosition = at;
            }
        }
        else
        {
            var at = homeLocal + new Vector3(0f, dy, 0f);
            if (Transform.LocalPosition != at)
            {
                Transform.LocalPosition = at;
            }
        }
    }

    private void TryJump()
    {
        if (!isJumping || AccessibilityManager.ReducedMotion || Runtime.Time.Time < firstJumpAt)
        {
            return;
        }

        jumping = true;
        Rest(onFloor: false);
        var s = restScale;
        var t = Transform;
        Runtime.Tweens.Sequence()
            .Append(MoveBy(-dropDistance, Ease.InQuad))
            .Append(t.TweenScale(new Vector3(s.X * 1.3f, s.Y * 0.7f, s.Z), 0.12f).SetEase(Ease.OutQuad))
            .Append(t.TweenScale(s, 0.18f).SetEase(Ease.OutBounce))
            .Join(MoveBy(0f, Ease.OutQuad))
            .BindTo(SceneObject)
            .OnComplete(() =>
            {
                jumping = false;
                TryJump();
            });
    }

    // On a screen the picture moves by its anchored position, in the world by its local position; both relative to
    // where the jump starts, taken when the sequence is built.
    private Tween MoveBy(float dy, Ease ease)
    {
        if (SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            return rect.TweenAnchorPos(rect.AnchoredPosition + new Vector2(0f, dy), 0.5f).SetEase(ease);
        }

        return Transform.TweenLocalMove(Transform.LocalPosition + new Vector3(0f, dy, 0f), 0.5f).SetEase(ease);
    }
}
