namespace MergeDrop.Engine.Animation;

/// <summary>
/// Plays a controller's states with named triggers. A set trigger stays set until a transition consumes it
/// (in the next Update) or it is reset. Clips in the controller's slots can be overridden per animator. After each
/// sample, the events the clip passed in that frame go to the <see cref="IAnimationEventReceiver"/>s on this object.
/// </summary>
public sealed class Animator : Component
{
    private readonly HashSet<string> setTriggers = [];
    private readonly Dictionary<string, AnimationClip> clips = [];
    private readonly List<IAnimationEventReceiver> receivers = [];

    // Clip time up to which events have gone out; below zero before the first sample of a state.
    private float eventsDoneUntil = -1f;
    private AnimatorController? controller;

    // The clip of the current state, looked up again only when the state, the controller or an override changed.
    private AnimationClip? resolvedClip;
    private bool resolved;
    private int resolvedVersion;

    // Seconds into the current loop of a looping clip, wrapped as it goes rather than by a remainder every frame.
    private float loopTime;

    // The step of a stepped clip last posed, and on which clip; -1 until the state's first sample.
    private int posedStep = -1;
    private AnimationClip? posedClip;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            resolved = false;
        }
    }

    /// <summary>The state in force; the controller's default state until a trigger moves it.</summary>
    public string? CurrentState
    {
        get;
        private set
        {
            field = value;
            resolved = false;
        }
    }

    /// <summary>Seconds of game time spent in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>False: disabling the animator returns it to the controller's default state at time 0, so enabling it plays from the start.</summary>
    public bool KeepStateOnDisable { get; set; } = true;

    public bool IsTriggerSet(string trigger) => setTriggers.Contains(trigger);

    public void SetTrigger(string trigger) => setTriggers.Add(trigger);

    public void ResetTrigger(string trigger) => setTriggers.Remove(trigger);

    /// <summary>Puts <paramref name="clip"/> into a slot of the controller for this animator only.</summary>
    public void OverrideClip(string slot, AnimationClip clip)
    {
        clips[slot] = clip;
        resolved = false;
    }

    /// <summary>The clip the current state plays, after overrides; null when the slot is empty.</summary>
    public AnimationClip? CurrentClip
    {
        get
        {
            if (!resolved || controller?.Version != resolvedVersion)
            {
                resolvedClip = CurrentState is { } s && controller?.SlotOf(s) is { } slot ? clips.GetValueOrDefault(slot) : null;
                resolvedVersion = controller?.Version ?? 0;
                resolved = true;
            }

            return resolvedClip;
        }
    }

    protected internal override void OnEnable() => posedStep = -1;

    protected internal override void OnDisable()
    {
        posedStep = -1;
        if (!KeepStateOnDisable)
        {
            CurrentState = null;
            StateTime = 0;
            loopTime = 0;
            eventsDoneUntil = -1f;
        }
    }

    protected internal override void Update()
    {
        if (Controller is null)
        {
            return;
        }

        CurrentState ??= Controller.DefaultState;
        var transitions = Controller.Transitions;
        for (var i = 0; i < transitions.Count && setTriggers.Count > 0; i++)
        {
            if (setTriggers.Remove(transitions[i].Trigger))
            {
                CurrentState = transitions[i].State;
                StateTime = 0;
                loopTime = 0;
                eventsDoneUntil = -1f;
                posedStep = -1;
                break;
            }
        }

        var dt = Runtime.Time.DeltaTime;
        StateTime += dt;
        loopTime += dt;
        if (CurrentClip is not { } clip)
        {
            return;
        }

        float t;
        if (clip.Loop && clip.Length > 0)
        {
            if (loopTime >= clip.Length)
            {
                loopTime = loopTime - clip.Length < clip.Length ? loopTime - clip.Length : loopTime % clip.Length;
            }

            t = loopTime;
        }
        else
        {
            t = MathF.Min(StateTime, clip.Length);
        }

        if (clip.IsStepped)
        {
            PoseStep(clip, t);
        }
        else
        {
            clip.Sample?.Invoke(SceneObject, t);
        }

        if (clip.Events.Count > 0)
        {
            FireEvents(clip, t);
        }
    }

    // Between the starts of its steps a stepped clip's pose stands, so the frames in between write nothing.
    private void PoseStep(AnimationClip clip, float t)
    {
        var step = clip.StepAt(t);
        if (step == posedStep && clip == posedClip)
        {
            return;
        }

        posedStep = step;
        posedClip = clip;
        clip.Pose(SceneObject, step);
    }

    private void FireEvents(AnimationClip clip, float t)
    {
        // A looping clip that wrapped in this frame first finishes the loop it left.
        if (t < eventsDoneUntil)
        {
            Fire(clip, eventsDoneUntil, clip.Length);
            eventsDoneUntil = -1f;
        }

        Fire(clip, eventsDoneUntil, t);
        eventsDoneUntil = t;
    }

    private void Fire(AnimationClip clip, float after, float upTo)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= after || e.Time > upTo)
            {
                continue;
            }

            // An event that switches the animator off ends the pass: the rest of the clip does not play.
            if (!IsActiveAndEnabled)
            {
                return;
            }

            receivers.Clear();
            SceneObject.GetComponents(receivers);
            for (var r = 0; r < receivers.Count; r++)
            {
                try
                {
                    receivers[r].OnAnimationEvent(e.Name);
                }
                catch (Exception ex)
                {
                    Runtime.Log.Error($"Animation event '{e.Name}' of clip '{clip.Name}' on '{SceneObject.Name}' failed: {ex}");
                }
            }

            receivers.Clear();
        }
    }
}
