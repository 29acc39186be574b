namespace MergeDrop.Engine.Animation;

/// <summary>A pose a stepped clip holds from <see cref="Time"/> seconds until its next step begins.</summary>
public readonly record struct PoseStep(float Time, Action<SceneObject> Pose);
