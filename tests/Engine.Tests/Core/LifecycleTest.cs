namespace MergeDrop.Engine.Tests.Core;

public sealed class LifecycleTest
{
    [Fact]
    public void ObjectBuiltDetachedWakesWhenPlacedThenStartsBeforeFirstUpdate()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var obj = new SceneObject("a");
        obj.AddComponent(new Recorder { Journal = journal, Id = "a" });
        Assert.Empty(journal);

        t.Scene.Add(obj);
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);

        t.Host.RunFrames(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void DeactivationReachesChildrenAndReactivationDoesNotAwakeOrStartAgain()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        parent.AddComponent(new Recorder { Journal = journal, Id = "p" });
        var child = parent.AddChild(new SceneObject("c"));
        child.AddComponent(new Recorder { Journal = journal, Id = "c" });
        t.Scene.Add(parent);
        t.Host.RunFrames(1);
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        t.Host.RunFrames(1);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], journal);

        journal.Clear();
        parent.SetActive(true);
        t.Host.RunFrames(1);
        Assert.Equal(["p.OnEnable", "c.OnEnable", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate"], journal);
    }

    [Fact]
    public void ComponentAddedToInactiveObjectWaitsForActivationToAwake()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var obj = t.Scene.Create("o");
        obj.SetActive(false);
        obj.AddComponent(new Recorder { Journal = journal, Id = "o" });
        Assert.Empty(journal);
        obj.SetActive(true);
        Assert.Equal(["o.Awake", "o.OnEnable"], journal);
    }

    [Fact]
    public void DisabledComponentIsAwokenButNeitherEnabledNorUpdated()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var obj = new SceneObject("o");
        obj.AddComponent(new Recorder { Journal = journal, Id = "o" }).Enabled = false;
        t.Scene.Add(obj);
        t.Host.RunFrames(1);
        Assert.Equal(["o.Awake"], journal);

        obj.GetComponent<Recorder>()!.Enabled = true;
        t.Host.RunFrames(1);
        Assert.Equal(["o.Awake", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate"], journal);
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrameAndTheReferenceStaysUsable()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var obj = new SceneObject("o");
        obj.AddComponent(new Recorder { Journal = journal, Id = "o" });
        var child = obj.AddChild(new SceneObject("child"));
        t.Scene.Add(obj);
        t.Host.RunFrames(1);
        journal.Clear();

        obj.Destroy();
        Assert.False(obj.IsDestroyed);
        Assert.True(obj.ActiveInHierarchy);
        t.Host.RunFrames(1);

        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(obj.IsAlive());
        Assert.Equal(["o.Update", "o.LateUpdate", "o.OnDisable", "o.OnDestroy"], journal);
        Assert.DoesNotContain(obj, t.Scene.Roots);
        Assert.Null(t.Runtime.Scenes.FindByName("o"));
        obj.Destroy();
        obj.SetActive(false);
        Assert.Equal("o", obj.Name);
    }

    [Fact]
    public void DelayedDestroyWaitsForGameTime()
    {
        using var t = new TestRuntime();
        var obj = t.Scene.Create("o");
        obj.Destroy(3f);
        t.Host.RunSeconds(2.9f);
        Assert.False(obj.IsDestroyed);
        t.Host.RunSeconds(0.2f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void RealTimePassingWithoutFramesDoesNotAdvanceGameTimeDestroys()
    {
        using var t = new TestRuntime();
        var obj = t.Scene.Create("o");
        obj.Destroy(1f);
        t.Host.AdvanceRealTime(10);
        t.Host.RunFrames(1);
        Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void ThrowingCallbackIsLoggedWithItsStackAndTheFrameGoesOn()
    {
        using var t = new TestRuntime();
        t.ExpectError("Thrower.Update on 'bad' failed");
        var journal = new List<string>();
        var bad = new SceneObject("bad");
        bad.AddComponent(new Thrower());
        t.Scene.Add(bad);
        var good = new SceneObject("good");
        good.AddComponent(new Recorder { Journal = journal, Id = "g" });
        t.Scene.Add(good);

        t.Host.RunFrames(2);

        Assert.Contains("g.Update", journal);
        var errors = t.Log.Entries.Where(e => e.Level == Engine.Logging.LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("Thrower.Update on 'bad' failed", errors[0].Message);
        Assert.Contains(nameof(Thrower), errors[0].Message);
    }

    [Fact]
    public void PauseAndQuitReachEveryAwokenComponentIncludingDisabledOnes()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var a = new SceneObject("a");
        a.AddComponent(new Recorder { Journal = journal, Id = "a" });
        t.Scene.Add(a);
        var b = new SceneObject("b");
        b.AddComponent(new Recorder { Journal = journal, Id = "b" }).Enabled = false;
        t.Runtime.Scenes.Persistent.Add(b);
        journal.Clear();

        t.Runtime.Pause(true);
        t.Runtime.Pause(true);
        t.Runtime.Pause(false);
        t.Runtime.Quit();
        t.Runtime.Quit();

        Assert.Equal(["b.Pause(True)", "a.Pause(True)", "b.Pause(False)", "a.Pause(False)", "b.Quit", "a.Quit"], journal);
        Assert.True(t.Runtime.QuitRequested);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrame()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var spawner = t.Scene.Create("spawner");
        spawner.AddComponent(new Spawner(() =>
        {
            var o = new SceneObject("late");
            o.AddComponent(new Recorder { Journal = journal, Id = "late" });
            return o;
        }));

        t.Host.RunFrames(1);
        Assert.Equal(["late.Awake", "late.OnEnable"], journal);
        t.Host.RunFrames(1);
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate"], journal);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Spawner(Func<SceneObject> make) : Component
    {
        private bool done;

        protected internal override void Update()
        {
            if (!done)
            {
                done = true;
                Runtime.Spawn(make());
            }
        }
    }
}
