namespace MergeDrop.Engine.Audio;

/// <summary>
/// One clip sounding in the <see cref="Mixer"/>: a read position in the clip's samples, a rate, and a level that ramps
/// towards its target so starts, stops and volume changes never step.
/// </summary>
internal struct MixVoice
{
    public AudioClip? Clip;

    /// <summary>Read position in the clip's own samples.</summary>
    public double Position;

    /// <summary>Clip samples per output sample: the clip's rate over the output's, times the pitch.</summary>
    public double Step;

    public bool Loops;
    public float Level;
    public float Target;

    /// <summary>Level change per output sample while ramping.</summary>
    public float Ramp;

    /// <summary>Set when the voice goes silent for good: it ends once its level reaches 0.</summary>
    public bool Ending;
    public int Group;

    /// <summary>When it started, in the mixer's count of starts: the smallest is the oldest.</summary>
    public long Started;

    public readonly bool Sounding => Clip is not null;

    public void Start(AudioClip clip, double step, bool loops, float level, float target, float ramp, int group, long started)
    {
        Clip = clip;
        Position = 0;
        Step = step;
        Loops = loops;
        Level = level;
        Target = target;
        Ramp = ramp;
        Ending = false;
        Group = group;
        Started = started;
    }

    /// <summary>Fades to silence over <paramref name="samples"/> output samples, then ends.</summary>
    public void End(int samples)
    {
        if (Clip is null || Ending)
        {
            return;
        }

        Ending = true;
        Target = 0f;
        Ramp = MathF.Max(Ramp, Level / Math.Max(1, samples));
    }

    /// <summary>Adds this voice times <paramref name="gain"/> into <paramref name="into"/>, moving on; true while it still sounds.</summary>
    public bool MixInto(Span<float> into, float gain)
    {
        var samples = Clip!.Samples;
        var last = samples.Length - 1;
        for (var i = 0; i < into.Length; i++)
        {
            if (Position > last)
            {
                if (!Loops)
                {
                    Clip = null;
                    return false;
                }

                Position -= samples.Length;
            }

            var at = (int)Position;
            var fraction = (float)(Position - at);
            var next = at < last ? samples[at + 1] : Loops ? samples[0] : 0f;
            var value = samples[at] + ((next - samples[at]) * fraction);
            into[i] += value * Level * gain;
            Position += Step;
            if (Level != Target)
            {
                Level = Level < Target ? MathF.Min(Target, Level + Ramp) : MathF.Max(Target, Level - Ramp);
            }
            else if (Ending)
            {
                Clip = null;
                return false;
            }
        }

        return true;
    }
}
