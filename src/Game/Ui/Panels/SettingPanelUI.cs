using System.Numerics;

namespace MergeDrop.Game.Ui;

/// <summary>A panel that pops in and out on real time, so its animation never depends on the game clock.</summary>
public sealed class SettingPanelUI : PanelPop
{
    private protected override bool Unscaled => true;

    private protected override Vector3 ShownScale => Vector3.One;

    /// <summary>The panel's close control.</summary>
    public void OnClickClose() => Hide();
}
