namespace MergeDrop.Engine.Animation;

/// <summary>
/// States, each playing the clip of a named slot, and transitions taken when a named trigger is set.
/// Shared by many animators; each animator can put its own clips into the slots.
/// </summary>
public sealed class AnimatorController(string defaultState)
{
    private readonly Dictionary<string, string> stateSlots = [];
    private readonly List<(string Trigger, string State)> transitions = [];

    public string DefaultState { get; } = defaultState;

    /// <summary>Adds a state playing the clip of <paramref name="slot"/>.</summary>
    public AnimatorController State(string state, string slot)
    {
        stateSlots[state] = slot;
        Version++;
        return this;
    }

    /// <summary>From any state, <paramref name="trigger"/> leads to <paramref name="state"/>.</summary>
    public AnimatorController AnyStateOn(string trigger, string state)
    {
        transitions.RemoveAll(t => t.Trigger == trigger);
        transitions.Add((trigger, state));
        Version++;
        return this;
    }

    /// <summary>Grows with every state or transition added, so animators know their resolved clip is still right.</summary>
    internal int Version { get; private set; }

    /// <summary>Transitions in the order they were added; the first set trigger wins.</summary>
    internal IReadOnlyList<(string Trigger, string State)> Transitions => transitions;

    internal string? SlotOf(string state) => stateSlots.GetValueOrDefault(state);
}
