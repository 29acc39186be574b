namespace MergeDrop.Game.Tests.Support;

/// <summary>What a machine hears in rendered samples: levels, pitch, periodicity, and what a small speaker leaves.</summary>
internal static class Listening
{
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>The level of the loudest 50 ms, in dB under full scale.</summary>
    public static float LoudestDb(ReadOnlySpan<float> samples, int rate)
    {
        var window = rate / 20;
        var best = 0.0;
        for (var at = 0; at == 0 || at + window <= samples.Length; at += window / 5)
        {
            var energy = 0.0;
            for (var i = at; i < Math.Min(at + window, samples.Length); i++)
            {
                energy += samples[i] * samples[i];
            }

            best = Math.Max(best, energy / window);
        }

        return 10f * MathF.Log10((float)Math.Max(best, 1e-12));
    }

    /// <summary>
    /// The strongest repetition of the signal at a lag of 0.5 to 10 ms (normalised autocorrelation: 1 a steady tone,
    /// near 0 noise) and the frequency of that lag.
    /// </summary>
    public static (float Strength, float Hz) Periodicity(ReadOnlySpan<float> samples, int rate)
    {
        var energy = 0.0;
        foreach (var s in samples)
        {
            energy += s * s;
        }

        var (best, lag) = (0.0, 0);
        for (var l = rate / 2000; l <= rate / 100 && l < samples.Length / 2; l++)
        {
            var sum = 0.0;
            for (var i = 0; i + l < samples.Length; i++)
            {
                sum += samples[i] * samples[i + l];
            }

            // Scaled by the overlap, so longer lags are not favoured less.
            var score = sum / energy * samples.Length / (samples.Length - l);
            if (score > best)
            {
                (best, lag) = (score, l);
            }
        }

        return ((float)best, lag > 0 ? rate / (float)lag : 0f);
    }

    /// <summary>Frequency from upward zero crossings: for a clean tone.</summary>
    public static float ZeroCrossingHz(ReadOnlySpan<float> samples, int rate)
    {
        var (first, last, count) = (-1, -1, 0);
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                first = first < 0 ? i : first;
                last = i;
                count++;
            }
        }

        return count > 1 ? (count - 1) * rate / (float)(last - first) : 0f;
    }

    /// <summary>What a small speaker plays: everything under <paramref name="hz"/> gone (two one-pole high-passes).</summary>
    public static float[] SmallSpeaker(ReadOnlySpan<float> samples, int rate, float hz = 300f)
    {
        var result = samples.ToArray();
        var a = MathF.Exp(-MathF.Tau * hz / rate);
        for (var pass = 0; pass < 2; pass++)
        {
            var (y, previous) = (0f, 0f);
            for (var i = 0; i < result.Length; i++)
            {
                var x = result[i];
                y = a * (y + x - previous);
                previous = x;
                result[i] = y;
            }
        }

        return result;
    }
}
