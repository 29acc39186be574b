namespace MergeDrop.Engine.Tweens;

/// <summary>The standard easing curves (Penner's equations).</summary>
public static class Easing
{
    /// <summary>Overshoot of the Back curves (about 10 %).</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Eased progress for progress <paramref name="t"/> in [0, 1].</summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2f - t),
        Ease.OutCubic => 1f - Cube(1f - t),
        Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (Cube((-2f * t) + 2f) / 2f),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        Ease.OutQuint => 1f - (Cube(1f - t) * (1f - t) * (1f - t)),
        Ease.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        Ease.OutCirc => MathF.Sqrt(MathF.Max(0f, 1f - ((t - 1f) * (t - 1f)))),
        Ease.InBack => ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t),
        Ease.OutBack => 1f + ((BackOvershoot + 1f) * Cube(t - 1f)) + (BackOvershoot * (t - 1f) * (t - 1f)),
        Ease.OutBounce => OutBounce(t),
        _ => t,
    };

    private static float Cube(float x) => x * x * x;

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
