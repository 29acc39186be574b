using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Tests.Tweens;

/// <summary>An image with a fill amount, standing in for a radial dial.</summary>
internal sealed class Gauge : Component, IFillTarget
{
    public float FillAmount { get; set; }
}
