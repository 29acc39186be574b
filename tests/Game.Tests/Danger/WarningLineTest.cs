using System.Numerics;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Danger;

public sealed class WarningLineTest
{
    private const float ShelfTop = 1f;

    // Long enough for the line's 0.2 s fade to run its course.
    private const float FadeOut = 0.6f;

    [Fact]
    public void NoWarningWhileNothingIsInTheBand()
    {
        using var play = HeadlessPlay.Start();
        play.Drop();
        play.Seconds(3f);
        Assert.False(WarningLine.onWarning);
        Assert.Equal(0f, WarningLine.timeWarning);
        Assert.Empty(play.Game.warningCircles);
        Assert.False(OverLine(play).Enabled);
    }

    [Fact]
    public void APieceInItsFirstFallThroughTheBandLightsNoLineEvenWithTheTimerRunOut()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();

        // Quick drops falling through the band left the timer past the warning's second, as they do at a fast pace.
        WarningLine.timeWarning = 3f * WarningLine.TargetWarningTime;
        var dropped = play.Drop();
        var inBand = 0;
        var lit = 0;
        for (var f = 0; f < 120; f++)
        {
            play.Frames(1);
            inBand += play.Game.warningCircles.Contains(dropped) ? 1 : 0;
            lit += WarningLine.IsOverLineVisible || OverLine(play).Color.A > 0.01f ? 1 : 0;
        }

        Assert.True(inBand > 0, "the piece never passed through the band");
        Assert.True(WarningLine.timeWarning >= WarningLine.TargetWarningTime);
        Assert.Equal(0, lit);

