namespace MergeDrop.Engine.Audio;

/// <summary>One note of a melody: a pitch in semitones from A4 (440 Hz; null is a rest) held for some beats.</summary>
public readonly record struct Note(int? Semitone, float Beats)
{
    public static Note Rest(float beats) => new(null, beats);

    /// <summary>The note's frequency in Hz; 0 for a rest.</summary>
    public float Frequency => Semitone is { } s ? 440f * MathF.Pow(2f, s / 12f) : 0f;
}
