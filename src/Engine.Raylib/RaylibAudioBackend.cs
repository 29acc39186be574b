using MergeDrop.Engine.Audio;
using MergeDrop.Engine.Logging;

namespace MergeDrop.Engine.Raylib;

/// <summary>
/// Plays the audio system's clips on the machine's sound device. Each effect clip is uploaded on its first play and
/// kept until the device closes; music streams from the clip's samples.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, EffectVoices?> effects = new(ReferenceEqualityComparer.Instance);
    private readonly MusicStream music = new();
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    public bool IsMusicPlaying => music.IsPlaying;

    /// <summary>Opens the default sound device; null (after one log line) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen(Log log)
    {
        Raylib_cs.Raylib.InitAudioDevice();
        NativeMessages.Drain(log);
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            log.Info("No audio device: sound is silent for this run.");
            return null;
        }

        return new RaylibAudioBackend();
    }

    public void PlayMusic(AudioClip clip, bool loop, float volume) => music.Play(clip, loop, volume);

    public void SetMusicVolume(float volume) => music.SetVolume(volume);

    public void StopMusic() => music.Stop();

    public void PlayEffect(AudioClip clip, float volume, float pitch, int group)
    {
        if (!effects.TryGetValue(clip, out var voices))
        {
            voices = EffectVoices.Load(clip);
            effects[clip] = voices;
        }

        voices?.Play(volume, pitch, group);
    }

    public void StopEffects(int group)
    {
        foreach (var voices in effects.Values)
        {
            voices?.Stop(group);
        }
    }

    /// <summary>Holds the music while the app is in the background (true) and lets it go on (false).</summary>
    public void Suspend(bool suspended) => music.Suspend(suspended);

    /// <summary>Keeps the music fed; the host calls it once a frame.</summary>
    public void Update() => music.Feed();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var voices in effects.Values)
        {
            voices?.Dispose();
        }

        effects.Clear();
        music.Dispose();
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
