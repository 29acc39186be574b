using System.Numerics;
using MergeDrop.Engine;

namespace MergeDrop.App.Demo;

/// <summary>Bobs, squashes and turns its object gently, on game time.</summary>
internal sealed class DemoMotion : Component
{
    private Vector3 home;

    /// <summary>Rest scale of the object.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>World units of the hop.</summary>
    public float Hop { get; set; } = 0.25f;

    /// <summary>Share of the scale that squashes and stretches.</summary>
    public float Squash { get; set; } = 0.06f;

    /// <summary>Degrees per second.</summary>
    public float Spin { get; set; }

    /// <summary>Seconds the motion is ahead of the clock, so neighbours do not move in step.</summary>
    public float Phase { get; set; }

    protected override void Start() => home = Transform.LocalPosition;

    protected override void Update()
    {
        var t = (float)Runtime.Time.Time + Phase;
        Transform.LocalPosition = home + new Vector3(0f, MathF.Abs(MathF.Sin(t * 2.4f)) * Hop, 0f);

        // Widest at the bottom of the hop, tallest at the top; the area stays the same.
        var squash = 1f + (Squash * MathF.Cos(t * 4.8f));
        Transform.LocalScale = new Vector3(Size * squash, Size / squash, 1f);
        Transform.LocalRotation += Spin * Runtime.Time.DeltaTime;
    }
}
