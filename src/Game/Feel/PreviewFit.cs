using System.Numerics;
using MergeDrop.Engine;

namespace MergeDrop.Game.Feel;

/// <summary>
/// Keeps the waiting next piece shrunk to fit its ring, easing there as it arrives and holding that size whatever its
/// states do to its scale; removed at the hand-off, when the piece grows to full size on its way to the hook.
/// </summary>
public sealed class PreviewFit : Component
{
    /// <summary>Fraction per second of the remaining scale covered.</summary>
    public const float Speed = 10f;

    public Vector3 fitted { get; set; } = Vector3.One;

    protected override void LateUpdate()
    {
        var scale = Transform.LocalScale;
        if (scale == fitted)
        {
            return;
        }

        var next = Vector3.Lerp(scale, fitted, Math.Clamp(Runtime.Time.DeltaTime * Speed, 0f, 1f));
        Transform.LocalScale = Vector3.DistanceSquared(next, fitted) < 4e-6f ? fitted : next;
    }
}
