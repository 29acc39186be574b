using System.Numerics;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Tests.Tweens;

public sealed class ShakeTest
{
    [Fact]
    public void ShakeStaysWithinItsStrengthOnItsAxesAndEndsWhereItStarted()
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        var origin = new Vector3(1, 2, 0);
        t.LocalPosition = origin;
        var tween = t.TweenShakePosition(1.5f, new Vector2(0.2f, 0f), vibrato: 10, randomness: 90, fadeOut: true, seed: 7);
        var widest = 0f;

        for (var i = 0; i < 25; i++)
        {
            stage.Frames(1);
            var offset = t.LocalPosition - origin;
            Assert.Equal(0f, offset.Y);
            Assert.InRange(MathF.Abs(offset.X), 0f, 0.2f + 1e-5f);
            widest = MathF.Max(widest, MathF.Abs(offset.X));
        }

        Assert.True(tween.IsComplete);
        Assert.Equal(origin, t.LocalPosition);
        Assert.True(widest > 0.05f, $"the shake barely moved ({widest})");
    }

    [Fact]
    public void FadingShakeShrinksTowardsItsEnd()
    {
        var path = Record(seed: 3, frames: 32);

        var early = path.Take(8).Max(v => v.Length());
        var late = path.Skip(24).Max(v => v.Length());

        Assert.True(late < early * 0.5f, $"early {early}, late {late}");
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12345)]
    public void SameSeedGivesTheSameShake(int seed) => Assert.Equal(Record(seed, 20), Record(seed, 20));

    [Fact]
    public void DifferentSeedsGiveDifferentShakes() => Assert.NotEqual(Record(1, 20), Record(2, 20));

    private static List<Vector3> Record(int seed, int frames)
    {
        using var stage = new Stage();
        var t = stage.Spawn().Transform;
        t.TweenShakePosition(2f, new Vector2(0.3f, 0.3f), seed: seed);
        var path = new List<Vector3>();
        for (var i = 0; i < frames; i++)
        {
            stage.Frames(1);
            path.Add(t.LocalPosition);
        }

        return path;
    }
}
