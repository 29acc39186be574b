using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Boosters;

public sealed partial class BoosterManager
{
    public const string Available = "ok";

    /// <summary>"ok" when booster <paramref name="index"/> may be opened now, else the refusal to show the player.</summary>
    public string CheckAvailableBooster(int index)
    {
        var isBooster = index is >= BOOSTER_BOOM and <= BOOSTER_SHAKE;
        if (isBooster && index == boosterChosen)
        {
            return "You're using this booster!";
        }

        if (isBooster && boosterChosen != BOOSTER_NON)
        {
            return "You're using another booster!";
        }

        var board = Runtime.Scenes.FindByName(CircleComponent.BoardContainerName);
        if (index == BOOSTER_BOOM)
        {
            return HasSmallPiece(board) ? Available : "There is no Fruit in the Box";
        }

        if ((index is BOOSTER_HAMMER or BOOSTER_UPGRADE or BOOSTER_SHAKE) && (board is null || board.Children.Count == 0))
        {
            return "There is no Fruit in the Box!";
        }

        return Available;
    }

    private static bool HasSmallPiece(Engine.SceneObject? board)
    {
        if (board is null)
        {
            return false;
        }

        foreach (var child in board.Children)
        {
            if (child.GetComponent<CircleComponent>() is { level: < 3 })
            {
                return true;
            }
        }

        return false;
    }
}
