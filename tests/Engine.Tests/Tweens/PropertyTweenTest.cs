using System.Numerics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Engine.Tests.Tweens;

public sealed class PropertyTweenTest
{
    public static TheoryData<string> Kinds =>
    [
        "move", "local move", "scale", "uniform scale", "rotate", "local rotate", "colour", "colour alpha", "opacity",
        "fill", "anchored", "anchored y", "float", "vector2", "vector3", "colour value",
    ];

    [Fact]
    public void MoveStartsOnTheFirstFrameAndArrivesAfterItsDuration()
    {
        using var stage = new Stage();
        var obj = stage.Spawn();
        var completions = 0;
        var tween = obj.Transform.TweenMove(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);

        stage.Frames(1);
        Assert.Equal(0f, obj.Transform.Position.X);

        stage.Frames(4);
        Assert.Equal(2f, obj.Transform.Position.X, 5);
        Assert.True(tween.IsActive);

        stage.Frames(4);
        Assert.Equal(4f, obj.Transform.Position.X, 5);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);

        stage.Frames(3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void EaseShapesTheWayThere()
    {
        using var stage = new Stage();
        var obj = stage.Spawn();
        obj.Transform.TweenMove(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.OutQuad);

        stage.Frames(5);

        Assert.Equal(4f * Easing.Evaluate(Ease.OutQuad, 0.5f), obj.Transform.Position.X, 5);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindReachesItsGoalHalfwayAndAtTheEnd(string kind)
    {
        using var stage = new Stage();
        var (tween, read, halfway, end) = Build(stage, kind);
        tween.SetEase(Ease.Linear);

        stage.Frames(5);
        AssertClose(halfway, read());

        stage.Frames(4);
        AssertClose(end, read());
        Assert.True(tween.IsComplete);
    }

    [Theory]
    [InlineData(170f, -170f, 180f)]
    [InlineData(-170f, 170f, -180f)]
    [InlineData(0f, 270f, -45f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 720f, 0f)]
    public void RotationTurnsTheShortestWay(float start, float goal, float halfway)
    {
        using var stage = new Stage();
        var obj = stage.Spawn();
        obj.Transform.LocalRotation = start;
        obj.Transform.TweenLocalRotate(goal, 0.5f).SetEase(Ease.Linear);

        stage.Frames(5);

        Assert.Equal(halfway, obj.Transform.LocalRotation, 4);
    }

    [Fact]
    public void AlphaFadeOfAColourLeavesTheOtherChannelsToAColourTween()
    {
        using var stage = new Stage();
        var swatch = stage.Spawn<Swatch>();
        swatch.Color = new Color(1, 1, 1, 1);
        swatch.TweenColor(new Color(0, 0, 0, 1), 0.5f).SetEase(Ease.Linear);
        swatch.TweenFade(0f, 0.5f).SetEase(Ease.Linear);

        stage.Frames(5);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), swatch.Color);
    }

