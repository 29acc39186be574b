namespace MergeDrop.Engine.Animation;

/// <summary>
/// A named motion of a fixed length in seconds of game time. Sampling applies the pose at a time to the
/// animator's object; a looping clip wraps its time.
/// </summary>
public sealed class AnimationClip(string name, float length, bool loop, Action<SceneObject, float>? sample = null)
{
    public string Name { get; } = name;

    /// <summary>Seconds of game time.</summary>
    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    /// <summary>Applies the pose at <c>time</c> seconds to the object; null for a clip that only marks a state.</summary>
    public Action<SceneObject, float>? Sample { get; } = sample;
}
