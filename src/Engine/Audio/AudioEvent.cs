namespace MergeDrop.Engine.Audio;

/// <summary>
/// One thing the <see cref="SilentMixer"/> was asked to do. <see cref="Volume"/> is the final gain after the
/// system's volumes and mutes; <see cref="Time"/> is seconds of real time since start-up, <see cref="Frame"/> the
/// frame count at the call. Stops name the clip they cut (the music) or "" (effects).
/// </summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string ClipName, float Volume, float Pitch, int Group, double Time, long Frame);
