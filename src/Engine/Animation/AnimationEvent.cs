namespace MergeDrop.Engine.Animation;

/// <summary>A named mark on a clip at <see cref="Time"/> seconds; the animator calls its object's receivers as the clip passes it.</summary>
public readonly record struct AnimationEvent(float Time, string Name);
