using MergeDrop.Engine;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Feel;

/// <summary>
/// Keeps the hook picture above the held piece while the player steers it, and above the point where the next piece
/// will arrive otherwise (where the last one was let go). Only its x moves; it writes only when that changes.
/// </summary>
public sealed class HookFollow : Component
{
    private SceneObject? held;
    private MoveCircle? heldControl;

    protected override void LateUpdate()
    {
        if (GameManager.instance is not { } controller)
        {
            return;
        }

        var piece = controller.draggingCircleGO;
        if (piece != held)
        {
            held = piece;
            heldControl = piece?.GetComponent<MoveCircle>();
        }

        var x = held is { IsDestroyed: false } && heldControl is { Enabled: true, isReady: true, isDrop: false }
            ? held.Transform.Position.X
            : controller.droppingCirclePos.X;
        var position = Transform.Position;
        if (position.X != x)
        {
            Transform.Position = position with { X = x };
        }
    }
}
