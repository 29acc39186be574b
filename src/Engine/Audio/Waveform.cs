namespace MergeDrop.Engine.Audio;

/// <summary>The oscillator shapes <see cref="ClipSynth"/> can play.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
