namespace MergeDrop.Engine.Audio;

/// <summary>
/// The game's own mixer: overlapping effects and one music channel summed into mono float samples, played by whatever
/// pulls <see cref="Render"/> (the host's device, or a test). Nothing steps: music fades in and out over
/// <see cref="MusicFadeSeconds"/>, an effect that is cut or taken over fades over <see cref="CutFadeSeconds"/>, the music
/// dips to <see cref="DuckLevel"/> while effects sound, and a <see cref="Limiter"/> keeps any pile-up under full scale.
/// Thread-safe: the device's thread renders while the main thread plays and stops.
/// </summary>
public sealed class Mixer : IAudioBackend
{
    /// <summary>Samples per second of the output.</summary>
    public const int OutputRate = 44100;

    /// <summary>Copies of one clip that may sound at once; a new copy beyond them takes over the oldest.</summary>
    public const int CopiesPerClip = 6;

    /// <summary>Effects that may sound at once, fading ones included.</summary>
    public const int MaxVoices = 32;

    public const float CutFadeSeconds = 0.006f;

    public const float MusicFadeSeconds = 0.05f;

    /// <summary>The music's gain while effects sound (about -2.5 dB): enough to make room, too little to be heard as a dip.</summary>
    public const float DuckLevel = 0.75f;

    private const float DuckDownSeconds = 0.04f;
    private const float DuckUpSeconds = 0.35f;

    private readonly object gate = new();
    private readonly MixVoice[] effects = new MixVoice[MaxVoices];
    private readonly float[] musicBuffer = new float[512];
    private readonly Limiter limiter = new(OutputRate);
    private readonly int cutSamples = (int)(CutFadeSeconds * OutputRate);
    private readonly float musicRamp = 1f / (MusicFadeSeconds * OutputRate);
    private readonly float duckDown = 1f - MathF.Exp(-1f / (DuckDownSeconds * OutputRate));
    private readonly float duckUp = 1f - MathF.Exp(-1f / (DuckUpSeconds * OutputRate));
    private MixVoice music;
    private MixVoice fadingMusic;
    private float duck = 1f;
    private long starts;

    public bool IsMusicPlaying
    {
        get
        {
            lock (gate)
            {
                return music.Sounding && !music.Ending;
            }
        }
    }

    /// <summary>Effects sounding now, fading ones included.</summary>
    public int SoundingEffects
    {
        get
        {
            lock (gate)
            {
                var n = 0;
                foreach (ref readonly var voice in effects.AsSpan())
                {
                    n += voice.Sounding ? 1 : 0;
                }

                return n;
            }
        }
    }

    /// <summary>The limiter's gain on the last sample rendered (1: untouched).</summary>
    public float LimiterGain
    {
        get
        {
            lock (gate)
            {
                return limiter.Gain;
            }
        }
    }

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        lock (gate)
        {
            // The music that played fades out under the new one rather than stopping dead.
            fadingMusic = music;
            fadingMusic.End((int)(MusicFadeSeconds * OutputRate));
            music.Start(clip, clip.SampleRate / (double)OutputRate, loop, 0f, volume, musicRamp, AudioSystem.AllGroups, ++starts);
        }
    }

    public void SetMusicVolume(float volume)
    {
        lock (gate)
        {
            if (music.Sounding && !music.Ending)
            {
                music.Target = volume;
                music.Ramp = musicRamp;
            }
        }
    }

    public void StopMusic()
    {
        lock (gate)
        {
            music.End((int)(MusicFadeSeconds * OutputRate));
        }
    }

    public void PlayEffect(AudioClip clip, float volume, float pitch, int group)
    {
        if (clip.SampleCount == 0)
        {
            return;
        }

        var step = clip.SampleRate * (double)pitch / OutputRate;
        lock (gate)
        {
            if (JoinUnstarted(clip, step, volume, group))
            {
                return;
            }

            TakeOverBeyondCopies(clip);
            ref var voice = ref effects[FreeSlot()];
            voice.Start(clip, step, false, volume, volume, 0f, group, ++starts);
        }
    }

    public void StopEffects(int group)
    {
        lock (gate)
        {
            foreach (ref var voice in effects.AsSpan())
            {
                if (voice.Sounding && (group == AudioSystem.AllGroups || voice.Group == group))
                {
                    voice.End(cutSamples);
                }
            }
        }
    }

    /// <summary>Writes the next <paramref name="output"/>.Length samples of the mix at <see cref="OutputRate"/>.</summary>
    public void Render(Span<float> output)
    {
        lock (gate)
        {
            output.Clear();
            var anyEffect = false;
            foreach (ref var voice in effects.AsSpan())
            {
                if (voice.Sounding)
                {
                    anyEffect |= !voice.Ending;
                    voice.MixInto(output, 1f);
                }
            }

            for (var at = 0; at < output.Length; at += musicBuffer.Length)
            {
                var block = output.Slice(at, Math.Min(musicBuffer.Length, output.Length - at));
                AddMusic(block, anyEffect);
            }

            limiter.Process(output);
        }
    }

    public void Dispose()
    {
    }

    private void AddMusic(Span<float> into, bool ducked)
    {
        var buffer = musicBuffer.AsSpan(0, into.Length);
        buffer.Clear();
        if (music.Sounding)
        {
            music.MixInto(buffer, 1f);
        }

        if (fadingMusic.Sounding)
        {
            fadingMusic.MixInto(buffer, 1f);
        }

        var target = ducked ? DuckLevel : 1f;
        var rate = ducked ? duckDown : duckUp;
        for (var i = 0; i < into.Length; i++)
        {
            duck += (target - duck) * rate;
            into[i] += buffer[i] * duck;
        }
    }

    /// <summary>
    /// Copies of one clip started before the device pulled a sample would add up in phase, each doubling 6 dB louder;
    /// they join the first as one voice whose gain adds as power (3 dB a doubling), as sounds a moment apart would.
    /// </summary>
    private bool JoinUnstarted(AudioClip clip, double step, float volume, int group)
    {
        foreach (ref var voice in effects.AsSpan())
        {
            if (voice.Clip == clip && voice.Position == 0 && voice.Step == step && voice.Group == group && !voice.Ending)
            {
                voice.Level = voice.Target = MathF.Sqrt((voice.Level * voice.Level) + (volume * volume));
                return true;
            }
        }

        return false;
    }

    /// <summary>A copy beyond <see cref="CopiesPerClip"/> takes over the oldest copy, which fades out rather than stopping dead.</summary>
    private void TakeOverBeyondCopies(AudioClip clip)
    {
        var copies = 0;
        var oldest = -1;
        for (var i = 0; i < effects.Length; i++)
        {
            ref readonly var voice = ref effects[i];
            if (voice.Clip == clip && !voice.Ending)
            {
                copies++;
                if (oldest < 0 || voice.Started < effects[oldest].Started)
                {
                    oldest = i;
                }
            }
        }

        if (copies >= CopiesPerClip)
        {
            effects[oldest].End(cutSamples);
        }
    }

    /// <summary>A silent slot; when every slot sounds, the oldest fading voice (else the oldest voice) gives up its slot.</summary>
    private int FreeSlot()
    {
        var pick = 0;
        for (var i = 0; i < effects.Length; i++)
        {
            ref readonly var voice = ref effects[i];
            if (!voice.Sounding)
            {
                return i;
            }

            ref readonly var best = ref effects[pick];
            if ((voice.Ending && !best.Ending) || (voice.Ending == best.Ending && voice.Started < best.Started))
            {
                pick = i;
            }
        }

        return pick;
    }
}
