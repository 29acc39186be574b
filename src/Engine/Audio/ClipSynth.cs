namespace MergeDrop.Engine.Audio;

/// <summary>
/// Builds clips in code: tones, pitch sweeps, noise bursts and melodies, shaped by envelopes, and joined or mixed.
/// The game makes all its sounds this way at start-up. Every result is clamped to [-1, 1]; the same arguments give
/// the same samples (noise takes a seed).
/// </summary>
public static class ClipSynth
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>A steady tone of <paramref name="frequency"/> Hz for <paramref name="seconds"/>.</summary>
    public static AudioClip Tone(string name, Waveform waveform, float frequency, float seconds, Envelope envelope, float gain = 0.5f) =>
        Sweep(name, waveform, frequency, frequency, seconds, envelope, gain);

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially, as the ear hears pitch).</summary>
    public static AudioClip Sweep(string name, Waveform waveform, float fromHz, float toHz, float seconds, Envelope envelope, float gain = 0.5f)
    {
        var samples = new float[SampleCount(seconds)];
        WriteSweep(samples, waveform, fromHz, toHz, seconds, envelope, gain);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// White noise for <paramref name="seconds"/>, darkened by a one-pole low-pass: <paramref name="brightness"/> 1 is
    /// raw noise, towards 0 a dull rumble.
    /// </summary>
    public static AudioClip Noise(string name, float seconds, Envelope envelope, float gain = 0.5f, float brightness = 1f, int seed = 1)
    {
        var samples = new float[SampleCount(seconds)];
        var random = new Random(seed);
        var alpha = Math.Clamp(brightness, 0.001f, 1f);
        var filtered = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var white = (float)((random.NextDouble() * 2) - 1);
            filtered += alpha * (white - filtered);
            samples[i] = filtered * gain * envelope.GainAt(i / (float)SampleRate, seconds);
        }

        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>
    /// Notes played one after another at <paramref name="beatsPerMinute"/>; each note gets <paramref name="envelope"/>
    /// over its own length, so notes never click into each other.
    /// </summary>
    public static AudioClip Melody(string name, Waveform waveform, float beatsPerMinute, IReadOnlyList<Note> notes, Envelope envelope, float gain = 0.3f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(beatsPerMinute, 0f);
        var secondsPerBeat = 60f / beatsPerMinute;
        var total = 0;
        foreach (var note in notes)
        {
            total += SampleCount(note.Beats * secondsPerBeat);
        }

        var samples = new float[total];
        var at = 0;
        foreach (var note in notes)
        {
            var seconds = note.Beats * secondsPerBeat;
            var count = SampleCount(seconds);
            if (note.Semitone is not null)
            {
                WriteSweep(samples.AsSpan(at, count), waveform, note.Frequency, note.Frequency, seconds, envelope, gain);
            }

            at += count;
        }

        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Silence for <paramref name="seconds"/>, to space parts of a <see cref="Concat"/>.</summary>
    public static AudioClip Silence(float seconds) => new("silence", new float[SampleCount(seconds)], SampleRate);

    /// <summary>The parts one after another.</summary>
    public static AudioClip Concat(string name, params AudioClip[] parts)
    {
        RequireSameRate(parts);
        var samples = new float[parts.Sum(p => p.SampleCount)];
        var at = 0;
        foreach (var part in parts)
        {
            part.Samples.CopyTo(samples.AsSpan(at));
            at += part.SampleCount;
        }

        return new AudioClip(name, samples, RateOf(parts));
    }

    /// <summary>The parts played together from the start, summed; as long as the longest part.</summary>
    public static AudioClip Mix(string name, params AudioClip[] parts)
    {
        RequireSameRate(parts);
        var samples = new float[parts.Length == 0 ? 0 : parts.Max(p => p.SampleCount)];
        foreach (var part in parts)
        {
            var source = part.Samples;
            for (var i = 0; i < source.Length; i++)
            {
                samples[i] += source[i];
            }
        }

        return new AudioClip(name, samples, RateOf(parts));
    }

    /// <summary>Whole samples in <paramref name="seconds"/> at <see cref="SampleRate"/> (negative and NaN count as 0).</summary>
    public static int SampleCount(float seconds) => seconds > 0 ? (int)MathF.Round(seconds * SampleRate) : 0;

    private static void WriteSweep(Span<float> into, Waveform waveform, float fromHz, float toHz, float seconds, Envelope envelope, float gain)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(fromHz, 0f);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(toHz, 0f);
        var ratio = toHz / fromHz;
        var phase = 0.0;
        for (var i = 0; i < into.Length; i++)
        {
            var t = i / (float)SampleRate;
            var progress = seconds > 0 ? t / seconds : 0f;
            var hz = fromHz * MathF.Pow(ratio, progress);
            into[i] = Oscillate(waveform, (float)phase) * gain * envelope.GainAt(t, seconds);

            // Phase is accumulated rather than computed from t, so a changing pitch stays continuous.
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
        }
    }

    /// <summary>One period of the wave at <paramref name="phase"/> in [0, 1).</summary>
    private static float Oscillate(Waveform waveform, float phase) => waveform switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase),
        Waveform.Saw => (2f * phase) - 1f,
        _ => throw new ArgumentOutOfRangeException(nameof(waveform), waveform, null),
    };

    private static void RequireSameRate(AudioClip[] parts)
    {
        if (parts.Any(p => p.SampleRate != RateOf(parts)))
        {
            throw new ArgumentException("Clips of different sample rates cannot be joined.", nameof(parts));
        }
    }

    private static int RateOf(AudioClip[] parts) => parts.Length == 0 ? SampleRate : parts[0].SampleRate;
}
