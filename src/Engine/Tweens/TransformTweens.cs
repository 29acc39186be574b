using System.Numerics;

namespace MergeDrop.Engine.Tweens;

/// <summary>
/// Tweens of a transform, run by the engine of the runtime its object lives in (the object must be in a live
/// scene). Each tween targets the transform and dies with its object. Positions are world units, angles degrees.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="position"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 position, float duration) =>
        Make(transform, TweenProperty.Position, PropertyTween.Pack(position), duration);

    /// <summary>Moves the local position (in the parent's space) to <paramref name="position"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 position, float duration) =>
        Make(transform, TweenProperty.LocalPosition, PropertyTween.Pack(position), duration);

    /// <summary>Scales the local scale to <paramref name="scale"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 scale, float duration) =>
        Make(transform, TweenProperty.LocalScale, PropertyTween.Pack(scale), duration);

    /// <summary>Scales the local scale to <paramref name="scale"/> on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float scale, float duration) =>
        transform.TweenScale(new Vector3(scale), duration);

    /// <summary>Turns the world z rotation to <paramref name="degrees"/>, the shortest way round.</summary>
    public static Tween TweenRotate(this Transform transform, float degrees, float duration) =>
        Make(transform, TweenProperty.Rotation, PropertyTween.Pack(degrees), duration);

    /// <summary>Turns the local z rotation to <paramref name="degrees"/>, the shortest way round.</summary>
    public static Tween TweenLocalRotate(this Transform transform, float degrees, float duration) =>
        Make(transform, TweenProperty.LocalRotation, PropertyTween.Pack(degrees), duration);

    /// <summary>
    /// Shakes the local position about its value at the start for <paramref name="duration"/> seconds and ends back
    /// there. <paramref name="strength"/>: the largest offset on x and y, in world units; <paramref name="vibrato"/>:
    /// swings per second; <paramref name="randomness"/>: how far, in degrees (0 to 180), each swing may turn away
    /// from straight back; <paramref name="fadeOut"/>: the swings shrink to nothing. The same <paramref name="seed"/>
    /// gives the same shake; without one, the engine's fixed seed sequence decides.
    /// </summary>
    public static Tween TweenShakePosition(
        this Transform transform,
        float duration,
        Vector2 strength,
        float vibrato = 10,
        float randomness = 90,
        bool fadeOut = true,
        int? seed = null)
    {
        var engine = TweenEngine.Of(transform.Owner);
        var shake = new ShakeTween(engine, transform, duration, strength, vibrato, randomness, fadeOut, seed ?? engine.NextShakeSeed());
        shake.ConfigureTarget(transform);
        return engine.Add(shake);
    }

    private static Tween Make(Transform transform, TweenProperty property, Vector4 goal, float duration)
    {
        var engine = TweenEngine.Of(transform.Owner);
        var tween = new PropertyTween(engine, property, transform, goal, duration);
        tween.ConfigureTarget(transform);
        return engine.Add(tween);
    }
}
