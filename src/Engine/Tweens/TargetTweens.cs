using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Tweens;

/// <summary>
/// Tweens of colours, opacities, fill amounts and anchored UI positions. The target is a component (or reports
/// its object through <see cref="ITweenOwner"/>) on an object in a live scene; the tween targets it and dies with
/// that object. Durations are seconds.
/// </summary>
public static class TargetTweens
{
    /// <summary>Fades the whole colour (alpha included) to <paramref name="color"/>.</summary>
    public static Tween TweenColor(this IColorTarget target, Color color, float duration) =>
        Make(target, TweenProperty.Color, PropertyTween.Pack(color), duration);

    /// <summary>Fades only the alpha of the colour to <paramref name="alpha"/>, leaving red, green and blue alone.</summary>
    public static Tween TweenFade(this IColorTarget target, float alpha, float duration) =>
        Make(target, TweenProperty.ColorAlpha, PropertyTween.Pack(alpha), duration);

    /// <summary>Fades the opacity to <paramref name="alpha"/>.</summary>
    public static Tween TweenFade(this IAlphaTarget target, float alpha, float duration) =>
        Make(target, TweenProperty.Alpha, PropertyTween.Pack(alpha), duration);

    /// <summary>Moves the fill amount to <paramref name="amount"/> (0 to 1).</summary>
    public static Tween TweenFill(this IFillTarget target, float amount, float duration) =>
        Make(target, TweenProperty.Fill, PropertyTween.Pack(amount), duration);

    /// <summary>Moves the anchored position to <paramref name="position"/>, in design pixels.</summary>
    public static Tween TweenAnchorPos(this IAnchoredTarget target, Vector2 position, float duration) =>
        Make(target, TweenProperty.AnchoredPosition, PropertyTween.Pack(position), duration);

    /// <summary>Moves only the anchored height to <paramref name="y"/>, in design pixels.</summary>
    public static Tween TweenAnchorPosY(this IAnchoredTarget target, float y, float duration) =>
        Make(target, TweenProperty.AnchoredY, PropertyTween.Pack(y), duration);

    private static Tween Make(object target, TweenProperty property, Vector4 goal, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var owner = TweenEngine.OwnerOf(target)
            ?? throw new ArgumentException($"{target.GetType().Name} is neither a component nor an {nameof(ITweenOwner)}, so it has no object to tween with.", nameof(target));
        var engine = TweenEngine.Of(owner);
        var tween = new PropertyTween(engine, property, target, goal, duration);
        tween.ConfigureTarget(target);
        return engine.Add(tween);
    }
}
