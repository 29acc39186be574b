using MergeDrop.Engine;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Gameplay;

/// <summary>Marks every piece that crosses the top edge of the box on its way in.</summary>
public sealed class GameOverLine : Component, ITriggerHandler
{
    public RectTransform? dynamicBox { get; set; }

    public SceneObject? lineGameOver { get; set; }

    protected override void Start()
    {
        if (dynamicBox is null || lineGameOver is null)
        {
            Runtime.Log.Warning("GameOverLine: dynamicBox or lineGameOver has no layout rectangle.");
            return;
        }

        var corners = BoxCorners.World(Runtime, dynamicBox);
        var top = (corners.TopLeft + corners.TopRight) / 2f;
        lineGameOver!.Transform.Position = top;
        lineGameOver.Transform.Rotation = 0f;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.Parent?.GetComponent<CircleComponent>() is { } piece)
        {
            piece.isOverLineTriggered = true;
        }
    }

    public void OnTriggerExit2D(Collider2D other)
    {
    }
}
