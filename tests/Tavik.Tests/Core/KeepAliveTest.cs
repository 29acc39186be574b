using MergeDrop.Engine;

namespace Tavik.Tests.Core;

public sealed class KeepAliveTest : TavikTest
{
    [Fact]
    public void ObjectLeavesItsParentKeepsItsPoseAndSurvivesSceneLoads()
    {
        var parent = Runtime.Scenes.Active.Create("Parent");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(2, 3, 0);
        var child = new SceneObject("Kept");
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        child.AddComponent<KeepAlive>();

        parent.AddChild(child);
        LoadScene("Next", _ => { });

        Assert.Null(child.Parent);
        Assert.False(child.IsDestroyed);
        Assert.True(parent.IsDestroyed);
        Assert.Same(Runtime.Scenes.Persistent, child.Scene);
        Assert.Equal(new System.Numerics.Vector3(3, 3, 0), child.Transform.Position);
    }

    [Fact]
    public void SiblingsOfAKeptObjectStillWakeWithTheirScene()
    {
        SceneObject? sibling = null;
        LoadScene("Built", scene =>
        {
            var parent = scene.Create("Parent");
            parent.AddChild(new SceneObject("Kept")).AddComponent<KeepAlive>();
            sibling = parent.AddChild(new SceneObject("Sibling"));
            sibling.AddComponent<Probe>();
        });

        Assert.True(sibling!.ActiveInHierarchy);
        Assert.NotNull(Runtime.Scenes.FindObjectOfType<Probe>());
    }

    [Fact]
    public void RootsAfterAKeptRootStillWakeWithTheirScene()
    {
        LoadScene("Built", scene =>
        {
            scene.Create("Kept root").AddComponent<KeepAlive>();
            scene.Create("Next root").AddComponent<Probe>();
        });

        Assert.True(Runtime.Scenes.FindByName("Next root")!.ActiveInHierarchy);
        Assert.Same(Runtime.Scenes.Persistent, Runtime.Scenes.FindByName("Kept root")!.Scene);
    }
}
