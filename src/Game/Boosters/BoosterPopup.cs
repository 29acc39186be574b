using MergeDrop.Engine;

namespace MergeDrop.Game.Boosters;

/// <summary>
/// One booster's popup, held by the in-game screen in an array indexed by booster index. So far it only appears and
/// goes away; its use buttons and animation come with the booster panel.
/// </summary>
public sealed class BoosterPopup : Component
{
    /// <summary>The booster this popup sells.</summary>
    public int boosterIndex { get; set; } = BoosterManager.BOOSTER_NON;

    /// <summary>Appears for booster <paramref name="index"/> (the one this popup sells).</summary>
    public void Show(int index)
    {
        _ = index;
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);
}
