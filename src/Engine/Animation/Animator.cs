namespace MergeDrop.Engine.Animation;

/// <summary>
/// Plays a controller's states with named triggers. A set trigger stays set until a transition consumes it
/// (in the next Update) or it is reset. Clips in the controller's slots can be overridden per animator.
/// </summary>
public sealed class Animator : Component
{
    private readonly HashSet<string> setTriggers = [];
    private readonly Dictionary<string, AnimationClip> clips = [];

    public AnimatorController? Controller { get; set; }

    /// <summary>The state in force; the controller's default state until a trigger moves it.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>Seconds of game time spent in the current state.</summary>
    public float StateTime { get; private set; }

    public bool IsTriggerSet(string trigger) => setTriggers.Contains(trigger);

    public void SetTrigger(string trigger) => setTriggers.Add(trigger);

    public void ResetTrigger(string trigger) => setTriggers.Remove(trigger);

    /// <summary>Puts <paramref name="clip"/> into a slot of the controller for this animator only.</summary>
    public void OverrideClip(string slot, AnimationClip clip) => clips[slot] = clip;

    /// <summary>The clip the current state plays, after overrides; null when the slot is empty.</summary>
    public AnimationClip? CurrentClip =>
        CurrentState is { } s && Controller?.SlotOf(s) is { } slot ? clips.GetValueOrDefault(slot) : null;

    protected internal override void Update()
    {
        if (Controller is null)
        {
            return;
        }

        CurrentState ??= Controller.DefaultState;
        var transitions = Controller.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            if (setTriggers.Remove(transitions[i].Trigger))
            {
                CurrentState = transitions[i].State;
                StateTime = 0;
                break;
            }
        }

        StateTime += Runtime.Time.DeltaTime;
        if (CurrentClip is { Sample: { } sample } clip)
        {
            var t = clip.Loop && clip.Length > 0 ? StateTime % clip.Length : MathF.Min(StateTime, clip.Length);
            sample(SceneObject, t);
        }
    }
}
