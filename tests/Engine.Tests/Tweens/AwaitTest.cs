using System.Numerics;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Tests.Tweens;

public sealed class AwaitTest
{
    [Fact]
    public void AwaitingATweenResumesAtTheRoutinePointOfTheFrameAfterItCompletes()
    {
        using var stage = new Stage();
        var journal = stage.Spawn("journal").AddComponent<FrameJournal>();
        var grower = stage.Spawn("grower").AddComponent<TweenAwaiter>();
        grower.Journal = journal;

        stage.Frames(8);

        // Made in Start of frame 1, the 0.25 s tween counts from frame 2 and completes at step 7 of frame 5.
        var from = journal.Entries.IndexOf("complete@5");
        Assert.Equal(["complete@5", "LateUpdate@5", "Update@6", "resumed@6", "LateUpdate@6"], journal.Entries[from..(from + 5)]);
        Assert.Equal(new Vector3(2), grower.Transform.LocalScale);
    }

    [Fact]
    public void KillingATweenEndsItsAwait()
    {
        using var stage = new Stage();
        var tween = stage.Spawn().Transform.TweenScale(2f, 10f);
        var waiting = tween.AwaitCompletion();
        stage.Frames(2);

        tween.Kill();
        Assert.False(waiting.IsCompleted);
        stage.Frames(1);

        Assert.True(waiting.IsCompletedSuccessfully);
        Assert.True(tween.AwaitCompletion().IsCompleted);
    }

    [Fact]
    public void AwaitingSeveralTweensEndsWhenTheLastOneEnds()
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        var quick = t.TweenScale(2f, 0.25f);
        var slow = t.TweenLocalMove(Vector3.One, 0.5f);
        var all = Task.WhenAll(quick.AwaitCompletion(), slow.AwaitCompletion());

        stage.Frames(1 + 8);
        Assert.False(all.IsCompleted);

        stage.Frames(1);
        Assert.True(all.IsCompletedSuccessfully);
    }

    [Fact]
    public void TweenInsideASequenceIsDoneWhenItReachesItsEnd()
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        var first = t.TweenScale(2f, 0.25f);
        var sequence = stage.Runtime.Tweens.Sequence().Append(first).Append(t.TweenScale(1f, 1f));
        var waiting = first.AwaitCompletion();

        stage.Frames(1 + 4 + 1);

        Assert.True(waiting.IsCompletedSuccessfully);
        Assert.True(sequence.IsActive);
    }
}
