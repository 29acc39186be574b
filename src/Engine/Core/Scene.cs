namespace MergeDrop.Engine;

/// <summary>
/// A named set of root objects. While a scene is being built it is not live: its objects wake together once the
/// builder has returned, so every object of the scene exists before the first Awake.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    public bool IsLive { get; private set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Adds a detached object (and its subtree) as a root of this scene.</summary>
    public SceneObject Add(SceneObject obj)
    {
        obj.AttachAsRoot(this);
        return obj;
    }

    /// <summary>Builds a new root object with the given name.</summary>
    public SceneObject Create(string name) => Add(new SceneObject(name));

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj))
        {
            roots.Add(obj);
            Runtime.FrameLists.Changed();
        }
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (roots.Remove(obj))
        {
            Runtime.FrameLists.Changed();
        }
    }

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (roots.Remove(obj))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
            Runtime.FrameLists.Changed();
        }
    }

    internal void GoLive()
    {
        IsLive = true;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            root.RefreshActivation();

            // A root that left while waking (kept across loads) shifted the rest down: visit this index again.
            if (i < roots.Count && roots[i] != root)
            {
                i--;
            }
        }
    }

    internal void Unload()
    {
        var snapshot = roots.ToArray();
        foreach (var root in snapshot)
        {
            root.DestroyImmediate();
        }

        roots.Clear();
        IsLive = false;
        Runtime.FrameLists.Changed();
    }

    internal void CollectAll(List<Component> into)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].CollectAll(into);
        }
    }

    internal SceneObject? Find(Func<SceneObject, bool> match)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i], match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, Func<SceneObject, bool> match)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (match(obj))
        {
            return obj;
        }

        for (var i = 0; i < obj.Children.Count; i++)
        {
            var found = FindIn(obj.Children[i], match);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
