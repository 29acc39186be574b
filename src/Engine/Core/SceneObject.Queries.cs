/*
 * Looks up components and objects in a scene tree by walking the live component and child lists in
 * order, without caching, so a call costs as much as the part of the tree it visits. The typed
 * searches all rest on the per-object lookups, which pass over destroyed components; the upward
 * and downward searches only add the walk. Path lookup, visiting and the raw component collection
 * apply no active or destroyed filter, so their callers must check for themselves.
 */
namespace MergeDrop.Engine;

public sealed partial class SceneObject
{
    /// <summary>The first component of type <typeparamref name="T"/> on this object (interfaces allowed).</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // The `!` only silences the compiler: the out value is null whenever this returns false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                // Appends without clearing, so a reused list keeps its earlier entries; the
                // subtree search relies on this to gather into one list.
                results.Add(match);
            }
        }
    }

    /// <summary>Self first, then children depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search for its whole subtree. A detached tree has never been
        // activated, so without the scene check a freshly built one would find nothing.
        if (!includeInactive && !activeState && Scene is not null)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeState && Scene is not null)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Self first, then each ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A descendant by path of child names separated by '/', e.g. "Body/CircleSprite".</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            for (var i = 0; i < current.children.Count; i++)
            {
                // The first child with the name wins and there is no backtracking: with two
                // children named "Body", "Body/CircleSprite" looks only inside the first.
                if (current.children[i].Name == part)
                {
                    next = current.children[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Visits this object and its descendants depth-first.</summary>
    public void Visit(Action<SceneObject> visitor)
    {
        visitor(this);
        // The count is read anew each step, so a visitor that removes the current child makes the
        // loop skip the next sibling.
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Visit(visitor);
        }
    }

    internal void CollectAll(List<Component> into)
    {
        into.AddRange(components);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].CollectAll(into);
        }
    }
}
