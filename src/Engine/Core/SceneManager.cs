namespace MergeDrop.Engine;

/// <summary>
/// Scenes built by code, registered by name and loaded asynchronously: a load requested during a frame happens at
/// the end of that frame. Objects moved with <see cref="DontDestroyOnLoad"/> live in a persistent scene; tweens and
/// routines that belong to no object outside the unloaded scene end with it.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = [];
    private readonly List<(string Name, TaskCompletionSource<Scene> Done)> pending = [];

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", runtime);
        Persistent.GoLive();
        Active = new Scene("Empty", runtime);
        Active.GoLive();
        runtime.Scheduler.CurrentScene = Active;
    }

    /// <summary>The scene that holds objects surviving scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The loaded scene; new objects without a parent go here.</summary>
    public Scene Active { get; private set; }

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Loads a scene by name at the end of this frame; the task completes once it is live.</summary>
    public Task<Scene> LoadSceneAsync(string name)
    {
        var done = new TaskCompletionSource<Scene>(TaskCreationOptions.RunContinuationsAsynchronously);
        pending.Add((name, done));
        return done.Task;
    }

    /// <summary>Moves a root object and its subtree into the persistent scene.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        if (root.Scene != Persistent)
        {
            root.Scene?.RemoveRoot(root);
            Persistent.Add(root);
        }
    }

    public SceneObject? FindByName(string name) =>
        Active.Find(o => o.Name == name) ?? Persistent.Find(o => o.Name == name);

    public SceneObject? FindWithTag(string tag) =>
        Active.Find(o => o.Tag == tag) ?? Persistent.Find(o => o.Tag == tag);

    /// <summary>The first enabled component of type <typeparamref name="T"/> on an active object.</summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        var found = Active.Find(o => o.GetComponent<T>() is Component { IsActiveAndEnabled: true })
            ?? Persistent.Find(o => o.GetComponent<T>() is Component { IsActiveAndEnabled: true });
        return found?.GetComponent<T>();
    }

    internal void CollectAll(List<Component> into)
    {
        Persistent.CollectAll(into);
        Active.CollectAll(into);
    }

    internal bool HasPendingLoads => pending.Count > 0;

    internal void ProcessLoads()
    {
        while (pending.Count > 0)
        {
            var (name, done) = pending[0];
            pending.RemoveAt(0);
            if (!builders.TryGetValue(name, out var build))
            {
                runtime.Log.Error($"Scene '{name}' is not registered.");
                done.TrySetException(new InvalidOperationException($"Scene '{name}' is not registered."));
                continue;
            }

            var old = Active;
            old.Unload();

            // What the old scene left running would call into objects that are gone.
            runtime.Tweens.EndScene(old);
            runtime.Scheduler.EndScene(old);
            var scene = new Scene(name, runtime);
            Active = scene;
            runtime.Scheduler.CurrentScene = scene;
            try
            {
                build(scene);
            }
            catch (Exception e)
            {
                runtime.Log.Error($"Building scene '{name}' failed", e);
            }

            scene.GoLive();
            SceneLoaded?.Invoke(scene);
            done.TrySetResult(scene);
        }
    }
}
