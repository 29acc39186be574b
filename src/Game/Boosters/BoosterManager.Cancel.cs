namespace MergeDrop.Game.Boosters;

public sealed partial class BoosterManager
{
    /// <summary>
    /// Puts back a chosen Hammer or Upgrade that has not picked a piece yet: the choice is cleared, and the stock,
    /// which is only taken at the pick, stays whole. With <paramref name="index"/> only that booster is put back.
    /// False when there is nothing to put back (no such booster chosen, or its effect runs).
    /// </summary>
    public bool CancelChosenBooster(int index = BOOSTER_NON)
    {
        var chosen = boosterChosen;
        if (isBoosterActived || chosen is not (BOOSTER_HAMMER or BOOSTER_UPGRADE) || (index != BOOSTER_NON && index != chosen))
        {
            return false;
        }

        SetBoosterState(BOOSTER_NON);
        Runtime.Log.Info($"[BoosterManager] Booster {chosen} put back unused.");
        return true;
    }
}
