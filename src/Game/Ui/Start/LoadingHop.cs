using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Game.Ui;

/// <summary>Hops its object up and down with a soft squash, forever, starting after <see cref="delay"/> seconds.</summary>
public sealed class LoadingHop : Component
{
    public float height { get; set; } = 0.35f;

    public float seconds { get; set; } = 0.5f;

    public float delay { get; set; }

    protected override void Start()
    {
        var home = Transform.LocalPosition;
        var rest = Transform.LocalScale;
        Transform.TweenLocalMove(home + new Vector3(0f, height, 0f), seconds).SetEase(Ease.OutQuad).SetDelay(delay).SetLoops(-1, LoopType.PingPong);
        Transform.TweenScale(new Vector3(rest.X * 0.94f, rest.Y * 1.06f, rest.Z), seconds).SetEase(Ease.InOutSine).SetDelay(delay).SetLoops(-1, LoopType.PingPong);
    }
}
