using MergeDrop.Engine;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Boosters;

/// <summary>While Hammer or Upgrade waits for the player to pick a piece, says so over the box.</summary>
public sealed class BoosterHint : Component
{
    public const string HammerHint = "Tap a fruit to smash it";
    public const string UpgradeHint = "Tap a fruit to upgrade it";

    public SceneObject? panel { get; set; }

    public Text? label { get; set; }

    protected override void Update()
    {
        var chosen = BoosterManager.instance is { isBoosterActived: false } boosters ? boosters.boosterChosen : BoosterManager.BOOSTER_NON;
        var text = chosen switch
        {
            BoosterManager.BOOSTER_HAMMER => HammerHint,
            BoosterManager.BOOSTER_UPGRADE => UpgradeHint,
            _ => null,
        };

        if (label is not null && text is not null && !ReferenceEquals(label.Value, text))
        {
            label.Value = text;
        }

        if (panel is not null && panel.ActiveSelf != text is not null)
        {
            panel.SetActive(text is not null);
        }
    }
}