        // A piece that lands in the band lights it.
        play.Ledge(0f, ShelfTop, 4f).Layer = GameLayers.Wall;
        play.Place(3, 0f, ShelfTop + play.RadiusOf(3) + 0.01f);
        Assert.True(play.Until(() => WarningLine.IsOverLineVisible && OverLine(play).Color.A > 0.01f, WarningLine.TargetWarningTime + 0.5f));
    }

    [Fact]
    public void OneOfTwoLeavesTheFlagDropsAtOnceAndReturnsTwoSecondsLaterWithTheTimerHeld()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var (a, b) = TwoInTheBand(play);
        Assert.True(play.Until(() => WarningLine.onWarning, 0.5f));
        Assert.Equal([a, b], play.Game.warningCircles);

        play.Seconds(1.2f);
        Assert.True(OverLine(play).Enabled);
        Assert.Equal(new Vector2(4.7f, 0.04f), new Vector2(OverLine(play).Transform.LocalScale.X, OverLine(play).Transform.LocalScale.Y));

        Leave(play, a);
        Assert.False(WarningLine.onWarning);
        Assert.Equal([b], play.Game.warningCircles);
        var held = WarningLine.timeWarning;
        play.Seconds(1.9f);
        Assert.False(WarningLine.onWarning);
        Assert.Equal(held, WarningLine.timeWarning);
        Assert.True(OverLine(play).Enabled);

        play.Seconds(0.15f);
        Assert.True(WarningLine.onWarning);
        play.Frames(6);
        Assert.True(WarningLine.timeWarning > held);
    }

    [Fact]
    public void LastOneLeavesTwoSecondsLaterTheOverLineHidesAndTheTimerResets()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var (a, b) = TwoInTheBand(play);
        play.Seconds(1.5f);
        Leave(play, a);
        Leave(play, b);
        Assert.Empty(play.Game.warningCircles);

        play.Seconds(1.9f);
        Assert.True(OverLine(play).Enabled);
        Assert.True(WarningLine.timeWarning > 1f);
        play.Seconds(0.15f);

        Assert.False(WarningLine.onWarning);
        Assert.False(OverLine(play).Enabled);
        Assert.Equal(0f, WarningLine.timeWarning);
    }

    [Fact]
    public void TheLineFadesAsSoonAsTheLastLandedPieceLeavesThoughTheOverLineWaitsItsTwoSeconds()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var (a, b) = TwoInTheBand(play);
        play.Seconds(1.5f);
        Assert.True(WarningLine.IsOverLineVisible);
        Leave(play, a);
        Leave(play, b);

        play.Seconds(FadeOut);
        Assert.True(OverLine(play).Enabled);
        Assert.False(WarningLine.IsOverLineVisible);
        Assert.True(OverLine(play).Color.A < 0.05f);
        var glow = play.Runtime.Scenes.FindByName("WarningGlow")!.GetComponent<MergeDrop.Game.Feel.WarningGlow>()!;
        Assert.False(glow.wash!.Enabled || glow.caps!.Enabled);
    }

    [Fact]
    public void PieceEnteringWithinTheTwoSecondsKeepsTheOverLine()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var (a, b) = TwoInTheBand(play);
        play.Seconds(1.5f);
        Leave(play, a);
        Leave(play, b);
        play.Seconds(1f);
        var c = play.Place(1, 0f, ShelfTop + play.RadiusOf(1) + 0.01f);

        play.Seconds(1.5f);

        Assert.True(WarningLine.onWarning);
        Assert.Equal([c], play.Game.warningCircles);
        Assert.True(OverLine(play).Enabled);
        Assert.True(WarningLine.timeWarning > 1f);
    }

    [Fact]
    public void PauseKeepsTheOverLineOffButTheTimerRuns()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        play.Game.isPaused = true;
        TwoInTheBand(play);
        play.Seconds(1.5f);
        Assert.True(WarningLine.timeWarning >= 1f);
        Assert.False(OverLine(play).Enabled);

        play.Game.isPaused = false;
        play.Frames(1);
        Assert.True(OverLine(play).Enabled);
    }

    [Fact]
    public void PlayRestartedUnderAWarningStartsWithNoneLikeTheFirst()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        TwoInTheBand(play);
        play.Seconds(1.5f);
        Assert.True(WarningLine.onWarning);
        Assert.True(OverLine(play).Enabled);

        var old = play.Game;
        play.InFrame(old.GameRestart);
        Assert.True(play.Until(() => GameManager.instance is { } g && g != old, 1f));
        Assert.False(WarningLine.onWarning);
        Assert.Equal(0f, WarningLine.timeWarning);

        play.UntilHeldReady();
        play.Seconds(1.5f);
        Assert.Empty(play.Pieces);
        Assert.False(WarningLine.onWarning);
        Assert.False(OverLine(play).Enabled);
        Assert.Equal(0, play.CountStartingWith("[SpawnMachine] Combo spawn level"));
    }

    private static Engine.Rendering.SpriteRenderer OverLine(HeadlessPlay play) =>
        play.Runtime.Scenes.FindByName("GameWarningLine")!.GetComponent<WarningLine>()!.overLineRenderer!;

    /// <summary>Two pieces resting on a shelf inside the band.</summary>
    private static (CircleComponent A, CircleComponent B) TwoInTheBand(HeadlessPlay play)
    {
        Assert.InRange(ShelfTop, play.Band.Bounds.Min.Y, play.Band.Bounds.Max.Y - 1f);
        play.Ledge(0f, ShelfTop, 4f).Layer = GameLayers.Wall;
        var a = play.Place(2, -1f, ShelfTop + play.RadiusOf(2) + 0.01f);
        var b = play.Place(3, 1f, ShelfTop + play.RadiusOf(3) + 0.01f);
        play.Frames(2);
        return (a, b);
    }

    /// <summary>Takes a piece out of the band, down to the floor of the box.</summary>
    private static void Leave(HeadlessPlay play, CircleComponent piece)
    {
        piece.Transform.Position = new Vector3(piece.Transform.Position.X, play.FloorY + 0.6f, 0f);
        play.Frames(1);
    }
}
