using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Input;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Ui;

public sealed partial class FocusNavigator
{
    private static readonly Comparison<CircleComponent> LeftToRight = (a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X);

    private readonly List<CircleComponent> pieces = [];
    private SceneObject? board;

    /// <summary>The piece in the ring while a Hammer or Upgrade waits for one, or null.</summary>
    public CircleComponent? FocusedPiece { get; private set; }

    /// <summary>While Hammer or Upgrade waits for a piece: the d-pad moves the ring, A picks. False when there is nothing to pick.</summary>
    private bool ChoosePiece(InputState input)
    {
        if (BoosterManager.instance is not { isBoosterActived: false } boosters
            || boosters.boosterChosen is not (BoosterManager.BOOSTER_HAMMER or BoosterManager.BOOSTER_UPGRADE))
        {
            return false;
        }

        CollectPieces();
        if (pieces.Count == 0)
        {
            return false;
        }

        var at = FocusedPiece is null ? -1 : pieces.IndexOf(FocusedPiece);
        if (at < 0)
        {
            at = pieces.Count / 2;
        }

        if (input.WasPadPressed(PadButton.Right) || input.WasPadPressed(PadButton.Down))
        {
            at = (at + 1) % pieces.Count;
        }
        else if (input.WasPadPressed(PadButton.Left) || input.WasPadPressed(PadButton.Up))
        {
            at = (at + pieces.Count - 1) % pieces.Count;
        }

        FocusedPiece = pieces[at];
        if (input.WasPadReleased(PadButton.A))
        {
            boosters.PickPiece(FocusedPiece);
        }

        var camera = Runtime.Camera;
        var radius = 0.5f * (GameManager.instance?.evolutionTree?.GetLevelData(FocusedPiece.level)?.scaleRatio ?? 1f) * camera.PixelsPerUnit;
        var centre = FocusedPiece.VisualCircle?.Transform.Position ?? FocusedPiece.Transform.Position;
        Place((camera.WorldToScreen(centre), new Vector2(2f * radius)));
        return true;
    }

    private void CollectPieces()
    {
        pieces.Clear();
        board ??= Runtime.Scenes.FindByName(CircleComponent.BoardContainerName);
        if (board is null)
        {
            return;
        }

        var children = board.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveInHierarchy && !children[i].IsDestroyPending && children[i].GetComponent<CircleComponent>() is { IsMerging: false } piece)
            {
                pieces.Add(piece);
            }
        }

        pieces.Sort(LeftToRight);
    }
}
