using MergeDrop.Engine;

namespace MergeDrop.App;

/// <summary>Stands in for the demo scene until it lands.</summary>
internal static class StandInDemoScene
{
    public static void Register(Runtime runtime) =>
        runtime.Scenes.Register(AppSession.FirstScene, scene => scene.Add(new SceneObject("Demo")));
}
