using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MergeDrop.Engine.Audio;
using MergeDrop.Engine.Logging;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib;

/// <summary>
/// Plays the audio system's sound on the machine's sound device: one device stream whose thread pulls the game's
/// <see cref="Mixer"/>, so fades, ducking and the limiter act sample by sample rather than a frame at a time.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // The device's callback carries no state of its own; one device is open at a time.
    private static Mixer? pulled;

    private readonly Mixer mixer = new();
    private readonly AudioStream stream;
    private bool disposed;

    private RaylibAudioBackend(AudioStream stream)
    {
        this.stream = stream;
        pulled = mixer;
        Raylib_cs.Raylib.SetAudioStreamCallback(stream, &Pull);
        Raylib_cs.Raylib.PlayAudioStream(stream);
    }

    public bool IsMusicPlaying => mixer.IsMusicPlaying;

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

        var stream = Raylib_cs.Raylib.LoadAudioStream(Mixer.OutputRate, 32, 1);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            log.Warning("The sound device refused a stream: sound is silent for this run.");
            return null;
        }

        return new RaylibAudioBackend(stream);
    }

    public void PlayMusic(AudioClip clip, bool loop, float volume) => mixer.PlayMusic(clip, loop, volume);

    public void SetMusicVolume(float volume) => mixer.SetMusicVolume(volume);

    public void StopMusic() => mixer.StopMusic();

    public void PlayEffect(AudioClip clip, float volume, float pitch, int group) => mixer.PlayEffect(clip, volume, pitch, group);

    public void StopEffects(int group) => mixer.StopEffects(group);

    /// <summary>Holds the sound while the app is in the background (true) and lets it go on (false).</summary>
    public void Suspend(bool suspended)
    {
        if (suspended)
        {
            Raylib_cs.Raylib.PauseAudioStream(stream);
        }
        else
        {
            Raylib_cs.Raylib.ResumeAudioStream(stream);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Raylib_cs.Raylib.StopAudioStream(stream);
        Raylib_cs.Raylib.UnloadAudioStream(stream);
        Raylib_cs.Raylib.CloseAudioDevice();
        pulled = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(void* buffer, uint frames)
    {
        var into = new Span<float>(buffer, (int)frames);
        if (pulled is { } mixer)
        {
            mixer.Render(into);
        }
        else
        {
            into.Clear();
        }
    }
}
