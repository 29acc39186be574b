using System.Collections;
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Tweens;
using MergeDrop.Game.Feel;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// A piece just made by a merge: it pops into place with a white flash (a dying piece greys instead, so the two never
/// look alike), and for 2 s draws the eyes of every piece that enters its area.
/// </summary>
public sealed class FruitMergingState : FruitBaseState
{
    public const float Duration = 2f;

    /// <summary>The white overlay of a piece's picture that lights up as it pops.</summary>
    public const string FlashChildName = "Flash";

    public const float FlashAlpha = 0.85f;
    public const float FlashSeconds = 0.3f;

    public override void EnterState(CircleComponent cc)
    {
        cc.SetAnimatorTrigger(CircleComponent.TriggerMerge);
        if (cc.MoveCircle is { } move)
        {
            move.Enabled = false;
        }

        // The squared length is compared, so this catches a scale shorter than about 0.00001. Only
        // the pop is skipped then; the settings, area and timer below still run.
        if (cc.targetScale.LengthSquared() < 1e-10f)
        {
            cc.Runtime.Log.Warning($"[{cc.SceneObject.Name}] CircleComponent hoặc targetScale không hợp lệ!");
        }
        else
        {
            Pop(cc);
        }

        cc.SpawnAtPosDefaultSetting();
        MakeTriggerArea(cc);
        cc.timeTriggerMerge = Duration;
        // The new piece counts as its own neighbour until another merging piece stamps it.
        cc.mergingNeighbor = cc.SceneObject;
    }

    public override void OnAreaEnter(Collider2D other, CircleComponent cc)
    {
        if (cc.triggerMergeCollider is null)
        {
            cc.Runtime.Log.Warning($"[{cc.SceneObject.Name}] triggerMergeCollider bị thiếu, không thể xử lý va chạm vùng merge!");
            return;
        }

        // The collider may sit on a child, so the piece is looked up through the parents; anything
        // without one, such as a wall, is ignored.
        if (other.SceneObject.GetComponentInParent<CircleComponent>() is { } piece)
        {
            // Each entry restarts the full 2 s, and the latest merge to reach a piece replaces the
            // earlier neighbour.
            piece.timeTriggerMerge = Duration;
            piece.mergingNeighbor = cc.SceneObject;
        }
    }

    private static void Pop(CircleComponent cc)
    {
        var t = cc.targetScale;
        var transform = cc.Transform;
        // A scale tween still running on this transform would fight the pop, so it is ended before
        // the start size is set.
        cc.Runtime.Tweens.Kill(transform);
        transform.LocalScale = t * 0.7f;
        var squash = cc.SceneObject.GetComponent<SquashStretch>();
        if (squash is not null)
        {
            // Off while the pop drives the scale; the completion callback turns it on again.
            squash.Enabled = false;
        }

        var sprite = cc.SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        var remembered = sprite?.Color ?? Color.White;
        // The flash runs beside the pop, not inside it: the pop's timing sizes the collider and so shapes the play.
        var flash = cc.VisualCircle?.FindChild(FlashChildName)?.GetComponent<SpriteRenderer>();
        if (flash is not null)
        {
            flash.Enabled = true;
            flash.Color = flash.Color.WithAlpha(FlashAlpha);
            flash.TweenFade(0f, FlashSeconds).SetEase(Ease.OutQuad).BindTo(cc.SceneObject)
                .OnComplete(() => flash.Enabled = false);
        }

        // Lasts 0.15 + 0.15 + 0.2 = 0.5 s. With a target scale of 1 the piece goes from 0.7 to 1.1
        // wide by 0.9 high, then 0.9 by 1.1, then 1 by 1.
        cc.Runtime.Tweens.Sequence()
            .Append(transform.TweenScale(new Vector3(t.X * 1.1f, t.Y * 0.9f, t.Z), 0.15f).SetEase(Ease.OutQuad))
            .Append(transform.TweenScale(new Vector3(t.X * 0.9f, t.Y * 1.1f, t.Z), 0.15f).SetEase(Ease.OutBack))
            .Append(transform.TweenScale(t, 0.2f).SetEase(Ease.OutBounce))
            .SetTarget(transform)
            .BindTo(cc.SceneObject)
            .OnComplete(() =>
            {
                if (squash.IsAlive())
                {
                    squash!.Enabled = true;
                }

                if (sprite.IsAlive())
                {
                    sprite!.Color = remembered;
                }
            });
    }

    private static void MakeTriggerArea(CircleComponent cc)
    {
        var trigger = cc.SceneObject.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        cc.triggerMergeCollider = trigger;
        var first = cc.SceneObject.GetComponent<CircleCollider2D>() ?? cc.SceneObject.GetComponentInChildren<CircleCollider2D>(includeInactive: true);
        var r = first?.Radius;
        // The larger axis sets the reach: radius 0.5 at scale (0.3, 0.2) gives 0.5 * 0.3 * 10 =
        // 1.5.
        trigger.Radius = r is { } radius ? radius * MathF.Max(cc.targetScale.X, cc.targetScale.Y) * 10f : 2f;
        trigger.Offset = Vector2.Zero;
        cc.StartRoutine(EndAfter(cc, trigger));
    }

    private static IEnumerator EndAfter(CircleComponent cc, CircleCollider2D trigger)
    {
        yield return new WaitForSeconds(Duration);
        trigger.Enabled = false;

        // A booster chosen or a pending game over may have taken the piece out of its merging state meanwhile; it
        // found its way back to idle from there.
        if (cc.CurrentState == cc.mergingState)
        {
            cc.SwitchState(cc.idleState);
        }
    }
}
