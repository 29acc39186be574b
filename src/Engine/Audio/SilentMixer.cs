using MergeDrop.Engine.Timing;

namespace MergeDrop.Engine.Audio;

/// <summary>
/// The backend when there is no audio device (headless runs, tests, a machine without sound): nothing is heard,
/// and the latest requests are recorded in <see cref="Events"/> with the runtime's clocks (at least
/// <see cref="KeptEvents"/> of them; older ones are let go, so a run of hours does not grow). Music that does not
/// loop counts as playing for the clip's length in real time.
/// </summary>
public sealed class SilentMixer(Clock clock) : IAudioBackend
{
    /// <summary>Requests always kept, the latest ones; at most twice as many are held.</summary>
    public const int KeptEvents = 512;

    private readonly List<AudioEvent> events = new(2 * KeptEvents);
    private AudioClip? music;
    private bool musicLoops;
    private double musicStartedAt;
    private float musicVolume;

    /// <summary>What was asked of this mixer lately, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    /// <summary>The effects played so far (a filtered view of <see cref="Events"/>).</summary>
    public IEnumerable<AudioEvent> Effects => events.Where(e => e.Kind == AudioEventKind.Effect);

    /// <summary>The clip on the music channel, or null.</summary>
    public AudioClip? Music => IsMusicPlaying ? music : null;

    /// <summary>The final volume the music channel plays at.</summary>
    public float MusicVolume => musicVolume;

    public bool IsMusicPlaying =>
        music is not null && (musicLoops || clock.RealTimeSinceStartup - musicStartedAt < music.Length);

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        music = clip;
        musicLoops = loop;
        musicVolume = volume;
        musicStartedAt = clock.RealTimeSinceStartup;
        Record(AudioEventKind.Music, clip.Name, volume, 1f, AudioSystem.AllGroups);
    }

    public void SetMusicVolume(float volume) => musicVolume = volume;

    public void StopMusic()
    {
        Record(AudioEventKind.MusicStop, music?.Name ?? string.Empty, 0f, 1f, AudioSystem.AllGroups);
        music = null;
    }

    public void PlayEffect(AudioClip clip, float volume, float pitch, int group) =>
        Record(AudioEventKind.Effect, clip.Name, volume, pitch, group);

    public void StopEffects(int group) => Record(AudioEventKind.EffectsStop, string.Empty, 0f, 1f, group);

    /// <summary>Forgets the recorded events (the music channel keeps playing).</summary>
    public void Clear() => events.Clear();

    public void Dispose()
    {
    }

    private void Record(AudioEventKind kind, string clip, float volume, float pitch, int group)
    {
        if (events.Count == 2 * KeptEvents)
        {
            events.RemoveRange(0, KeptEvents);
        }

        events.Add(new AudioEvent(kind, clip, volume, pitch, group, clock.RealTimeSinceStartup, clock.FrameCount));
    }
}
