namespace MergeDrop.Game.Gameplay;

/// <summary>Resting or falling normally; goes dead while a game over is pending or when it landed above the line.</summary>
public sealed class FruitIdleState : FruitBaseState
{
    public override void EnterState(CircleComponent cc)
    {
        cc.SetAnimatorTrigger(CircleComponent.TriggerIdle);
        cc.Transform.LocalScale = cc.targetScale;
    }

    public override void UpdateState(CircleComponent cc)
    {
        if (cc.IsDragging)
        {
            return;
        }

        if (GameManager.instance is { isPendingGameOver: true })
        {
            cc.SwitchState(cc.deadState);
        }

        // Both checks run in the same frame; when both hold the dead state is left and entered again.
        if (!cc.isFirstCollision && !cc.isOverLineTriggered)
        {
            cc.SwitchState(cc.deadState);
        }
    }
}
