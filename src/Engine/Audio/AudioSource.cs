namespace MergeDrop.Engine.Audio;

/// <summary>
/// A sound source on a scene object: plays one-shot effects at its own volume and pitch through the runtime's
/// <see cref="AudioSystem"/>, and can cut just the effects it started. A disabled or muted source is silent.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private int group;

    /// <summary>Gain of this source, 0 to 1, multiplied into each one-shot's own volume.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback-rate factor of this source's effects (1 = as recorded).</summary>
    public float Pitch { get; set; } = 1f;

    public bool Mute { get; set; }

    /// <summary>Plays <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/>, over the source's other sounds.</summary>
    /// <param name="pitch">Playback-rate factor of this one-shot, on top of <see cref="Pitch"/>.</param>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f, float pitch = 1f)
    {
        if (Mute || !IsActiveAndEnabled || SceneObject.Runtime is not { } runtime)
        {
            return;
        }

        runtime.Audio.PlayOneShot(clip, volume * Math.Clamp(volumeScale, 0f, 1f), Pitch * pitch, Group(runtime));
    }

    /// <summary>Cuts this source's effects that are still sounding.</summary>
    public void Stop()
    {
        if (group != 0 && SceneObject.Runtime is { } runtime)
        {
            runtime.Audio.StopEffects(group);
        }
    }

    protected internal override void OnDisable() => Stop();

    private int Group(Runtime runtime) => group != 0 ? group : group = runtime.Audio.NewGroup();
}
