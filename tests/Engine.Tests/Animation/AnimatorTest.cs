using MergeDrop.Engine.Animation;

namespace MergeDrop.Engine.Tests.Animation;

public sealed class AnimatorTest
{
    [Fact]
    public void TriggerMovesToItsStateAndOverriddenClipPlays()
    {
        using var t = new TestRuntime();
        var controller = new AnimatorController("Idle").State("Idle", "idle_slot").State("Merge", "merge_slot")
            .AnyStateOn("TriggerIdle", "Idle").AnyStateOn("TriggerMerge", "Merge");
        var obj = t.Scene.Create("face");
        var animator = obj.AddComponent(new Animator { Controller = controller });
        var sampled = new List<string>();
        animator.OverrideClip("merge_slot", new AnimationClip("happy", 1f, loop: true, (o, time) => sampled.Add($"happy@{time:0.00}")));

        t.Host.RunFrames(2);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Null(animator.CurrentClip);

        animator.SetTrigger("TriggerMerge");
        Assert.True(animator.IsTriggerSet("TriggerMerge"));
        t.Host.RunFrames(1);
        Assert.Equal("Merge", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("TriggerMerge"));
        Assert.Equal("happy", animator.CurrentClip!.Name);
        Assert.Single(sampled);

        animator.SetTrigger("TriggerIdle");
        animator.ResetTrigger("TriggerIdle");
        t.Host.RunFrames(1);
        Assert.Equal("Merge", animator.CurrentState);
    }
}
