namespace MergeDrop.Engine.Audio;

/// <summary>The soft voices <see cref="MixBuffer"/> plays notes with.</summary>
public enum Instrument
{
    /// <summary>A warm chord pad: slow swell, low harmonics, two slightly detuned voices.</summary>
    Pad,

    /// <summary>A mallet: round body with a brief bright overtone, ringing out.</summary>
    Mallet,

    /// <summary>A soft plucked string for arpeggios.</summary>
    Pluck,

    /// <summary>A round bass.</summary>
    Bass,
}
