using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Tests.Core;

public sealed class SceneLoadTest
{
    [Fact]
    public void LoadReplacesTheSceneAtEndOfFrameAndKeepsPersistentObjects()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var builds = 0;
        t.Runtime.Scenes.Register("Play", scene =>
        {
            builds++;
            var a = scene.Create("a");
            a.AddComponent(new Recorder { Journal = journal, Id = $"a{builds}", OnAwake = r => journal.Add($"sees b: {r.Runtime.Scenes.Active.Roots.Any(o => o.Name == "b")}") });
            scene.Create("b");
        });
        var keeper = new SceneObject("keeper");
        keeper.AddComponent(new Recorder { Journal = journal, Id = "k" });
        t.Scene.Add(keeper);
        t.Runtime.Scenes.DontDestroyOnLoad(keeper);

        var load = t.Runtime.Scenes.LoadSceneAsync("Play");
        Assert.False(load.IsCompleted);
        t.Host.RunFrames(1);
        Assert.True(load.IsCompleted);
        Assert.Equal("Play", t.Runtime.Scenes.Active.Name);
        Assert.Contains("sees b: True", journal);

        var first = t.Runtime.Scenes.FindByName("a")!;
        t.Runtime.Scenes.LoadSceneAsync("Play");
        t.Host.RunFrames(2);

        Assert.True(first.IsDestroyed);
        Assert.Contains("a1.OnDestroy", journal);
        Assert.Contains("a2.Start", journal);
        Assert.False(keeper.IsDestroyed);
        Assert.DoesNotContain("k.OnDisable", journal);
        Assert.Equal(2, builds);
    }

    [Fact]
    public void TweensAndRoutinesOfAnUnloadedSceneEndWithItUnlessAnObjectOutsideItKeepsThem()
    {
        using var t = new TestRuntime();
        t.Runtime.Scenes.Register("Play", scene => scene.Create("piece"));
        t.Runtime.Scenes.LoadSceneAsync("Play");
        t.Host.RunFrames(1);
        var keeper = t.Scene.Create("keeper");
        t.Runtime.Scenes.DontDestroyOnLoad(keeper);
        var piece = t.Runtime.Scenes.FindByName("piece")!;
        var calls = new List<string>();

        // A slide with no target of its own whose end reaches into the scene's objects, as a merge's does.
        var slide = t.Runtime.Tweens.Sequence()
            .Append(piece.Transform.TweenMove(new System.Numerics.Vector3(1, 0, 0), 1f))
            .OnComplete(() => calls.Add($"slide ended on {piece.Runtime!.Scenes.Active.Name}"));
        var free = t.Runtime.Tweens.To(() => 0f, _ => { }, 1f, 1f).OnComplete(() => calls.Add("free"));
        var kept = keeper.Transform.TweenMove(new System.Numerics.Vector3(2, 0, 0), 1f).OnComplete(() => calls.Add("kept"));
        var hostless = t.Runtime.Scheduler.Start(Forever());
        var hosted = t.Runtime.Scheduler.Start(Forever(), keeper.AddComponent<Recorder>());
        t.Host.RunFrames(2);

        t.Runtime.Scenes.LoadSceneAsync("Play");
        t.Host.RunSeconds(1.5f);

        Assert.False(slide.IsActive || slide.IsComplete);
        Assert.False(free.IsActive || free.IsComplete);
        Assert.True(kept.IsComplete);
        Assert.False(hostless.IsRunning);
        Assert.True(hosted.IsRunning);
        Assert.Equal(["kept"], calls);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error);

        static System.Collections.IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void UnknownSceneIsLoggedAndTheCurrentSceneStays()
    {
        using var t = new TestRuntime();
        t.ExpectError("Scene 'Nowhere' is not registered.");
        var obj = t.Scene.Create("stay");
        var load = t.Runtime.Scenes.LoadSceneAsync("Nowhere");
        t.Host.RunFrames(1);
        Assert.True(load.IsFaulted);
        Assert.False(obj.IsDestroyed);
        Assert.True(t.Log.Contains(Engine.Logging.LogLevel.Error, "Scene 'Nowhere' is not registered."));
    }

    [Fact]
    public void QueriesFindActiveObjectsByNameTagAndComponent()
    {
        using var t = new TestRuntime();
        var root = t.Scene.Create("root");
        var wall = root.AddChild(new SceneObject("LeftWall") { Tag = "BottomWall" });
        var hidden = root.AddChild(new SceneObject("Hidden"));
        hidden.AddComponent(new Recorder());
        hidden.SetActive(false);

        Assert.Same(wall, t.Runtime.Scenes.FindByName("LeftWall"));
        Assert.Same(wall, t.Runtime.Scenes.FindWithTag("BottomWall"));
        Assert.Null(t.Runtime.Scenes.FindByName("Hidden"));
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(hidden, root.FindChild("Hidden"));
        Assert.Null(t.Runtime.Scenes.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseUnlessAskedNotTo()
    {
        using var t = new TestRuntime();
        var parent = t.Scene.Create("parent");
        parent.Transform.LocalPosition = new(2, 1, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new(2, 2, 1);
        var obj = t.Scene.Create("obj");
        obj.Transform.LocalPosition = new(3, 1, 0);

        obj.SetParent(parent);
        AssertNear(new(3, 1, 0), obj.Transform.Position);
        AssertNear(new(0, -0.5f, 0), obj.Transform.LocalPosition);
        Assert.Equal(0, obj.Transform.Rotation, 3);
        Assert.Equal(1, obj.Transform.LossyScale.X, 3);

        var other = t.Scene.Create("other");
        other.Transform.LocalPosition = new(1, 0, 0);
        other.SetParent(parent, worldPositionStays: false);
        AssertNear(new(2, 3, 0), other.Transform.Position);
    }

    [Fact]
    public void DetachingAndReattachingCanKeepTheChildOrder()
    {
        using var t = new TestRuntime();
        var parent = t.Scene.Create("parent");
        var first = parent.AddChild(new SceneObject("first"));
        parent.AddChild(new SceneObject("second"));

        var place = first.GetSiblingIndex();
        first.SetParent(null);
        first.SetParent(parent);
        Assert.Equal(["second", "first"], parent.Children.Select(c => c.Name));

        first.SetSiblingIndex(place);
        Assert.Equal(["first", "second"], parent.Children.Select(c => c.Name));
        first.SetSiblingIndex(99);
        Assert.Equal(1, first.GetSiblingIndex());
    }

    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual)
    {
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
