using MergeDrop.Engine.Logging;
using MergeDrop.Engine.Timing;

namespace MergeDrop.Engine.Audio;

/// <summary>
/// The game's sound: one music channel and any number of overlapping one-shot effects, each side with its own
/// volume and mute, played through a backend. Until the host provides a device a <see cref="SilentMixer"/> plays
/// (and records) everything. Volumes are gains in [0, 1]; pitch is a playback-rate factor. Main thread only.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>The effect group that means "every effect" for <see cref="StopEffects"/>; effects played without a group carry it.</summary>
    public const int AllGroups = 0;

    /// <summary>Playback rates outside this range are clamped (slower is inaudible, faster aliases).</summary>
    public const float MinPitch = 0.1f;

    public const float MaxPitch = 4f;

    private readonly Log log;
    private AudioClip? music;
    private bool musicLoops;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;
    private bool musicMuted;
    private bool effectsMuted;
    private int lastGroup;

    public AudioSystem(Log log, Clock clock)
    {
        this.log = log;
        Backend = new SilentMixer(clock);
    }

    /// <summary>What plays the sound now: the host's device or the <see cref="SilentMixer"/>.</summary>
    public IAudioBackend Backend { get; private set; }

    /// <summary>Gain of the music, 0 to 1 (default 1); applies at once to music that is playing.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = ClampGain(value);
            Backend.SetMusicVolume(FinalMusicVolume);
        }
    }

    /// <summary>
    /// While muted the music goes on at zero volume, so unmuting resumes it where it is rather than from the start.
    /// </summary>
    public bool MusicMuted
    {
        get => musicMuted;
        set
        {
            musicMuted = value;
            Backend.SetMusicVolume(FinalMusicVolume);
        }
    }

    /// <summary>Gain applied to every effect on top of its own volume, 0 to 1 (default 1); affects effects started later.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = ClampGain(value);
    }

    /// <summary>While muted, effects are not played at all; muting also cuts the ones still sounding.</summary>
    public bool EffectsMuted
    {
        get => effectsMuted;
        set
        {
            if (value && !effectsMuted)
            {
                Backend.StopEffects(AllGroups);
            }

            effectsMuted = value;
        }
    }

    /// <summary>True while music is on the music channel (also when it is muted).</summary>
    public bool IsMusicPlaying => Backend.IsMusicPlaying;

    /// <summary>The clip on the music channel, or null when none is playing.</summary>
    public AudioClip? MusicClip => IsMusicPlaying ? music : null;

    private float FinalMusicVolume => musicMuted ? 0f : musicVolume;

    /// <summary>
    /// Hands playback to <paramref name="backend"/> (the host's device); the system owns it from now on and disposes it.
    /// Music that was playing restarts on the new backend.
    /// </summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        var carried = MusicClip;
        Backend.Dispose();
        Backend = backend;
        if (carried is not null)
        {
            Backend.PlayMusic(carried, musicLoops, FinalMusicVolume);
        }
    }

    /// <summary>Starts <paramref name="clip"/> from its beginning on the music channel, replacing any music.</summary>
    public void PlayMusic(AudioClip? clip, bool loop = true)
    {
        if (clip is null)
        {
            log.Warning("PlayMusic was given no clip; nothing plays.");
            return;
        }

        music = clip;
        musicLoops = loop;
        Backend.PlayMusic(clip, loop, FinalMusicVolume);
    }

    public void StopMusic()
    {
        music = null;
        Backend.StopMusic();
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="volume"/> × <see cref="EffectsVolume"/>, over any other
    /// effect. Nothing plays while effects are muted or the final volume is 0.
    /// </summary>
    /// <param name="group">Tags the effect so <see cref="StopEffects"/> can cut it with others of its group; see <see cref="NewGroup"/>.</param>
    public void PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f, int group = AllGroups)
    {
        if (clip is null)
        {
            log.Warning("PlayOneShot was given no clip; nothing plays.");
            return;
        }

        var final = ClampGain(volume) * effectsVolume;
        if (effectsMuted || final <= 0f)
        {
            return;
        }

        var rate = float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, MinPitch, MaxPitch);
        Backend.PlayEffect(clip, final, rate, group);
    }

    /// <summary>Cuts the effects of <paramref name="group"/> still sounding; the default cuts every effect.</summary>
    public void StopEffects(int group = AllGroups) => Backend.StopEffects(group);

    /// <summary>A fresh effect group, never <see cref="AllGroups"/>: one per sound source.</summary>
    public int NewGroup() => ++lastGroup;

    public void Dispose() => Backend.Dispose();

    private static float ClampGain(float gain) => float.IsNaN(gain) ? 0f : Math.Clamp(gain, 0f, 1f);
}
