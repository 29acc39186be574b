using System.Numerics;

namespace MergeDrop.Game.Ui;

/// <summary>A panel that pops in and out on game time, growing to the x of its remembered scale on every axis.</summary>
public sealed class AdsCountdownPanel : PanelPop
{
    private protected override bool Unscaled => false;

    private protected override Vector3 ShownScale => new(originalScale.X);
}
