using System.Numerics;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Tests.Tweens;

/// <summary>A UI rectangle with an opacity, standing in for an opacity group on an anchored panel.</summary>
internal sealed class Panel : Component, IAlphaTarget, IAnchoredTarget
{
    public float Alpha { get; set; } = 1f;

    public Vector2 AnchoredPosition { get; set; }
}
