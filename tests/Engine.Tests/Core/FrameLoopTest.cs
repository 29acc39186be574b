using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Tests.Core;

public sealed class FrameLoopTest
{
    [Fact]
    public void PassesRunInFrameOrderAndEachPassInHierarchyOrder()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var kept = new SceneObject("kept");
        kept.AddComponent(new Pass { Journal = journal, Id = "kept" });
        t.Runtime.Scenes.Persistent.Add(kept);
        var a = t.Scene.Create("a");
        a.AddComponent(new Pass { Journal = journal, Id = "a1" });
        a.AddComponent(new Pass { Journal = journal, Id = "a2" });
        var child = a.AddChild(new SceneObject("a/child"));
        child.AddComponent(new Pass { Journal = journal, Id = "child" });
        t.Scene.Create("b").AddComponent(new Pass { Journal = journal, Id = "b" });
        t.Scene.Create("ticker").AddComponent(new Ticker { Journal = journal });
        t.Host.RunFrames(1);
        var tween = a.Transform.TweenLocalMove(new System.Numerics.Vector3(1, 0, 0), 1f).OnUpdate(() => journal.Add("tween"));
        t.Host.RunFrames(1);
        journal.Clear();

        t.Host.RunFrames(1);

        string[] order = ["kept", "a1", "a2", "child", "b"];
        Assert.Equal(
            [.. order.Select(o => o + ".Fixed"), .. order.Select(o => o + ".Update"), "routine", "tween", .. order.Select(o => o + ".Late")],
            journal);
        tween.Kill();
    }

    [Fact]
    public void OrderFollowsSiblingMovesAndReparenting()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var a = t.Scene.Create("a");
        a.AddComponent(new Pass { Journal = journal, Id = "a", Passes = "U" });
        var b = t.Scene.Create("b");
        b.AddComponent(new Pass { Journal = journal, Id = "b", Passes = "U" });
        var c = b.AddChild(new SceneObject("c"));
        c.AddComponent(new Pass { Journal = journal, Id = "c", Passes = "U" });
        t.Host.RunFrames(1);

        journal.Clear();
        b.SetSiblingIndex(0);
        t.Host.RunFrames(1);
        Assert.Equal(["b.Update", "c.Update", "a.Update"], journal);

        journal.Clear();
        c.SetParent(a);
        t.Host.RunFrames(1);
        Assert.Equal(["b.Update", "a.Update", "c.Update"], journal);
    }

    [Fact]
    public void ComponentsEnabledDuringAPassWaitAndThoseDisabledOrDestroyedAreSkipped()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var actor = t.Scene.Create("first").AddComponent(new Pass { Journal = journal, Id = "actor", Passes = "U" });
        var later = t.Scene.Create("later").AddComponent(new Pass { Journal = journal, Id = "later", Passes = "U" });
        var gone = t.Scene.Create("gone").AddComponent(new Pass { Journal = journal, Id = "gone", Passes = "U" });
        var ending = t.Scene.Create("ending").AddComponent(new Pass { Journal = journal, Id = "ending", Passes = "U" });
        var waiting = t.Scene.Create("waiting").AddComponent(new Pass { Journal = journal, Id = "waiting", Passes = "U" });
        waiting.Enabled = false;
        t.Host.RunFrames(1);

        // Destroy() takes effect at the end of the frame, so that one still has its turn in this one.
        actor.OnUpdate = () =>
        {
            later.Enabled = false;
            gone.SceneObject.DestroyImmediate();
            ending.Destroy();
            waiting.Enabled = true;
            actor.OnUpdate = null;
        };
        journal.Clear();
        t.Host.RunFrames(1);
        Assert.Equal(["actor.Update", "ending.Update"], journal);

        journal.Clear();
        t.Host.RunFrames(1);
        Assert.Equal(["actor.Update", "waiting.Update"], journal);
        Assert.True(ending.IsDestroyed);

        // Switched off and on again within the pass, before its turn: it is called as usual.
        actor.OnUpdate = () =>
        {
            waiting.Enabled = false;
            waiting.Enabled = true;
        };
        journal.Clear();
        t.Host.RunFrames(1);
        Assert.Equal(["actor.Update", "waiting.Update"], journal);
    }

    [Fact]
    public void ComponentAddedToALiveObjectJoinsThePassesOfTheNextFrame()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var obj = t.Scene.Create("o");
        var adder = obj.AddComponent(new Pass { Journal = journal, Id = "adder", Passes = "UL" });
        t.Host.RunFrames(1);

        adder.OnUpdate = () =>
        {
            obj.AddComponent(new Pass { Journal = journal, Id = "added", Passes = "UL" });
            adder.OnUpdate = null;
        };
        journal.Clear();
        t.Host.RunFrames(2);
        Assert.Equal(["adder.Update", "adder.Late", "adder.Update", "added.Update", "adder.Late", "added.Late"], journal);
    }

    [Fact]
    public void FixedUpdateRunsOncePerStepForItsComponentsOnly()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        t.Scene.Create("fixed").AddComponent(new Pass { Journal = journal, Id = "f", Passes = "F" });
        t.Scene.Create("plain").AddComponent(new Pass { Journal = journal, Id = "p", Passes = "U" });
        t.Host.RunFrames(1);
        journal.Clear();

        // Two steps' worth of game time in one frame.
        t.Runtime.Frame(2f / 60f);
        Assert.Equal(["f.Fixed", "f.Fixed", "p.Update"], journal);
    }

    [Theory]
    [InlineData(4f / 60f, 4)]
    [InlineData(5f / 60f, 5)]
    [InlineData(0.1f, 5)] // needs six
    [InlineData(2f, 5)] // a long stall, cut to a tenth of a second
    public void ASlowFrameRunsAtMostTheCapOfFixedStepsAndTheNextOwesNothing(float delta, int steps)
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        t.Scene.Create("fixed").AddComponent(new Pass { Journal = journal, Id = "f", Passes = "F" });
        t.Host.RunFrames(1);

        for (var frame = 0; frame < 3; frame++)
        {
            journal.Clear();
            t.Runtime.Frame(delta);
            Assert.Equal(steps, journal.Count);
        }

        journal.Clear();
        t.Runtime.Frame(1f / 60f);
        Assert.Single(journal);
    }

    /// <summary>Runs a routine that writes down each frame it resumes in.</summary>
    private sealed class Ticker : Component
    {
        public List<string> Journal { get; init; } = [];

        protected internal override void Start() => StartRoutine(Tick());

        private System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                Journal.Add("routine");
            }
        }
    }

    /// <summary>Writes the per-frame callbacks it takes part in ("F", "U", "L" in <see cref="Passes"/>) to a journal.</summary>
    private sealed class Pass : Component
    {
        public List<string> Journal { get; init; } = [];

        public string Id { get; init; } = "p";

        public string Passes { get; init; } = "FUL";

        public Action? OnUpdate { get; set; }

        protected internal override void FixedUpdate()
        {
            if (Passes.Contains('F'))
            {
                Journal.Add($"{Id}.Fixed");
            }
        }

        protected internal override void Update()
        {
            if (Passes.Contains('U'))
            {
                Journal.Add($"{Id}.Update");
            }

            OnUpdate?.Invoke();
        }

        protected internal override void LateUpdate()
        {
            if (Passes.Contains('L'))
            {
                Journal.Add($"{Id}.Late");
            }
        }
    }
}
