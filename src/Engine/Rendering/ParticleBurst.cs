namespace MergeDrop.Engine.Rendering;

/// <summary>
/// A burst of a <see cref="ParticleSystem"/>: <see cref="Count"/> particles (rounded to the nearest whole number) leave
/// <see cref="Time"/> seconds of game time after <see cref="ParticleSystem.Play"/>.
/// </summary>
public readonly record struct ParticleBurst(float Time, float Count);
