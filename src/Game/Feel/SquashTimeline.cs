using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Game.Feel;

/// <summary>
/// The three scale steps of one squash (squash, stretch, back to rest), played again, on any piece of its scene, with
/// the sizes of the next hit once it has ended: see <see cref="SquashTimelines"/>.
/// </summary>
internal sealed class SquashTimeline
{
    private readonly Sequence sequence;
    private readonly Tween squash;
    private readonly Tween stretch;
    private readonly Tween back;
    private readonly float squashSeconds;
    private readonly float stretchSeconds;
    private readonly float returnSeconds;

    public SquashTimeline(TweenEngine tweens, Transform root, Steps steps, float squashSeconds, float stretchSeconds, float returnSeconds, Action onComplete)
    {
        this.squashSeconds = squashSeconds;
        this.stretchSeconds = stretchSeconds;
        this.returnSeconds = returnSeconds;
        sequence = tweens.Sequence();
        squash = root.TweenScale(steps.Squashed, squashSeconds).SetEase(Ease.OutQuad);
        stretch = root.TweenScale(steps.Stretched, stretchSeconds).SetEase(Ease.OutQuad);
        back = root.TweenScale(steps.Rest, returnSeconds).SetEase(Ease.OutQuad);
        sequence.Append(squash).Append(stretch).Append(back)
            .BindTo(root.Owner)
            .OnComplete(onComplete)
            .SetReusable();
    }

    /// <summary>Ended before this frame, so it can play again; false while it plays and in the frame it ended.</summary>
    public bool IsFree => sequence.CanRestart;

    public bool Times(float squashDuration, float stretchDuration, float returnDuration) =>
        squashSeconds == squashDuration && stretchSeconds == stretchDuration && returnSeconds == returnDuration;

    /// <summary>Plays again on <paramref name="root"/>, exactly as a timeline just made for it with these sizes would.</summary>
    public void Replay(Transform root, Steps steps, Action onComplete)
    {
        sequence.Restart();
        sequence.BindTo(root.Owner).OnComplete(onComplete);
        squash.ChangeTarget(root).ChangeEndValue(steps.Squashed);
        stretch.ChangeTarget(root).ChangeEndValue(steps.Stretched);
        back.ChangeTarget(root).ChangeEndValue(steps.Rest);
    }

    /// <summary>The scale at the end of each step.</summary>
    public readonly record struct Steps(Vector3 Squashed, Vector3 Stretched, Vector3 Rest);
}
