using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Game.Feel;

/// <summary>The three-step wobble of the spawn pipe and of a piece squeezed out of it.</summary>
public sealed class PipeSquashEffect : Component
{
    public float duration { get; set; } = 0.05f;

    public float squashX { get; set; } = 1.05f;

    public float squashY { get; set; } = 0.95f;

    /// <summary>The pipe widens, then grows tall, then rests; completes when it ends.</summary>
    public Task TriggerPipeSquash() => Wobble(squashX, squashY, bindToObject: true);

    /// <summary>The new held piece grows tall, then widens, then rests; completes when it ends.</summary>
    public Task TriggerDraggingSquash() => Wobble(squashY, squashX, bindToObject: false);

    private Task Wobble(float firstX, float firstY, bool bindToObject)
    {
        var b = Transform.LocalScale;
        var sequence = Runtime.Tweens.Sequence()
            .Append(Transform.TweenScale(new Vector3(b.X * firstX, b.Y * firstY, b.Z), duration).SetEase(Ease.OutQuad))
            .Append(Transform.TweenScale(new Vector3(b.X * firstY, b.Y * firstX, b.Z), duration).SetEase(Ease.OutQuad))
            .Append(Transform.TweenScale(b, duration).SetEase(Ease.OutQuad));
        if (bindToObject)
        {
            sequence.BindTo(SceneObject);
        }

        return sequence.AwaitCompletion();
    }
}
