namespace MergeDrop.Engine.Audio;

/// <summary>
/// A look-ahead peak limiter: the signal is delayed by <see cref="LookaheadSeconds"/> while the gain falls in a straight
/// line to what the loudest sample ahead needs, so no sample leaves above <see cref="Ceiling"/> and no peak is clipped;
/// the gain then recovers slowly (<see cref="ReleaseSeconds"/>), so a pile-up is turned down without pumping.
/// </summary>
public sealed class Limiter
{
    /// <summary>The highest magnitude a sample leaves with: 1 dB under full scale.</summary>
    public const float Ceiling = 0.89f;

    public const float LookaheadSeconds = 0.002f;

    /// <summary>Time constant of the gain's return to 1, seconds.</summary>
    public const float ReleaseSeconds = 0.12f;

    private readonly float[] delay;
    private readonly float[] needs;
    private readonly long[] needsAt;
    private readonly float release;
    private int head;
    private int first;
    private int count;
    private long written;
    private float gain = 1f;
    private float slope;

    public Limiter(int sampleRate)
    {
        var lookahead = Math.Max(1, (int)(LookaheadSeconds * sampleRate));
        delay = new float[lookahead];
        needs = new float[lookahead + 1];
        needsAt = new long[lookahead + 1];
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>Samples of delay the limiter adds.</summary>
    public int Latency => delay.Length;

    /// <summary>The gain applied to the sample that left last (1: untouched).</summary>
    public float Gain => gain;

    /// <summary>Limits <paramref name="samples"/> in place; each sample that comes out is the one that went in <see cref="Latency"/> samples earlier.</summary>
    public void Process(Span<float> samples)
    {
        var length = delay.Length;
        for (var i = 0; i < samples.Length; i++)
        {
            var input = samples[i];
            var magnitude = MathF.Abs(input);
            var need = magnitude > Ceiling ? Ceiling / magnitude : 1f;
            Push(need);

            // The lowest gain any sample from the one leaving now to the one just in needs; the new one leaves in `length` steps.
            var lowest = needs[first];
            if (need < gain)
            {
                slope = MathF.Max(slope, (gain - need) / length);
            }

            if (lowest < gain)
            {
                gain = MathF.Max(lowest, gain - slope);
            }
            else
            {
                slope = 0f;
                gain += (lowest - gain) * release;
            }

            var output = delay[head];
            delay[head] = input;
            head = head + 1 == length ? 0 : head + 1;
            written++;
            samples[i] = Math.Clamp(output * gain, -Ceiling, Ceiling);
        }
    }

    /// <summary>Adds a need to the window's ascending minimum queue, after dropping the one of the sample that left last.</summary>
    private void Push(float need)
    {
        var capacity = needs.Length;
        var leaving = written - delay.Length;
        if (count > 0 && needsAt[first] < leaving)
        {
            first = (first + 1) % capacity;
            count--;
        }

        while (count > 0 && needs[(first + count - 1) % capacity] >= need)
        {
            count--;
        }

        var slot = (first + count) % capacity;
        needs[slot] = need;
        needsAt[slot] = written;
        count++;
    }
}
