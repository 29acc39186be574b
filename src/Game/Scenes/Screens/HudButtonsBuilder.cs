using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Game.Art;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Scenes;

/// <summary>
/// The pause and share buttons. They sit above the steering limit, so pressing them never moves the held piece.
/// </summary>
internal static class HudButtonsBuilder
{
    public const float Diameter = 92f;
    // Side by side in the top band, beside the next piece's ring: above the held piece's highest reach.
    public static readonly Vector2 PausePosition = new(712f, 1858f);
    public static readonly Vector2 SharePosition = new(814f, 1858f);

    public static void Build(SceneObject playView)
    {
        UiKit.IconButton(playView, "PauseButton", UiIcons.Pause, Vector2.Zero, PausePosition, Diameter, UiKit.CardEdge, () => UIManager.instance?.PauseIfPlaying());
        UiKit.IconButton(playView, "ShareButton", UiIcons.Share, Vector2.Zero, SharePosition, Diameter, UiKit.CardEdge, () => GameManager.instance?.ShareClicked());
    }
}
