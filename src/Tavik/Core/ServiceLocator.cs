using System.Diagnostics.CodeAnalysis;
using MergeDrop.Engine;

namespace Tavik;

/// <summary>
/// A component mapping service types to service objects. Locators form a hierarchy: the locators on an object and
/// its ancestors, then the locator of the object's scene, then one global locator that survives scene loads.
/// Lookups climb it from the inside out until the service is found. Main thread only.
/// </summary>
public sealed partial class ServiceLocator : Component
{
    private readonly ServiceManager services = new();

    /// <summary>This locator's own services.</summary>
    public ServiceManager Services => services;

    public ServiceLocator Register<T>(T service)
        where T : class
    {
        services.Register(service);
        return this;
    }

    public ServiceLocator Register(Type type, object service)
    {
        services.Register(type, service);
        return this;
    }

    /// <summary>Finds <typeparamref name="T"/> here or up the hierarchy; throws <see cref="ArgumentException"/> when nothing has it.</summary>
    public ServiceLocator Get<T>(out T service)
        where T : class
    {
        if (!Search(out service!))
        {
            throw new ArgumentException("ServiceLocator.Get: Service of type " + typeof(T).FullName + " not registered");
        }

        return this;
    }

    /// <summary>Finds <typeparamref name="T"/> here or up the hierarchy; throws <see cref="ArgumentException"/> when nothing has it.</summary>
    public T Get<T>()
        where T : class
    {
        if (!Search<T>(out var service))
        {
            throw new ArgumentException("Could not resolve type '" + typeof(T).FullName + "'.");
        }

        return service;
    }

    /// <summary>Finds <typeparamref name="T"/> here or up the hierarchy; false when nothing has it.</summary>
    public bool TryGet<T>([MaybeNullWhen(false)] out T service)
        where T : class => Search(out service);

    /// <summary>Looks in this locator only.</summary>
    public bool TryGetService<T>([MaybeNullWhen(false)] out T service)
        where T : class => services.TryGet(out service);

    /// <summary>Looks in this locator only; the key is <typeparamref name="T"/>, <paramref name="type"/> is not used.</summary>
    public bool TryGetService<T>(Type type, [MaybeNullWhen(false)] out T service)
        where T : class => services.TryGet(out service);

    /// <summary>
    /// The next locator above this one: none for the global locator; else the nearest live locator on an ancestor;
    /// else the scene's locator (or the global one when this is the scene's).
    /// </summary>
    public bool TryGetNextInHierarchy([NotNullWhen(true)] out ServiceLocator? container)
    {
        if (this == global)
        {
            container = null;
            return false;
        }

        container = SceneObject.Parent?.GetComponentInParent<ServiceLocator>().OrNull() ?? ForSceneOf(this).OrNull();
        return container is not null;
    }

    /// <summary>Makes this the global locator; a second global is logged and ignored.</summary>
    public ServiceLocator ConfigureAsGlobal(bool keepAcrossScenes)
    {
        if (global == this)
        {
            Debugger.LogWarning("ServiceLocator.ConfigureAsGlobal: Already configured as global");
        }
        else if (global.OrNull() is not null)
        {
            Debugger.LogError("ServiceLocator.ConfigureAsGlobal: Another ServiceLocator is already configured as global");
        }
        else
        {
            global = this;
            if (keepAcrossScenes)
            {
                TavikRuntime.Require().Scenes.DontDestroyOnLoad(SceneObject);
            }
        }

        return this;
    }

    /// <summary>Makes this the locator of its object's scene; a second one for a scene is logged and ignored.</summary>
    public ServiceLocator ConfigureForScene()
    {
        var scene = SceneObject.Scene;
        if (scene is null)
        {
            return this;
        }

        if (sceneContainers.TryGetValue(scene, out var existing) && existing.OrNull() is not null)
        {
            Debugger.LogError("ServiceLocator.ConfigureForScene: Another ServiceLocator is already configured for this scene");
        }
        else
        {
            sceneContainers[scene] = this;
        }

        return this;
    }

    protected override void OnDestroy()
    {
        if (global == this)
        {
            global = null;
            return;
        }

        foreach (var (scene, locator) in sceneContainers)
        {
            if (locator == this)
            {
                sceneContainers.Remove(scene);
                break;
            }
        }
    }

    // Two scene locators in one scene (the second one refused) point at each other as "the scene's locator", so
    // the chain can loop. Brent's cycle check stops the climb without allocating; the global locator, which ends
    // every honest chain, is then asked last.
    private bool Search<T>([MaybeNullWhen(false)] out T service)
        where T : class
    {
        var current = this;
        var mark = this;
        var power = 1;
        var steps = 0;
        while (true)
        {
            if (current.services.TryGet(out service))
            {
                return true;
            }

            if (!current.TryGetNextInHierarchy(out var next))
            {
                return false;
            }

            if (steps == power)
            {
                mark = current;
                power <<= 1;
                steps = 0;
            }

            current = next;
            steps++;
            if (current == mark)
            {
                return Global.services.TryGet(out service);
            }
        }
    }
}
