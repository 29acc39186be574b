namespace MergeDrop.Engine.Audio;

/// <summary>
/// What plays sound: the window host's device, or the <see cref="SilentMixer"/> when there is none. The
/// <see cref="AudioSystem"/> applies volumes and mutes before it calls a backend; volumes here are final gains
/// in [0, 1], pitch is a playback-rate factor (1 = as recorded). Main thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True from <see cref="PlayMusic"/> until <see cref="StopMusic"/> or the end of music that does not loop.</summary>
    bool IsMusicPlaying { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning on the one music channel, replacing what played there.</summary>
    void PlayMusic(AudioClip clip, bool loop, float volume);

    /// <summary>Changes the volume of the music now playing (and of music started later with the same call).</summary>
    void SetMusicVolume(float volume);

    void StopMusic();

    /// <summary>Plays <paramref name="clip"/> once, over whatever else plays. <paramref name="group"/> tags it for <see cref="StopEffects"/>.</summary>
    void PlayEffect(AudioClip clip, float volume, float pitch, int group);

    /// <summary>Cuts the effects of <paramref name="group"/> that are still sounding; <see cref="AudioSystem.AllGroups"/> cuts every effect.</summary>
    void StopEffects(int group);
}
