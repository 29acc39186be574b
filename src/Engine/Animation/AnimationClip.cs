namespace MergeDrop.Engine.Animation;

/// <summary>
/// A named motion of a fixed length in seconds of game time. Sampling applies the pose at a time to the
/// animator's object; a looping clip wraps its time. Events, in time order, fire once each time the clip passes them.
/// </summary>
public sealed class AnimationClip(string name, float length, bool loop, Action<SceneObject, float>? sample = null, IReadOnlyList<AnimationEvent>? events = null)
{
    public string Name { get; } = name;

    /// <summary>Seconds of game time.</summary>
    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    /// <summary>Applies the pose at <c>time</c> seconds to the object; null for a clip that only marks a state.</summary>
    public Action<SceneObject, float>? Sample { get; } = sample;

    /// <summary>Sorted by time; each lies within [0, <see cref="Length"/>].</summary>
    public IReadOnlyList<AnimationEvent> Events { get; } = events is null ? [] : [.. events.OrderBy(e => e.Time)];
}
