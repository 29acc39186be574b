using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Feel;

/// <summary>
/// A decorative piece that drops, squashes on an invisible floor and bounces back up, over and over, while
/// <see cref="isJumping"/> is set. With reduced motion on it rests where it was placed.
/// </summary>
public sealed class FruitBouncer : Component
{
    public const float DropDistance = 3f;

    private Vector3 restScale = Vector3.One;
    private bool jumping;
    private double firstJumpAt;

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
    }

    private void TryJump()
    {
        if (!isJumping || AccessibilityManager.ReducedMotion || Runtime.Time.Time < firstJumpAt)
        {
            return;
        }

        jumping = true;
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
