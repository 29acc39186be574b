using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.App.Demo;

/// <summary>Bobs, squashes and turns its object gently with looping tweens, on game time.</summary>
internal sealed class DemoMotion : Component
{
    /// <summary>Rest scale of the object.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>World units of the hop.</summary>
    public float Hop { get; set; } = 0.25f;

    /// <summary>Share of the scale that squashes and stretches.</summary>
    public float Squash { get; set; } = 0.06f;

    /// <summary>Degrees per second.</summary>
    public float Spin { get; set; }

    /// <summary>Seconds the motion waits before it starts, so neighbours do not move in step.</summary>
    public float Phase { get; set; }

    protected override void Start()
    {
        var home = Transform.LocalPosition;
        Transform.LocalScale = new Vector3(Size * (1f + Squash), Size / (1f + Squash), 1f);
        Transform.TweenLocalMove(home + new Vector3(0f, Hop, 0f), 0.65f).SetEase(Ease.OutQuad).SetDelay(Phase).SetLoops(-1, LoopType.PingPong);
        Transform.TweenScale(new Vector3(Size / (1f + Squash), Size * (1f + Squash), 1f), 0.65f).SetEase(Ease.InOutSine).SetDelay(Phase).SetLoops(-1, LoopType.PingPong);
        if (Spin != 0f)
        {
            // A full turn in thirds: each step is the shortest way round, so the turn keeps one direction.
            var third = 120f * MathF.Sign(Spin);
            var seconds = MathF.Abs(120f / Spin);
            Runtime.Tweens.Sequence()
                .Append(Transform.TweenLocalRotate(third, seconds).SetEase(Ease.Linear))
                .Append(Transform.TweenLocalRotate(2f * third, seconds).SetEase(Ease.Linear))
                .Append(Transform.TweenLocalRotate(3f * third, seconds).SetEase(Ease.Linear))
                .SetTarget(Transform)
                .SetLoops(-1, LoopType.Restart);
        }
    }
}