    [Fact]
    public void ZeroDurationAppliesTheGoalAndCompletesOnTheFirstFrame()
    {
        using var stage = new Stage();
        var obj = stage.Spawn();
        var tween = obj.Transform.TweenScale(3f, 0f);

        stage.Frames(1);

        Assert.Equal(new Vector3(3), obj.Transform.LocalScale);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void DelayHoldsTheStartUntilItHasPassed()
    {
        using var stage = new Stage();
        var obj = stage.Spawn();
        obj.Transform.TweenLocalMove(new Vector3(0, 8, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.25f);
        stage.Frames(1);
        obj.Transform.LocalPosition = new Vector3(0, 1, 0);

        stage.Frames(4);
        Assert.Equal(1f, obj.Transform.LocalPosition.Y);

        stage.Frames(4);
        Assert.Equal(4.5f, obj.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void ObjectOutsideALiveSceneCannotBeTweened()
    {
        var detached = new SceneObject("detached");

        Assert.Throws<InvalidOperationException>(() => detached.Transform.TweenMove(Vector3.One, 1f));
    }

    private static void AssertClose(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static (Tween Tween, Func<Vector4> Read, Vector4 Halfway, Vector4 End) Build(Stage stage, string kind)
    {
        var obj = stage.Spawn();
        var t = obj.Transform;
        switch (kind)
        {
            case "move":
                // The parent is offset and scaled: the tween still runs in world units.
                var parent = stage.Spawn("parent");
                parent.Transform.LocalPosition = new Vector3(10, 0, 0);
                parent.Transform.LocalScale = new Vector3(2);
                obj.SetParent(parent, worldPositionStays: false);
                return (t.TweenMove(new Vector3(14, 4, 0), 0.5f), () => new Vector4(t.Position, 0), new(12, 2, 0, 0), new(14, 4, 0, 0));
            case "local move":
                return (t.TweenLocalMove(new Vector3(2, -2, 1), 0.5f), () => new Vector4(t.LocalPosition, 0), new(1, -1, 0.5f, 0), new(2, -2, 1, 0));
            case "scale":
                return (t.TweenScale(new Vector3(3, 2, 1), 0.5f), () => new Vector4(t.LocalScale, 0), new(2, 1.5f, 1, 0), new(3, 2, 1, 0));
            case "uniform scale":
                return (t.TweenScale(0f, 0.5f), () => new Vector4(t.LocalScale, 0), new(0.5f, 0.5f, 0.5f, 0), new(0, 0, 0, 0));
            case "rotate":
                var turned = stage.Spawn("turned");
                turned.Transform.LocalRotation = 30;
                obj.SetParent(turned, worldPositionStays: false);
                return (t.TweenRotate(90f, 0.5f), () => new Vector4(t.Rotation, 0, 0, 0), new(60, 0, 0, 0), new(90, 0, 0, 0));
            case "local rotate":
                return (t.TweenLocalRotate(-120f, 0.5f), () => new Vector4(t.LocalRotation, 0, 0, 0), new(-60, 0, 0, 0), new(-120, 0, 0, 0));
            case "colour":
                var swatch = obj.AddComponent<Swatch>();
                return (swatch.TweenColor(new Color(0.5f, 0.5f, 0.5f, 0f), 0.5f), () => Pack(swatch.Color), new(0.75f, 0.75f, 0.75f, 0.5f), new(0.5f, 0.5f, 0.5f, 0));
            case "colour alpha":
                var faded = obj.AddComponent<Swatch>();
                faded.Color = new Color(1, 0, 0, 1);
                return (faded.TweenFade(0f, 0.5f), () => Pack(faded.Color), new(1, 0, 0, 0.5f), new(1, 0, 0, 0));
            case "opacity":
                var panel = obj.AddComponent<Panel>();
                panel.Alpha = 0;
                return (panel.TweenFade(1f, 0.5f), () => new Vector4(panel.Alpha, 0, 0, 0), new(0.5f, 0, 0, 0), new(1, 0, 0, 0));
            case "fill":
                var gauge = obj.AddComponent<Gauge>();
                gauge.FillAmount = 1;
                return (gauge.TweenFill(0f, 0.5f), () => new Vector4(gauge.FillAmount, 0, 0, 0), new(0.5f, 0, 0, 0), new(0, 0, 0, 0));
            case "anchored":
                var moving = obj.AddComponent<Panel>();
                return (moving.TweenAnchorPos(new Vector2(100, -40), 0.5f), () => new Vector4(moving.AnchoredPosition, 0, 0), new(50, -20, 0, 0), new(100, -40, 0, 0));
            case "anchored y":
                var rising = obj.AddComponent<Panel>();
                rising.AnchoredPosition = new Vector2(7, 0);
                return (rising.TweenAnchorPosY(88f, 0.5f), () => new Vector4(rising.AnchoredPosition, 0, 0), new(7, 44, 0, 0), new(7, 88, 0, 0));
            case "float":
                var number = 2f;
                return (stage.Runtime.Tweens.To(() => number, v => number = v, 4f, 0.5f), () => new Vector4(number, 0, 0, 0), new(3, 0, 0, 0), new(4, 0, 0, 0));
            case "vector2":
                var pair = Vector2.Zero;
                return (stage.Runtime.Tweens.To(() => pair, v => pair = v, new Vector2(2, 4), 0.5f), () => new Vector4(pair, 0, 0), new(1, 2, 0, 0), new(2, 4, 0, 0));
            case "vector3":
                var point = new Vector3(0, 0, -10);
                return (stage.Runtime.Tweens.To(() => point, v => point = v, new Vector3(0, 0, -19), 0.5f), () => new Vector4(point, 0), new(0, 0, -14.5f, 0), new(0, 0, -19, 0));
            case "colour value":
                var background = Color.Black;
                return (stage.Runtime.Tweens.To(() => background, v => background = v, Color.White, 0.5f), () => Pack(background), new(0.5f, 0.5f, 0.5f, 1), new(1, 1, 1, 1));
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private static Vector4 Pack(Color c) => new(c.R, c.G, c.B, c.A);
}
