using System.Collections;

namespace MergeDrop.Engine;

/// <summary>
/// Behaviour attached to one scene object. The runtime calls the lifecycle methods: Awake when the object first
/// becomes active in a live scene, OnEnable/OnDisable as it or its object switches, Start once before the first
/// Update, then Update, LateUpdate and FixedUpdate every frame or step, and OnDestroy at the end.
/// A callback that throws is logged with its stack and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private CancellationTokenSource? disableSource;
    private CancellationTokenSource? destroySource;

    protected Component()
    {
        Roles = FrameRoleTable.Of(GetType());
    }

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The runtime of the scene this component lives in. Throws while its object is detached.</summary>
    public Runtime Runtime => SceneObject.Runtime ?? throw new InvalidOperationException($"'{SceneObject.Name}' is not in a scene.");

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!Awoken || !SceneObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                CallEnable();
            }
            else
            {
                CallDisable();
            }
        }
    }

    public bool IsActiveAndEnabled => EnabledState && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    internal bool Awoken { get; private set; }

    internal bool Started { get; set; }

    internal bool EnabledState { get; private set; }

    /// <summary>Which of the frame's lists this component belongs in while it is enabled.</summary>
    internal FrameRoles Roles { get; }

    /// <summary>Cancelled when this component is disabled or destroyed; a new one is issued at every enable.</summary>
    public CancellationToken DisableToken => (disableSource ??= new CancellationTokenSource()).Token;

    /// <summary>Cancelled when this component is destroyed.</summary>
    public CancellationToken DestroyToken => (destroySource ??= new CancellationTokenSource()).Token;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The app lost (true) or regained (false) the foreground.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>The pointer was pressed over a collider of this object.</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    /// <summary>Starts a routine hosted by this component: it stops when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Scheduler.Start(routine, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (SceneObject.Runtime is { } runtime)
        {
            runtime.Scheduler.StopAll(this);
        }
    }

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (SceneObject.Runtime is { } runtime)
        {
            runtime.DestroyComponent(this);
        }
        else
        {
            DestroyNow();
        }
    }

    internal void Attach(SceneObject owner) => SceneObject = owner;

    internal void Activate()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!Awoken)
        {
            Awoken = true;
            Invoke(static c => c.Awake(), "Awake");
        }

        if (enabled && !EnabledState && SceneObject.ActiveInHierarchy && !IsDestroyed)
        {
            CallEnable();
        }
    }

    internal void Deactivate()
    {
        if (EnabledState)
        {
            CallDisable();
        }
    }

    internal void Destroyed()
    {
        if (IsDestroyed)
        {
            return;
        }

        Deactivate();
        IsDestroyed = true;
        if (Awoken)
        {
            Invoke(static c => c.OnDestroy(), "OnDestroy");
        }

        destroySource?.Cancel();
    }

    internal void DestroyNow()
    {
        Destroyed();
        SceneObject.RemoveComponent(this);
    }

    internal void Invoke(Action<Component> callback, string what)
    {
        try
        {
            callback(this);
        }
        catch (Exception e) when (SceneObject.Runtime is not null)
        {
            ReportFailure(e, what);
        }
    }

    internal void ReportFailure(Exception e, string what) =>
        SceneObject.Runtime?.Log.Error($"{GetType().Name}.{what} on '{SceneObject.Name}' failed", e);

    private void CallEnable()
    {
        EnabledState = true;
        if (Roles != FrameRoles.None)
        {
            SceneObject.Runtime?.FrameLists.Changed(Roles);
        }

        if (disableSource is { IsCancellationRequested: true })
        {
            disableSource.Dispose();
            disableSource = null;
        }

        if (!Started)
        {
            SceneObject.Runtime?.QueueStart(this);
        }

        Invoke(static c => c.OnEnable(), "OnEnable");
    }

    private void CallDisable()
    {
        EnabledState = false;
        if (Roles != FrameRoles.None)
        {
            SceneObject.Runtime?.FrameLists.Changed(Roles);
        }

        SceneObject.Runtime?.Scheduler.StopAll(this);
        disableSource?.Cancel();
        Invoke(static c => c.OnDisable(), "OnDisable");
    }
}
