using MergeDrop.Engine.Audio;
using MergeDrop.Engine.Input;
using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Platform;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Storage;
using MergeDrop.Engine.Timing;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine;

/// <summary>
/// One running engine: clocks, input, scenes, routines, tweens, physics, resources, preferences, audio and
/// platform services, advanced one frame at a time by a host. Everything runs on the thread that calls
/// <see cref="Frame"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    /// <summary>The preference file in the data folder.</summary>
    public const string PreferencesFileName = "prefs.json";

    /// <summary>The log file in the data folder (rotated copies are numbered: log.1.txt, …).</summary>
    public const string LogFileName = "log.txt";

    /// <summary>Fixed steps one frame may run: a slow frame runs this many and drops the rest, so it never spirals.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    private readonly List<Component> frameBuffer = new(1024);
    private readonly List<Component> pendingStarts = [];
    private readonly List<SceneObject> pendingDestroys = [];
    private readonly List<(SceneObject Target, double Due)> delayedDestroys = [];
    private readonly List<Component> pendingComponentDestroys = [];
    private readonly FileLogSink? fileSink;
    private float fixedAccumulator;
    private bool quitting;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Invariants = new Invariants(Options.CheckInvariants);
        Time = new Clock();
        Log = new Log(() => Time.RealTimeSinceStartup);
        if (Options.LogToConsole)
        {
            Log.AddSink(new ConsoleLogSink());
        }

        if (Options.LogToFile)
        {
            fileSink = new FileLogSink(Path.Combine(Options.DataDirectory, LogFileName), problems: Options.Problems, minimum: Options.VerboseLog ? LogLevel.Silly : LogLevel.Info);
            Log.AddSink(fileSink);
        }

        Input = new InputState();
        Scheduler = new Scheduler(Time, Log);
        FrameLists = new FrameLists(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry(this);
        Resources = new ResourceStore(Options.ResourcesDirectory, Log);
        Prefs = new PreferenceStore(Path.Combine(Options.DataDirectory, PreferencesFileName), Log, Options.Problems);
        Platform = Options.Platform ?? PlatformServices.ForTests(Options.DataDirectory);
        Camera = new Camera();
        Tweens = new TweenEngine(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(Log, Time);
        Render = new RenderQueue();
    }

    public RuntimeOptions Options { get; }

    /// <summary>The stated conditions, checked when <see cref="RuntimeOptions.CheckInvariants"/> asks for it.</summary>
    public Invariants Invariants { get; }

    public Clock Time { get; }

    public Log Log { get; }

    public InputState Input { get; }

    public Scheduler Scheduler { get; }

    public SceneManager Scenes { get; }

    internal FrameLists FrameLists { get; }

    public TemplateRegistry Templates { get; }

    public ResourceStore Resources { get; }

    public PreferenceStore Prefs { get; }

    public PlatformServices Platform { get; }

    public Camera Camera { get; }

    public TweenEngine Tweens { get; }

    public PhysicsWorld Physics { get; }

    public AudioSystem Audio { get; }

    /// <summary>What the host draws; the game only fills it through components.</summary>
    public RenderQueue Render { get; }

    /// <summary>Frames per second the host aims for; 0 means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Set by <see cref="RequestQuit"/>; the host stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Hears each frame's delta and input, real time without frames and pauses (a replay's recorder); null for none.</summary>
    public IInputRecorder? Recorder { get; set; }

    /// <summary>Runs one frame of the loop with <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Scheduler.Context);
        try
        {
            Time.BeginFrame(realDelta);
            Input.Snapshot(Time.FrameCount);
            Recorder?.OnFrame(Time.FrameCount, realDelta, Input.Polled);
            Render.UiPointerPass(this);
            RunStarts();
            RunFixedSteps();
            if (Input.PointerPressed && !Input.PointerOverUi)
            {
                Physics.DispatchPointerDown(Camera.ScreenToWorld(Input.PointerPosition));
            }

            RunPass(FrameLists.Update, FrameRoles.Update);
            Scheduler.Resume();
            Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
            RunPass(FrameLists.LateUpdate, FrameRoles.LateUpdate);
            EndOfFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Moves real time on without frames: the app is covered or suspended.</summary>
    public void AdvanceRealTime(double seconds)
    {
        Recorder?.OnRealTimeAdvanced(seconds);
        Time.AdvanceReal(seconds);
    }

    /// <summary>Destroys an object at the end of the frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(SceneObject obj, float delaySeconds = 0)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (delaySeconds > 0)
        {
            delayedDestroys.Add((obj, Time.Time + delaySeconds));
            return;
        }

        if (!obj.IsDestroyPending)
        {
            obj.IsDestroyPending = true;
            pendingDestroys.Add(obj);
        }
    }

    internal void DestroyComponent(Component component)
    {
        if (!component.IsDestroyed && !pendingComponentDestroys.Contains(component))
        {
            pendingComponentDestroys.Add(component);
        }
    }

    /// <summary>Adds a detached object to the active scene, under <paramref name="parent"/> when given.</summary>
    public SceneObject Spawn(SceneObject obj, SceneObject? parent = null, bool worldPositionStays = false)
    {
        if (parent is null)
        {
            Scenes.Active.Add(obj);
        }
        else
        {
            obj.SetParent(parent, worldPositionStays);
        }

        return obj;
    }

    /// <summary>The app lost (true) or regained (false) the foreground: every component hears it, then unsaved preferences are saved.</summary>
    public void Pause(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Recorder?.OnPause(paused);
        Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");
        if (paused && Prefs.IsDirty)
        {
            Prefs.Save();
        }
    }

    /// <summary>
    /// Runs once at quit, after every component heard it and preferences were saved: the last work, such as sending
    /// what is queued off the machine, waits on nothing the player keeps.
    /// </summary>
    public event Action? AfterQuit;

    /// <summary>The app is closing: every component hears it once, then unsaved preferences are saved, then <see cref="AfterQuit"/> runs.</summary>
    public void Quit()
    {
        if (quitting)
        {
            return;
        }

        quitting = true;
        QuitRequested = true;
        Broadcast(static c => c.OnApplicationQuit(), "OnApplicationQuit");

        // Components that saved their own data left nothing to write.
        if (Prefs.IsDirty)
        {
            Prefs.Save();
        }

        try
        {
            AfterQuit?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("An after-quit handler failed", e);
        }
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    public void Dispose()
    {
        Audio.Dispose();
        fileSink?.Dispose();
    }

    internal void QueueStart(Component component) => pendingStarts.Add(component);

    private void RunStarts()
    {
        if (pendingStarts.Count == 0)
        {
            return;
        }

        // Starts queued by a Start run in this same pass.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.Started = true;
            c.Invoke(static x => x.Start(), "Start");
        }

        // One switched off before its Start is queued again when it is switched back on.
        pendingStarts.RemoveAll(static c => c.Started || !c.IsActiveAndEnabled);
    }

    private void RunFixedSteps()
    {
        fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (fixedAccumulator >= Clock.FixedDeltaTime - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            Time.FixedTime += Clock.FixedDeltaTime;
            RunPass(FrameLists.FixedUpdate, FrameRoles.FixedUpdate);
            Physics.Step(Clock.FixedDeltaTime);
            Physics.DispatchCallbacks();
            fixedAccumulator -= Clock.FixedDeltaTime;
            steps++;
        }

        // A frame that needed more steps than it may run drops them, rather than owing them to the next.
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator >= Clock.FixedDeltaTime - 1e-6f)
        {
            fixedAccumulator = 0;
        }
    }

    /// <summary>
    /// Calls one callback on the components of <paramref name="list"/>, as gathered when the pass began: one enabled
    /// during the pass waits for the next, one disabled or destroyed during it is passed over.
    /// </summary>
    private static void RunPass(List<Component> list, FrameRoles pass)
    {
        // Nothing gathers the lists again while a pass runs, so the span stays the list's.
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list))
        {
            if (!c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (pass)
                {
                    case FrameRoles.Update:
                        c.Update();
                        break;
                    case FrameRoles.LateUpdate:
                        c.LateUpdate();
                        break;
                    default:
                        c.FixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                c.ReportFailure(e, pass.ToString());
            }
        }
    }

    private void Broadcast(Action<Component> call, string what)
    {
        Render.ForgetDrawnUi();
        frameBuffer.Clear();
        Scenes.CollectAll(frameBuffer);
        for (var i = 0; i < frameBuffer.Count; i++)
        {
            var c = frameBuffer[i];
            if (!c.IsDestroyed && c.Awoken)
            {
                c.Invoke(call, what);
            }
        }

        frameBuffer.Clear();
    }

    private void EndOfFrame()
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (target.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i);
            }
            else if (Time.Time >= due)
            {
                delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }

        for (var i = 0; i < pendingComponentDestroys.Count; i++)
        {
            pendingComponentDestroys[i].DestroyNow();
        }

        pendingComponentDestroys.Clear();

        // Destroys requested by OnDestroy callbacks of this pass are handled in the same pass.
        for (var i = 0; i < pendingDestroys.Count; i++)
        {
            pendingDestroys[i].DestroyImmediate();
        }

        pendingDestroys.Clear();

        if (Scenes.HasPendingLoads)
        {
            Scenes.ProcessLoads();
        }

        Tweens.RemoveDead();
    }
}
