using System.Numerics;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Tweens;
using MergeDrop.Game.Feel;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// A piece that landed above the line blinks for 0.9 s, freezes and reports the game over. While a game over is
/// pending every piece in the box is held here as temporarily dead: frozen and shaking, with no report.
/// </summary>
public sealed class FruitDeadState : FruitBaseState
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public bool isTempDead { get; set; }

    public Sequence? _deadEffectSequence { get; private set; }

    // Where the shaken sprite belongs, in the world (a squash may move the piece's root meanwhile). The sprite carries
    // the piece's collider: a shake cut short must not leave the piece displaced, and a shake started on a displaced
    // sprite would walk it through the walls.
    private Vector3? shakeHome;

    /// <summary>Where the piece's picture rests while it shakes in a pending game over; null when it does not shake.</summary>
    public Vector3? ShakeHome => shakeHome;

    public override void EnterState(CircleComponent cc)
    {
        cc.SetAnimatorTrigger(CircleComponent.TriggerDead);
        cc.Runtime.Log.Info(
            $"Switching to {cc.CurrentState?.GetType().Name} | isOverLineTriggered: {cc.isOverLineTriggered}, isFirstCollision: {cc.isFirstCollision}, MoveCircle.enabled: {cc.MoveCircle?.Enabled ?? false}");
        if (GameManager.instance is { isPendingGameOver: true })
        {
            isTempDead = true;
            Freeze(cc);
            // The shake is motion for its own sake: players who asked for reduced motion see the pieces freeze still.
            // A piece sliding into a merge is leaving the board: its slide plays out, where a shake would stop it
            // half way and leave the two sprites apart until the merged piece appears.
            if (!AccessibilityManager.ReducedMotion && !cc.isMerging && cc.SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } sprite)
            {
                cc.Runtime.Tweens.Kill(sprite.Transform);
                StopShake(sprite);
                shakeHome = sprite.Transform.Position;
                sprite.Transform.TweenShakePosition(1.5f, new Vector2(0.2f, 0f), vibrato: 10, randomness: 90, fadeOut: true);
            }

            return;
        }

        PlayDeadBlink(cc);
    }

    public override void UpdateState(CircleComponent cc)
    {
        var pending = GameManager.instance is { isPendingGameOver: true };
        if (cc.isOverLineTriggered && !pending)
        {
            cc.SwitchState(cc.idleState);
            return;
        }

        if (!pending && isTempDead)
        {
            isTempDead = false;
            cc.SwitchState(cc.idleState);
        }
    }

    public override void ExitState(CircleComponent cc)
    {
        isTempDead = false;
        _deadEffectSequence?.Kill();
        _deadEffectSequence = null;
        if (cc.SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } sprite)
        {
            sprite.Color = Color.White;
            sprite.Transform.LocalScale = Vector3.One;
            cc.Runtime.Tweens.Kill(sprite.Transform);
            StopShake(sprite);
        }

        if (cc.Rigidbody is { } body)
        {
            body.Constraints = RigidbodyConstraints2D.None;
        }
    }

    private void PlayDeadBlink(CircleComponent cc)
    {
        var sprite = cc.SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (sprite is null)
        {
            return;
        }

        var spriteTransform = sprite.Transform;
        sprite.Color = Color.White;
        _deadEffectSequence?.Kill();
        _deadEffectSequence = cc.Runtime.Tweens.Sequence()
            .Append(sprite.TweenColor(Grey, 0.3f).SetLoops(3, LoopType.PingPong))
            .Join(spriteTransform.TweenScale(spriteTransform.LocalScale * 1.1f, 0.3f).SetLoops(3, LoopType.PingPong))
            .BindTo(cc.SceneObject)
            .OnComplete(() =>
            {
                isTempDead = true;
                Freeze(cc);
                sprite.Color = Grey;
                spriteTransform.LocalScale = Vector3.One;
                DelayCheckGameOver(cc);
            });
    }

    private static void DelayCheckGameOver(CircleComponent cc)
    {
        if (cc.isOverLineTriggered || GameManager.instance is not { } controller || controller.isPendingGameOver)
        {
            return;
        }

        cc.Runtime.Log.Info("DelayCheckGameOver: Waiting for 1 second before checking game over state.");
        controller.HandleGameOver(cc);
    }

    private void StopShake(SpriteRenderer sprite)
    {
        if (shakeHome is { } home)
        {
            sprite.Transform.Position = home;
            shakeHome = null;
        }
    }

    private static void Freeze(CircleComponent cc)
    {
        if (cc.Rigidbody is { } body)
        {
            body.Constraints = RigidbodyConstraints2D.FreezeAll;
        }
    }
}
