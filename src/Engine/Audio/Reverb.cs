namespace MergeDrop.Engine.Audio;

/// <summary>
/// A small room: four parallel feedback combs with damping into two all-pass diffusers. The delays are prime-ish
/// and unrelated, so no single echo stands out.
/// </summary>
public static class Reverb
{
    private static readonly float[] CombMilliseconds = [29.7f, 37.1f, 41.1f, 43.7f];
    private static readonly float[] AllPassMilliseconds = [5.0f, 1.7f];

    /// <summary>The reverberated signal alone (no dry part), as long as the input.</summary>
    public static float[] Apply(ReadOnlySpan<float> input, int sampleRate, float feedback = 0.8f, float damping = 0.35f)
    {
        float[]? output = null;
        foreach (var pass in ApplyInPasses(input.ToArray(), sampleRate, feedback, damping))
        {
            output = pass;
        }

        return output!;
    }

    /// <summary>
    /// <see cref="Apply"/> a pass at a step, so a long signal can be spread over frames: each step but the last runs
    /// one comb or diffuser over the whole signal and yields null; the last yields the result.
    /// </summary>
    public static IEnumerable<float[]?> ApplyInPasses(float[] input, int sampleRate, float feedback = 0.8f, float damping = 0.35f)
    {
        var output = new float[input.Length];
        foreach (var ms in CombMilliseconds)
        {
            Comb(input, output, Math.Max(1, (int)(ms * sampleRate / 1000f)), feedback, damping);
            yield return null;
        }

        foreach (var ms in AllPassMilliseconds)
        {
            AllPass(output, Math.Max(1, (int)(ms * sampleRate / 1000f)));
            yield return null;
        }

        yield return output;
    }

    private static void Comb(float[] input, float[] output, int length, float feedback, float damping)
    {
        var delay = new float[length];
        var at = 0;
        var low = 0f;
        for (var i = 0; i < input.Length; i++)
        {
            var echo = delay[at];
            low += (1f - damping) * (echo - low);
            delay[at] = input[i] + (low * feedback);
            at = (at + 1) % delay.Length;
            output[i] += echo * 0.25f;
        }
    }

    private static void AllPass(float[] output, int length)
    {
        var delay = new float[length];
        var at = 0;
        const float Gain = 0.6f;
        for (var i = 0; i < output.Length; i++)
        {
            var delayed = delay[at];
            var x = output[i];
            var y = delayed - (Gain * x);
            delay[at] = x + (Gain * y);
            at = (at + 1) % delay.Length;
            output[i] = y;
        }
    }
}
