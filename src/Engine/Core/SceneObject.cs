namespace MergeDrop.Engine;

/// <summary>
/// A node of a scene: name, tag, layer, active flag, parent and ordered children, a transform and components.
/// An object built outside a scene is detached: its components wake (Awake, OnEnable) when it enters a live scene.
/// A destroyed object stays a valid reference that answers <see cref="IsDestroyed"/>.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool activeState;
    private int layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index (0 to 31).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value)
            {
                return;
            }

            layer = value;
            if (PhysicsInSubtree > 0)
            {
                Runtime?.Physics.LayerChanged();
            }
        }
    }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    internal List<SceneObject> ChildList => children;

    internal List<Component> ComponentList => components;

    /// <summary>Colliders and bodies in the physics on this object and its descendants.</summary>
    internal int PhysicsInSubtree { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public Scene? Scene { get; private set; }

    /// <summary>The runtime of the scene holding this object; null while detached.</summary>
    public Runtime? Runtime => Scene?.Runtime;

    public bool IsDestroyed { get; private set; }

    /// <summary>True once a destroy is requested (it takes effect at the end of the frame).</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every ancestor active, in a live scene and not destroyed.</summary>
    public bool ActiveInHierarchy => activeState;

    private bool ShouldBeActive =>
        !IsDestroyed && activeSelf && Scene is { IsLive: true } && (Parent is null || Parent.activeState);

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActivation();
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: a root of its scene).</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (IsDestroyed || parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }

        var worldPosition = Transform.Position;
        var worldRotation = Transform.Rotation;
        var lossy = Transform.LossyScale;

        DetachFromParent();
        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
            parent.AddPhysics(PhysicsInSubtree);
            AssignScene(parent.Scene);
        }
        else
        {
            Scene?.AddRoot(this);
        }

        Transform.ParentChanged();
        Scene?.Runtime.FrameLists.Changed();

        if (worldPositionStays)
        {
            Transform.Position = worldPosition;
            Transform.Rotation = worldRotation;
            var parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                SafeDivide(lossy.X, parentScale.X),
                SafeDivide(lossy.Y, parentScale.Y),
                SafeDivide(lossy.Z, parentScale.Z));
        }

        RefreshActivation();
    }

    /// <summary>Position among the parent's children (or the scene's roots); -1 when detached.</summary>
    public int GetSiblingIndex()
    {
        if (Parent is not null)
        {
            return Parent.children.IndexOf(this);
        }

        return Scene is null ? -1 : Scene.IndexOfRoot(this);
    }

    /// <summary>Moves this object to <paramref name="index"/> among its parent's children (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children;
        if (list is null)
        {
            Scene?.MoveRoot(this, index);
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Scene?.Runtime.FrameLists.Changed();
    }

    /// <summary>Adds a child object built by the caller and returns it.</summary>
    public SceneObject AddChild(SceneObject child, bool worldPositionStays = false)
    {
        child.SetParent(this, worldPositionStays);
        return child;
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.SceneObject.Name}'.");
        }

        component.Attach(this);
        components.Add(component);
        if (activeState)
        {
            component.Activate();
        }

        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Requests a destroy at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(float delaySeconds = 0)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Runtime is { } runtime)
        {
            runtime.Destroy(this, delaySeconds);
        }
        else
        {
            DestroyImmediate();
        }
    }

    /// <summary>Destroys at once: OnDisable, OnDestroy, detach. Prefer <see cref="Destroy"/> inside the frame.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyPending = true;
        MarkDestroyed();
        RefreshActivation();
        CallOnDestroy();
        DetachFromParent();
        Scene = null;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    internal void AssignScene(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].AssignScene(scene);
        }
    }

    internal void AttachAsRoot(Scene scene)
    {
        DetachFromParent();
        Parent = null;
        AssignScene(scene);
        scene.AddRoot(this);
        RefreshActivation();
    }

    internal void RefreshActivation()
    {
        var desired = ShouldBeActive;
        if (desired == activeState)
        {
            // A child may still differ (it was attached while this object was switching).
            RefreshChildren();
            return;
        }

        activeState = desired;
        if (desired)
        {
            for (var i = 0; i < components.Count; i++)
            {
                components[i].Activate();
            }
        }
        else
        {
            for (var i = 0; i < components.Count; i++)
            {
                components[i].Deactivate();
            }
        }

        RefreshChildren();
    }

    private void RefreshChildren()
    {
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.RefreshActivation();

            // A child that left while waking (re-parented, kept across loads) shifted the rest down.
            if (i < children.Count && children[i] != child)
            {
                i--;
            }
        }
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkDestroyed();
        }
    }

    private void CallOnDestroy()
    {
        for (var i = 0; i < children.Count; i++)
        {
            children[i].CallOnDestroy();
        }

        for (var i = 0; i < components.Count; i++)
        {
            components[i].Destroyed();
        }
    }

    /// <summary>This object's transform changed its pose or parent: the physics looks again when it depends on it.</summary>
    internal void PoseChanged()
    {
        if (PhysicsInSubtree > 0)
        {
            Scene?.Runtime.Physics.PoseChanged();
        }
    }

    /// <summary>A collider or body on this object joined (+1) or left (-1) the physics.</summary>
    internal void AddPhysics(int count)
    {
        if (count == 0)
        {
            return;
        }

        for (var o = this; o is not null; o = o.Parent)
        {
            o.PhysicsInSubtree += count;
        }
    }

    private void DetachFromParent()
    {
        if (Parent is not null)
        {
            Parent.AddPhysics(-PhysicsInSubtree);
            Parent.children.Remove(this);
            Parent = null;
            Transform.ParentChanged();
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    private static float SafeDivide(float a, float b) => b == 0 ? a : a / b;
}
