using System.Numerics;

namespace MergeDrop.Engine.Tweens;

/// <summary>Fluent settings of a tween or sequence; each returns the tween it was given.</summary>
public static class TweenSettings
{
    /// <summary>The curve of each loop (default OutQuad; sequences and shakes default to Linear).</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> (on the tween's clock) before the first loop. Set before it starts.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.ConfigureDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1: forever). Set before it starts.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart)
        where T : Tween
    {
        tween.ConfigureLoops(count, type);
        return tween;
    }

    /// <summary>
    /// Keeps the tween for <see cref="Tween.Restart"/> once it has ended (it still completes and fires its callback).
    /// Whoever holds a reusable tween may restart it, so hand it to no other code: a stale <c>Kill</c> would stop the
    /// new run. Only top-level tweens; a sequence restarts with its tweens.
    /// </summary>
    public static T SetReusable<T>(this T tween, bool reusable = true)
        where T : Tween
    {
        tween.ConfigureReuse(reusable);
        return tween;
    }

    /// <summary>
    /// A new goal for a tween of a position, scale or 3D value that has not started yet: one just made, or one of a
    /// reusable sequence between its <see cref="Tween.Restart"/> and its first frame.
    /// </summary>
    public static T ChangeEndValue<T>(this T tween, Vector3 end)
        where T : Tween
    {
        if (tween is not PropertyTween property)
        {
            throw new ArgumentException("Only a tween of a property has an end value.", nameof(tween));
        }

        property.ChangeGoal(PropertyTween.Pack(end));
        return tween;
    }

    /// <summary>
    /// Moves a transform tween that has not started yet (like <see cref="ChangeEndValue{T}"/>) to another transform:
    /// what it drives, what Kill and Pause match, and the object whose destruction ends it.
    /// </summary>
    public static T ChangeTarget<T>(this T tween, Transform transform)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (tween is not PropertyTween property)
        {
            throw new ArgumentException("Only a tween of a transform's property can move to another transform.", nameof(tween));
        }

        property.Retarget(transform);
        return tween;
    }

    /// <summary>Advances by real time, unaffected by the clamp on game time.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Called once when the tween completes (not when it is killed). Replaces an earlier callback.</summary>
    public static T OnComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Called after every frame the tween has applied its value. Replaces an earlier callback.</summary>
    public static T OnUpdate<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Ties the tween's life to <paramref name="obj"/>: destroying it kills the tween, without completion.</summary>
    public static T BindTo<T>(this T tween, SceneObject obj)
        where T : Tween
    {
        tween.ConfigureBinding(obj);
        return tween;
    }

    /// <summary>What <see cref="TweenEngine.Kill"/>, Pause and Play match. A target on a destroyed object kills the tween.</summary>
    public static T SetTarget<T>(this T tween, object target)
        where T : Tween
    {
        tween.ConfigureTarget(target);
        return tween;
    }
}
