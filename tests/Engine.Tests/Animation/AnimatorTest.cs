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

    [Fact]
    public void ClipEventsReachTheObjectsReceiversOnceEachInTimeOrderAndALoopFiresThemAgain()
    {
        using var t = new TestRuntime();
        var obj = t.Scene.Create("model");
        var heard = obj.AddComponent<EventLog>();
        var animator = obj.AddComponent(new Animator { Controller = new AnimatorController("Play").State("Play", "slot") });
        animator.OverrideClip("slot", new AnimationClip("marks", 0.5f, loop: true, events:
        [
            new AnimationEvent(0.3f, "late"),
            new AnimationEvent(0f, "start"),
            new AnimationEvent(0.1f, "early"),
        ]));

        t.Host.RunFrames(2);
        Assert.Equal(["start"], heard.Names);
        t.Host.RunSeconds(0.3f);
        Assert.Equal(["start", "early", "late"], heard.Names);
        t.Host.RunSeconds(0.3f);
        Assert.Equal(["start", "early", "late", "start", "early"], heard.Names);
    }

    [Fact]
    public void AnEventThatSwitchesTheAnimatorOffEndsThePassAndEnablingItAgainPlaysFromTheStart()
    {
        using var t = new TestRuntime();
        var obj = t.Scene.Create("model");
        var heard = obj.AddComponent<EventLog>();
        var animator = obj.AddComponent(new Animator { Controller = new AnimatorController("Play").State("Play", "slot"), KeepStateOnDisable = false });
        var poses = new List<float>();
        animator.OverrideClip("slot", new AnimationClip("once", 0.2f, loop: false, (_, time) => poses.Add(time),
        [
            new AnimationEvent(0.2f, "stop"),
            new AnimationEvent(0.2f, "after"),
        ]));
        heard.OnEvent = name =>
        {
            if (name == "stop")
            {
                animator.Enabled = false;
            }
        };

        t.Host.RunSeconds(0.5f);
        Assert.Equal(["stop"], heard.Names);
        Assert.False(animator.Enabled);
        Assert.Equal(0.2f, poses[^1], 3);

        poses.Clear();
        animator.Enabled = true;
        t.Host.RunFrames(1);
        Assert.True(poses[0] < 0.02f, "the clip plays from its start");
        t.Host.RunSeconds(0.3f);
        Assert.Equal(["stop", "stop"], heard.Names);
    }

    [Fact]
    public void ASteppedClipPosesOnlyWhenAStepBeginsTheStateStartsOrTheAnimatorComesBack()
    {
        using var t = new TestRuntime();
        var controller = new AnimatorController("Idle").State("Idle", "idle_slot").State("Other", "other_slot")
            .AnyStateOn("TriggerIdle", "Idle").AnyStateOn("TriggerOther", "Other");
        var obj = t.Scene.Create("face");
        var animator = obj.AddComponent(new Animator { Controller = controller });
        var poses = new List<string>();
        animator.OverrideClip("idle_slot", AnimationClip.Stepped("blink", 1f, loop: true,
        [
            new PoseStep(0.6f, _ => poses.Add("shut")),
            new PoseStep(0f, _ => poses.Add("open")),
            new PoseStep(0.7f, _ => poses.Add("open again")),
        ]));

        // Two loops of one second: each step once a loop, in time order.
        t.Host.RunSeconds(2f);
        Assert.Equal(["open", "shut", "open again", "open", "shut", "open again"], poses);

        // Another state and back, or off and on again: the step in force is posed anew at once.
        poses.Clear();
        animator.SetTrigger("TriggerOther");
        t.Host.RunFrames(2);
        animator.SetTrigger("TriggerIdle");
        t.Host.RunFrames(2);
        Assert.Equal(["open"], poses);
        animator.Enabled = false;
        t.Host.RunFrames(1);
        animator.Enabled = true;
        t.Host.RunFrames(2);
        Assert.Equal(["open", "open"], poses);

        Assert.Throws<ArgumentException>(() => AnimationClip.Stepped("late", 1f, loop: false, [new PoseStep(0.5f, _ => { })]));
    }

    private sealed class EventLog : Component, IAnimationEventReceiver
    {
        public List<string> Names { get; } = [];

        public Action<string>? OnEvent { get; set; }

        public void OnAnimationEvent(string name)
        {
            Names.Add(name);
            OnEvent?.Invoke(name);
        }
    }
}
