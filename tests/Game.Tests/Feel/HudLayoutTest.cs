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
    [InlineData("NextRing")]
    [InlineData("PauseButton")]
    [InlineData("ShareButton")]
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
                // The ring is round: it is clear when the two circles are apart; the other controls are boxes.
                var clear = hudName == "NextRing"
                    ? Vector2.Distance(hud.Center, centre) > radius + (hud.Width / 2f)
                    : Vector2.Distance(Vector2.Clamp(centre, hud.Min, hud.Max), centre) > radius;
                Assert.True(clear, $"level {level} at x {x:0.00} covers {hudName}");
            }
        }
    }

    [Theory]
    [InlineData("NextCaption")]
    [InlineData("NextRing")]
    [InlineData("ShareButton")]
    public void TheHookClearsTheHudWhereverItFollowsThePiece(string hudName)
    {
        using var play = HeadlessPlay.Ready();
        var camera = play.Runtime.Camera;
        var hud = Screen(play, hudName);
        var hook = play.Runtime.Scenes.FindByName("Hook")!;
        var (left, right) = play.Sides;
        var r = play.RadiusOf(1);
        var pictures = new List<SpriteRenderer>();
        hook.GetComponentsInChildren(pictures, includeInactive: true);
        Assert.Equal(2, pictures.Count);
        foreach (var picture in pictures)
        {
            var bounds = picture.Sprite!.Bounds;
            for (var x = left + r; x <= right - r + 1e-3f; x += 0.02f)
            {
                var at = new Vector3(x, hook.Transform.Position.Y, 0f);
                var min = camera.WorldToScreen(new Vector2(at.X + bounds.Min.X, at.Y + bounds.Min.Y));
                var max = camera.WorldToScreen(new Vector2(at.X + bounds.Max.X, at.Y + bounds.Max.Y));
                // The ring's outline is stroked on its edge: half of it lies outside.
                var clear = hudName == "NextRing"
                    ? Vector2.Distance(Vector2.Clamp(hud.Center, min, max), hud.Center) > (hud.Width / 2f) + (0.025f * camera.PixelsPerUnit)
                    : max.Y < hud.Min.Y || min.Y > hud.Max.Y || max.X < hud.Min.X || min.X > hud.Max.X;
                Assert.True(clear, $"the hook at x {x:0.00} touches {hudName}");
            }
        }
    }

    [Fact]
    public void TheHookHangsFromARailOutOfThePipeWhereverItFollowsThePiece()
    {
        using var play = HeadlessPlay.Ready();
        var hook = play.Runtime.Scenes.FindByName("Hook")!;
        var rail = play.Runtime.Scenes.FindByName("HookRail")!.GetComponent<LineRenderer>()!;
        var pipe = play.Runtime.Scenes.FindByName("Pipe")!.GetComponent<SpriteRenderer>()!;
        var ends = rail.Positions;
        var railY = ends[0].Y;
        Assert.Equal(railY, ends[1].Y);

        // The rail runs under the pipe's mouth and through the top of the hook's shank.
        Assert.InRange(railY, pipe.Transform.Position.Y + pipe.Sprite!.Bounds.Min.Y - rail.Width, pipe.Transform.Position.Y + pipe.Sprite.Bounds.Min.Y + rail.Width);
        var (left, right) = play.Sides;
        foreach (var x in (float[])[left + play.RadiusOf(1), 0f, right - play.RadiusOf(1)])
        {
            play.UntilHeldReady();
            var y = play.Game.draggingCircleGO!.Transform.Position.Y - 0.3f;
            play.Pointer(new Vector2(x, y), true);
            play.Frames(30);
            Assert.InRange(hook.Transform.Position.X, ends[0].X, ends[1].X);
            var shankTop = hook.Transform.Position.Y + BoardArtShankTop;
            Assert.InRange(railY, shankTop - rail.Width, shankTop + rail.Width);
        }

        play.Pointer(Vector2.Zero, false);
    }

    // The hook's shank is a capsule from its pivot down, rounded 0.06 above it.
    private const float BoardArtShankTop = 0.06f;

    [Fact]
    public void NoTwoHudControlsOverlapAndAllStayOnScreen()
    {
        using var play = HeadlessPlay.Ready();
        string[] names = ["ScoreCaption", "ScoreText", "BestBadge", "NextCaption", "PauseButton", "ShareButton"];
        var rects = names.Select(n => (Name: n, Rect: Screen(play, n))).ToList();
        var ppu = play.Runtime.Camera.PixelsPerUnit;
        var ring = GamePlayLayout.NextRingRadius * ppu;
        rects.Add(("NextRing", new Rect(GamePlayLayout.NextSlot.X - ring, GamePlayLayout.NextSlot.Y - ring, 2f * ring, 2f * ring)));
        foreach (var (name, rect) in rects)
        {
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.Max.X <= Camera.DesignWidth && rect.Max.Y <= Camera.DesignHeight, $"{name} leaves the screen");
        }

        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                var apart = a.Max.X <= b.X || b.Max.X <= a.X || a.Max.Y <= b.Y || b.Max.Y <= a.Y;
                Assert.True(apart, $"{rects[i].Name} overlaps {rects[j].Name}");
            }
        }
    }

    [Fact]
    public void TheNextRingAndTheBiggestSpawnedPieceInItStayOnScreen()
    {
        using var play = HeadlessPlay.Ready();
        var ppu = play.Runtime.Camera.PixelsPerUnit;
        // The ring's outline is stroked on its edge: half of it lies outside.
        var ringTop = GamePlayLayout.NextSlot.Y + ((GamePlayLayout.NextRingRadius + 0.025f) * ppu);
        var ringRight = GamePlayLayout.NextSlot.X + ((GamePlayLayout.NextRingRadius + 0.025f) * ppu);

        Assert.True(ringTop <= Camera.DesignHeight, $"ring top at {ringTop}");
        Assert.True(ringRight <= Camera.DesignWidth, $"ring right at {ringRight}");

        // The biggest piece the spawner makes, waiting as the next one, sits inside the ring as drawn.
        play.InFrame(() => play.Game.nextCircleGO!.Destroy());
        _ = play.Game.SpawnNextCircle(false, play.Game.maxLevelSpawn);
        play.Seconds(1f);
        var next = play.Next!;
        var slot = play.Runtime.Scenes.FindByName("PreviewSlot")!;
        var drawnRing = slot.GetComponent<SpriteRenderer>()!.Sprite!.Bounds.Max.X;
        var reach = Vector2.Distance(next.Transform.Position.AsVector2(), slot.Transform.Position.AsVector2()) + (0.5f * next.Transform.LocalScale.X);
        Assert.True(reach < drawnRing, $"the next piece reaches {reach} from the ring's centre, the ring is drawn at {drawnRing}");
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
        play.InFrame(() =>
        {
            next.SwitchState(next.onBoosterState);
            next.SwitchState(next.idleState);
        });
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
        if (name == "NextRing")
        {
            var ring = GamePlayLayout.NextRingRadius * play.Runtime.Camera.PixelsPerUnit;
            return new Rect(GamePlayLayout.NextSlot.X - ring, GamePlayLayout.NextSlot.Y - ring, 2f * ring, 2f * ring);
        }

        var rect = play.Runtime.Scenes.FindByName(name)!.GetComponent<RectTransform>()!;
        var size = rect.Size;
        return new Rect(rect.Position.X - (size.X / 2f), rect.Position.Y - (size.Y / 2f), size.X, size.Y);
    }
}
