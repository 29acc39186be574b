namespace MergeDrop.Engine.Audio;

/// <summary>
/// A sound held in memory: mono float samples in [-1, 1] at <see cref="SampleRate"/> samples per second. Clips are
/// immutable once built, so a backend may convert one once and keep the result for the clip's lifetime.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>Takes ownership of <paramref name="samples"/>; values outside [-1, 1] are clamped.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }

        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => samples;

    public int SampleCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
