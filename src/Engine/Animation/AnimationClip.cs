namespace MergeDrop.Engine.Animation;

/// <summary>
/// A named motion of a fixed length in seconds of game time. Sampling applies the pose at a time to the
/// animator's object; a looping clip wraps its time. Events, in time order, fire once each time the clip passes them.
/// A stepped clip holds each of a few poses for a while instead: it is posed only when a step begins.
/// </summary>
public sealed class AnimationClip(string name, float length, bool loop, Action<SceneObject, float>? sample = null, IReadOnlyList<AnimationEvent>? events = null)
{
    private PoseStep[]? steps;

    /// <summary>
    /// A clip that holds each pose from its step's time until the next step's; the first step starts at 0. The
    /// animator poses its object when the state starts and each time a step begins, and does nothing in between.
    /// </summary>
    public static AnimationClip Stepped(string name, float length, bool loop, IEnumerable<PoseStep> steps)
    {
        var sorted = steps.OrderBy(s => s.Time).ToArray();
        if (sorted.Length == 0 || sorted[0].Time != 0f)
        {
            throw new ArgumentException("a stepped clip needs a first step at time 0", nameof(steps));
        }

        return new AnimationClip(name, length, loop) { steps = sorted };
    }

    public string Name { get; } = name;

    /// <summary>Seconds of game time.</summary>
    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    /// <summary>Applies the pose at <c>time</c> seconds to the object; null for a clip that only marks a state.</summary>
    public Action<SceneObject, float>? Sample { get; } = sample;

    /// <summary>Sorted by time; each lies within [0, <see cref="Length"/>].</summary>
    public IReadOnlyList<AnimationEvent> Events { get; } = events is null ? [] : [.. events.OrderBy(e => e.Time)];

    /// <summary>Whether this is a <see cref="Stepped"/> clip.</summary>
    public bool IsStepped => steps is not null;

    /// <summary>The step in force at <paramref name="time"/> seconds of a stepped clip.</summary>
    internal int StepAt(float time)
    {
        var at = 0;
        var all = steps!;
        while (at + 1 < all.Length && all[at + 1].Time <= time)
        {
            at++;
        }

        return at;
    }

    /// <summary>Applies step <paramref name="index"/> of a stepped clip to <paramref name="obj"/>.</summary>
    internal void Pose(SceneObject obj, int index) => steps![index].Pose(obj);
}
