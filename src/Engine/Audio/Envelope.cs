namespace MergeDrop.Engine.Audio;

/// <summary>
/// An attack-decay-sustain-release gain curve over a sound of known length. Times are seconds; <see cref="Sustain"/>
/// is the gain (0 to 1) held between the decay and the release, which ends exactly at the end of the sound.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>The attack no sound goes without (seconds, at most half the sound): a start at full gain clicks.</summary>
    public const float ShortestAttack = 0.0015f;

    /// <summary>A click-free blip: 5 ms in, a short decay to 60 %, 40 ms out.</summary>
    public static Envelope Pluck => new(0.005f, 0.05f, 0.6f, 0.04f);

    /// <summary>Full gain all through, with 5 ms edges so the start and end do not click.</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A hit that fades from full gain to nothing over the whole sound.</summary>
    public static Envelope Percussive => new(0.002f, 0f, 1f, float.PositiveInfinity);

    /// <summary>The gain at <paramref name="t"/> seconds into a sound <paramref name="length"/> seconds long.</summary>
    public float GainAt(float t, float length)
    {
        if (t < 0 || t >= length)
        {
            return 0f;
        }

        // Each phase is squeezed when the sound is shorter than the envelope, so short sounds still fade out.
        var release = MathF.Min(Release, length);
        var releaseStart = length - release;
        var attack = MathF.Max(MathF.Min(Attack, releaseStart), MathF.Min(ShortestAttack, length / 2));
        var gain = 1f;
        if (t < attack)
        {
            gain = t / attack;
        }
        else if (t < attack + Decay)
        {
            gain = 1f - ((1f - Sustain) * ((t - attack) / Decay));
        }
        else
        {
            gain = Sustain;
        }

        if (t >= releaseStart && release > 0)
        {
            var held = t < attack + Decay ? gain : Sustain;
            gain = MathF.Min(gain, held * ((length - t) / release));
        }

        return Math.Clamp(gain, 0f, 1f);
    }
}
