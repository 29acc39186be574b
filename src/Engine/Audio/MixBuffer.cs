namespace MergeDrop.Engine.Audio;

/// <summary>
/// A mono mixing desk for music written in code: notes of a few soft instruments and soft percussion are added at
/// any time (seconds) onto a dry and a wet bus; the wet bus gets a small room reverb; <see cref="ToLoopClip"/> folds
/// the tail that rings past the loop's end back onto its start, so the clip loops without a seam.
/// </summary>
public sealed class MixBuffer
{
    /// <summary>Seconds rendered past the loop's end for release and reverb tails.</summary>
    public const float TailSeconds = 3f;

    private readonly float[] dry;
    private readonly float[] wet;
    private readonly int loopSamples;
    private readonly Random noise = new(17);

    public MixBuffer(float loopSeconds, int sampleRate = ClipSynth.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(loopSeconds, 0f);
        SampleRate = sampleRate;
        loopSamples = (int)MathF.Round(loopSeconds * sampleRate);
        var total = loopSamples + (int)(TailSeconds * sampleRate);
        dry = new float[total];
        wet = new float[total];
    }

    public int SampleRate { get; }

    /// <summary>Plays a note of <paramref name="frequency"/> Hz for <paramref name="seconds"/>, starting at <paramref name="at"/>; its release rings on after.</summary>
    public void Note(float at, float seconds, float frequency, Instrument instrument, float gain, float reverbSend = 0.35f)
    {
        var voice = Voices.Of(instrument);
        var start = (int)(at * SampleRate);
        var held = (int)(seconds * SampleRate);
        var release = (int)(voice.Release * SampleRate);
        var attack = Math.Max(1, (int)(voice.Attack * SampleRate));

        // Each partial is a rotating phasor with its own decay, all stepped by multiplication: no sine per sample.
        Span<double> sin = stackalloc double[Voices.MaxPartials];
        Span<double> cos = stackalloc double[Voices.MaxPartials];
        Span<double> stepSin = stackalloc double[Voices.MaxPartials];
        Span<double> stepCos = stackalloc double[Voices.MaxPartials];
        Span<double> amp = stackalloc double[Voices.MaxPartials];
        Span<double> fade = stackalloc double[Voices.MaxPartials];
        var partials = voice.Partials;
        for (var p = 0; p < partials.Length; p++)
        {
            var w = Math.Tau * frequency * partials[p].Ratio / SampleRate;
            (stepSin[p], stepCos[p]) = Math.SinCos(w);
            sin[p] = 0;
            cos[p] = 1;
            amp[p] = partials[p].Amplitude;
            fade[p] = partials[p].Decay > 0 ? Math.Exp(-1.0 / (partials[p].Decay * SampleRate)) : 1.0;
        }

        var ring = 1.0;
        var ringStep = voice.Ring > 0 ? Math.Exp(-1.0 / (voice.Ring * SampleRate)) : 1.0;
        var sendDry = gain * (1f - reverbSend);
        var sendWet = gain * reverbSend;
        for (var i = 0; i < held + release; i++)
        {
            var value = 0.0;
            for (var p = 0; p < partials.Length; p++)
            {
                value += amp[p] * sin[p];
                var s = (sin[p] * stepCos[p]) + (cos[p] * stepSin[p]);
                cos[p] = (cos[p] * stepCos[p]) - (sin[p] * stepSin[p]);
                sin[p] = s;
                amp[p] *= fade[p];
            }

            var envelope = Math.Min(1.0, i / (double)attack) * ring;
            if (i > held)
            {
                var left = 1.0 - ((i - held) / (double)release);
                envelope *= voice.SquaredRelease ? left * left : left;
            }

            ring *= ringStep;
            var index = start + i;
            if ((uint)index < (uint)dry.Length)
            {
                var v = (float)(value * envelope);
                dry[index] += v * sendDry;
                wet[index] += v * sendWet;
            }
        }
    }

    /// <summary>A soft shaker hit: brief high noise.</summary>
    public void Shaker(float at, float gain)
    {
        var start = (int)(at * SampleRate);
        var length = (int)(0.07f * SampleRate);
        var low = 0f;
        for (var i = 0; i < length && start + i < dry.Length; i++)
        {
            var t = i / (float)SampleRate;
            var white = (float)((noise.NextDouble() * 2) - 1);
            low += 0.25f * (white - low);
            var envelope = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.018f);
            var value = (white - low) * envelope * gain;
            dry[start + i] += value * 0.7f;
            wet[start + i] += value * 0.3f;
        }
    }

    /// <summary>A soft, deep thump: a sine falling from 110 to 45 Hz.</summary>
    public void Thump(float at, float gain)
    {
        var start = (int)(at * SampleRate);
        var length = (int)(0.22f * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < length && start + i < dry.Length; i++)
        {
            var t = i / (float)SampleRate;
            var hz = 45f + (65f * MathF.Exp(-t / 0.03f));
            phase += hz / SampleRate;
            var envelope = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / 0.07f);
            dry[start + i] += MathF.Sin((float)(phase * Math.Tau)) * envelope * gain;
        }
    }

    /// <summary>The loop as a clip: the wet bus through the reverb, mixed with the dry bus, tail folded in, scaled to <paramref name="peak"/>.</summary>
    public AudioClip ToLoopClip(string name, float peak, float reverbLevel = 1f)
    {
        AudioClip? clip = null;
        foreach (var step in ToLoopClipInPasses(name, peak, reverbLevel))
        {
            clip = step;
        }

        return clip!;
    }

    /// <summary><see cref="ToLoopClip"/> a reverb pass at a step (each yields null), then the clip.</summary>
    public IEnumerable<AudioClip?> ToLoopClipInPasses(string name, float peak, float reverbLevel = 1f)
    {
        float[]? room = null;
        foreach (var pass in Reverb.ApplyInPasses(wet, SampleRate))
        {
            room = pass;
            if (pass is null)
            {
                yield return null;
            }
        }

        var mix = new float[dry.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = dry[i] + (room![i] * reverbLevel);
        }

        var loop = new float[loopSamples];
        Array.Copy(mix, loop, loopSamples);
        for (var i = loopSamples; i < mix.Length; i++)
        {
            loop[(i - loopSamples) % loopSamples] += mix[i];
        }

        var max = 0f;
        foreach (var s in loop)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        var scale = max > 0f ? peak / max : 0f;
        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] *= scale;
        }

        yield return new AudioClip(name, loop, SampleRate);
    }
}
