using System.Numerics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Scenes;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Feel;

public sealed class HudLayoutTest
{
    [Theory]
    [InlineData("ScoreCaption")]
    [InlineData("ScoreText")]
    [InlineData("BestBadge")]
    [InlineData("NextCaption")]
    [InlineData("NextSlot")]
    public void NoSpawnablePieceOnTheHookCoversTheHudWhereverItIsSteered(string hudName)
    {
        using var play = HeadlessPlay.Ready();
        var camera = play.Runtime.Camera;
        var hud = Screen(play, hudName);
        var (left, right) = play.Sides;
        var hookY = play.Game.droppingCirclePos.Y;
        for (var level = 1; level <= play.Game.maxLevelSpawn; level++)
        {
            // The pipe's squeeze makes a new held piece 5% taller for a moment.
            var r = play.RadiusOf(level) * 1.05f;
            for (var x = left + r; x <= right - r + 1e-3f; x += 0.05f)
            {
                var centre = camera.WorldToScreen(new Vector2(x, hookY));
                var radius = r * camera.PixelsPerUnit;
                var nearest = Vector2.Clamp(centre, hud.Min, hud.Max);
                Assert.True(Vector2.Distance(nearest, centre) > radius, $"level {level} at x {x:0.00} covers {hudName}");
            }
        }
    }

    [Fact]
    public void TheNextRingAndTheBiggestSpawnedPieceInItStayOnScreen()
    {
        using var play = HeadlessPlay.Ready();
        var ppu = play.Runtime.Camera.PixelsPerUnit;
        var ringTop = GamePlayLayout.NextSlot.Y + ((GamePlayLayout.NextRingRadius + 0.05f) * ppu);
        var ringRight = GamePlayLayout.NextSlot.X + ((GamePlayLayout.NextRingRadius + 0.05f) * ppu);

        Assert.True(ringTop <= Camera.DesignHeight, $"ring top at {ringTop}");
        Assert.True(ringRight <= Camera.DesignWidth, $"ring right at {ringRight}");
        Assert.True(GamePlayLayout.NextPieceRadius < GamePlayLayout.NextRingRadius);
    }

    [Fact]
    public void ABigNextPieceWaitsShrunkInItsRingAndGrowsToFullSizeOnTheWayToTheHook()
    {
        using var play = HeadlessPlay.Ready();
        var level = play.Game.maxLevelSpawn;
        play.InFrame(() => play.Game.nextCircleGO!.Destroy());
        _ = play.Game.SpawnNextCircle(false, level);
        play.Seconds(1f);
        var next = play.Next!;
        Assert.Equal(level, next.level);
        Assert.Equal(GamePlayLayout.NextPieceRadius, 0.5f * next.Transform.LocalScale.X, 3);

        // A state that puts the piece back to its rest scale (a booster ending, a revive) does not undo the fit.
        play.InFrame(() => next.SwitchState(next.idleState));
        play.Seconds(1f);
        Assert.Equal(GamePlayLayout.NextPieceRadius, 0.5f * next.Transform.LocalScale.X, 3);

        play.DropAt(0f);
        var held = play.UntilHeldReady();
        Assert.Same(next, held);
        Assert.Equal(next.targetScale, held.Transform.LocalScale);
    }

    [Fact]
    public void TheHookStaysAboveTheHeldPieceAndWaitsWhereTheLastOneWasLetGo()
    {
        using var play = HeadlessPlay.Ready();
        var hook = play.Runtime.Scenes.FindByName("Hook")!;
        var y = play.Held!.Transform.Position.Y - 0.3f;
        for (var i = 0; i <= 10; i++)
        {
            play.Pointer(new Vector2(-0.15f * i, y), true);
            play.Frames(1);
            Assert.Equal(play.Held!.Transform.Position.X, hook.Transform.Position.X, 4);
        }

        play.Pointer(new Vector2(-1.5f, y), false);
        play.Frames(1);
        var droppedAt = play.Game.droppingCirclePos.X;
        Assert.InRange(droppedAt, -1.51f, -1.3f);
        play.UntilHeldReady();
        Assert.Equal(droppedAt, hook.Transform.Position.X, 4);
        Assert.Equal(droppedAt, play.Held!.Transform.Position.X, 3);
        Assert.Equal(y + 0.3f + GamePlayLayout.HookOffset.Y, hook.Transform.Position.Y, 3);
    }

    private static Rect Screen(HeadlessPlay play, string name)
    {
        var rect = play.Runtime.Scenes.FindByName(name)!.GetComponent<RectTransform>()!;
        var size = rect.Size;
        return new Rect(rect.Position.X - (size.X / 2f), rect.Position.Y - (size.Y / 2f), size.X, size.Y);
    }
}
