using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Ui;

/// <summary>
/// Widens a stretched veil into the room a wide window leaves beside the design screen, so a panel dims the whole
/// window and not only the column of the play. Its children keep their places: the veil grows alike on both sides.
/// </summary>
public sealed class WindowVeil : Component
{
    private float coveredRoom = -1f;

    protected override void LateUpdate()
    {
        var room = Runtime.Camera.SideRoom;
        if (room == coveredRoom || SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        coveredRoom = room;
        rect.SizeDelta = new Vector2(2f * room, rect.SizeDelta.Y);
    }
}
