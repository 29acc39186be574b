namespace MergeDrop.Engine;

/// <summary>
/// Named builders that make a fresh, detached object tree (a piece of a level, an effect, a panel).
/// The tree wakes when it is placed in a scene.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Func<SceneObject>> builders = [];

    internal TemplateRegistry(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public void Register(string name, Func<SceneObject> build) => builders[name] = build;

    public bool Contains(string name) => builders.ContainsKey(name);

    /// <summary>Builds a detached tree from the template, or null (with an error line) when there is none.</summary>
    public SceneObject? Build(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            runtime.Log.Error($"Template '{name}' is not registered.");
            return null;
        }

        return build();
    }

    /// <summary>Builds a tree and places it in the active scene (or under <paramref name="parent"/>) at a world pose.</summary>
    public SceneObject? Instantiate(string name, System.Numerics.Vector3 position, float rotation = 0, SceneObject? parent = null)
    {
        var obj = Build(name);
        if (obj is null)
        {
            return null;
        }

        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        if (parent is null)
        {
            runtime.Scenes.Active.Add(obj);
        }
        else
        {
            obj.SetParent(parent, worldPositionStays: true);
        }

        return obj;
    }
}
