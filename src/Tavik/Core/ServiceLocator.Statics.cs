using System.Diagnostics.CodeAnalysis;
using MergeDrop.Engine;

namespace Tavik;

public sealed partial class ServiceLocator
{
    /// <summary>The name of the object made for a global locator that no scene provides.</summary>
    public const string k_globalServiceLocatorName = "ServiceLocator [Global]";

    private static ServiceLocator? global;
    private static Dictionary<Scene, ServiceLocator> sceneContainers = [];
    private static List<SceneObject> tmpSceneGameObjects = [];

    /// <summary>
    /// The global locator: the live one, else the first <see cref="ServiceLocatorGlobal"/> of the loaded scenes,
    /// else a new object "ServiceLocator [Global]" that survives scene loads.
    /// </summary>
    public static ServiceLocator Global
    {
        get
        {
            if (global.OrNull() is { } live)
            {
                return live;
            }

            var runtime = TavikRuntime.Require();
            var bootstrapper = runtime.Scenes.FindObjectOfType<ServiceLocatorGlobal>() ?? CreateImplicitGlobal(runtime);
            bootstrapper.BootstrapOnDemand();

            // A bootstrapper that was refused earlier (a global existed then) is bootstrapped already.
            if (global.OrNull() is null)
            {
                bootstrapper.Container.ConfigureAsGlobal(bootstrapper.keepAcrossScenes);
            }

            return global!;
        }
    }

    /// <summary>
    /// Looks <typeparamref name="T"/> up in the global locator. Before start-up there is no registry, so nothing is
    /// found (and nothing is made) instead of the failure that <see cref="Global"/> gives then.
    /// </summary>
    public static bool TryGetGlobal<T>([MaybeNullWhen(false)] out T service)
        where T : class
    {
        if (global.OrNull() is null && TavikRuntime.Current is null)
        {
            service = null;
            return false;
        }

        return Global.TryGet(out service);
    }

    /// <summary>The locator of the component's scene, else the global one.</summary>
    public static ServiceLocator ForSceneOf(Component component)
    {
        var scene = component.SceneObject.Scene;
        if (scene is null)
        {
            return Global;
        }

        if (sceneContainers.TryGetValue(scene, out var container) && container.OrNull() is not null && container != component)
        {
            return container;
        }

        tmpSceneGameObjects.Clear();
        tmpSceneGameObjects.AddRange(scene.Roots);
        for (var i = 0; i < tmpSceneGameObjects.Count; i++)
        {
            var bootstrapper = tmpSceneGameObjects[i].GetComponent<ServiceLocatorScene>();
            if (bootstrapper is not null && bootstrapper.Container != component)
            {
                tmpSceneGameObjects.Clear();
                bootstrapper.BootstrapOnDemand();
                return bootstrapper.Container;
            }
        }

        tmpSceneGameObjects.Clear();
        return Global;
    }

    /// <summary>The nearest locator of the component: its object or an ancestor, then its scene, then global.</summary>
    public static ServiceLocator For(Component component) =>
        component.SceneObject.GetComponentInParent<ServiceLocator>() ?? ForSceneOf(component);

    /// <summary>Forgets the global locator and every scene entry; run once at start-up before any scene.</summary>
    public static void ResetStatics()
    {
        global = null;
        sceneContainers = [];
        tmpSceneGameObjects = [];
    }

    private static ServiceLocatorGlobal CreateImplicitGlobal(Runtime runtime)
    {
        var obj = new SceneObject(k_globalServiceLocatorName);
        obj.AddComponent<ServiceLocator>();
        var bootstrapper = obj.AddComponent<ServiceLocatorGlobal>();
        runtime.Scenes.Active.Add(obj);
        return bootstrapper;
    }
}
