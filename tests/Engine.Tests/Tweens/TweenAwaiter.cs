using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Tests.Tweens;

/// <summary>On its first frame, scales itself up with a tween and notes in the journal when it completes and when the await resumes.</summary>
internal sealed class TweenAwaiter : Component
{
    public FrameJournal Journal { get; set; } = null!;

    protected internal override void Start() => Runtime.Scheduler.Run(GrowAsync, "grow");

    private async Task GrowAsync()
    {
        await Transform.TweenScale(2f, 0.25f).OnComplete(() => Journal.Note("complete")).AwaitCompletion();
        Journal.Note("resumed");
    }
}
