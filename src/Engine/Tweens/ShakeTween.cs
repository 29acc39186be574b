using System.Numerics;

namespace MergeDrop.Engine.Tweens;

/// <summary>
/// Shakes a local position about where it stood at the start: <c>vibrato</c> swings a second, each turned
/// roughly opposite to the last (up to <c>randomness</c> degrees off), shrinking to nothing when fading out, and
/// ending back at the start. The swings come from a seed, so a shake repeats exactly.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Transform transform;
    private readonly Vector2 strength;
    private readonly float vibrato;
    private readonly float randomness;
    private readonly bool fadeOut;
    private readonly int seed;
    private Vector3 origin;
    private Vector2[] swings = [];

    public ShakeTween(TweenEngine engine, Transform transform, float duration, Vector2 strength, float vibrato, float randomness, bool fadeOut, int seed)
        : base(engine, duration)
    {
        this.transform = transform;
        this.strength = strength;
        this.vibrato = Math.Max(0, vibrato);
        this.randomness = Math.Clamp(randomness, 0, 180);
        this.fadeOut = fadeOut;
        this.seed = seed;
        Ease = Ease.Linear;
    }

    private protected override void Capture()
    {
        origin = transform.LocalPosition;
        var count = Math.Max(2, (int)MathF.Round(vibrato * (float)Duration));
        swings = new Vector2[count];
        var random = new Random(seed);
        var angle = random.NextSingle() * 360f;
        for (var i = 0; i < count - 1; i++)
        {
            if (i > 0)
            {
                angle += 180f + (((random.NextSingle() * 2f) - 1f) * randomness);
            }

            var size = fadeOut ? (count - 1 - i) / (float)(count - 1) : 1f;
            var radians = angle * (MathF.PI / 180f);
            swings[i] = new Vector2(MathF.Cos(radians) * strength.X, MathF.Sin(radians) * strength.Y) * size;
        }

        swings[count - 1] = Vector2.Zero;
    }

    private protected override void Render(double from, double to, bool includeFrom)
    {
        var along = Progress(to) * swings.Length;
        var i = Math.Clamp((int)along, 0, swings.Length - 1);
        var previous = i == 0 ? Vector2.Zero : swings[i - 1];
        var offset = Vector2.Lerp(previous, swings[i], Math.Clamp(along - i, 0f, 1f));
        transform.LocalPosition = origin + new Vector3(offset, 0);
    }
}
