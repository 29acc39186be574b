namespace MergeDrop.Game.Boosters;

public sealed partial class BoosterManager
{
    /// <summary>A chosen Hammer or Upgrade was put back before it touched a piece: its index.</summary>
    public static event Action<int>? BoosterPutBack;

    /// <summary>
    /// Puts back a chosen Hammer or Upgrade that has not picked a piece yet: the choice is cleared and the one it took
    /// returns to the stock. False when there is nothing to put back (no such booster chosen, or its effect runs).
    /// </summary>
    public bool CancelChosenBooster()
    {
        var chosen = boosterChosen;
        if (isBoosterActived || chosen is not (BOOSTER_HAMMER or BOOSTER_UPGRADE))
        {
            return false;
        }

        SetBoosterState(BOOSTER_NON);
        AddBooster(chosen, 1);
        Runtime.Log.Info($"[BoosterManager] Booster {chosen} put back unused.");
        BoosterPutBack?.Invoke(chosen);
        return true;
    }
}
