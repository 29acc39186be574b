using System.Numerics;
using MergeDrop.Engine.Logging;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Danger;

/// <summary>
/// Boards laid out by hand and scanned in the same moment, before physics moves anything. "+" after a piece puts
/// the next one touching it on its right; "/" starts a new group at the given point.
/// </summary>
public sealed class SurfaceScanTest
{
    public static TheoryData<string, string, int> Boards => new()
    {
        // Rising chain 1-2-3: the level-1 piece starts the longest chain.
        { "rising chain", "1@-1.5,-3.5 + 2 + 3", 1 },

        // No piece touches one a level higher: the highest surface piece.
        { "no chain", "4@-1.5,-3.5 / 2@1.2,-1.0 / 3@1.2,-3.6", 2 },

        // Two chains of one step each: the one starting higher on the pile wins, whatever the levels.
        { "tie, lower level higher up", "1@-1.5,0.0 + 2 / 3@1.0,-3.0 + 4", 1 },
        { "tie, higher level higher up", "1@-1.5,-3.0 + 2 / 3@1.0,0.0 + 4", 3 },

        // The longer chain wins even when it starts lower.
        { "longer chain lower down", "3@1.0,0.0 + 4 / 1@-2.0,-3.0 + 2 + 3", 1 },

        // A piece above the spawn cap hides the chain under it; the visible piece is alone.
        { "big piece hides a chain", "1@-0.2,-3.6 + 2 / 7@0.0,-2.0 / 4@2.0,-3.0", 4 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void ScanPicksTheLevelThatStartsTheLongestRisingChain(string name, string layout, int expected)
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        Lay(play, layout);
        Assert.True(expected == play.Game.scanner!.HighlightSurfaceFruits(), name);
    }

    [Fact]
    public void SurfaceOfOnlyBigPiecesIsEmptyAndGivesLevelOne()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        Lay(play, "6@-1.6,-3.5 / 7@0.4,-3.3 / 9@1.2,0.5");

        Assert.Empty(play.Game.scanner!.GetSurfaceFruits());
        Assert.Equal(1, play.Game.scanner.HighlightSurfaceFruits());
        Assert.Equal(1, play.Count(LogLevel.Warning, "SurfaceFruitScanner: no surface fruits, fallback level=1"));
    }

    [Fact]
    public void SurfaceIsListedHighestFirstEachPieceOnce()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var pieces = Lay(play, "5@-1.5,-3.5 / 1@0.5,-1.0 / 3@1.6,-2.0");

        var surface = play.Game.scanner!.GetSurfaceFruits();

        Assert.Equal([pieces[1], pieces[2], pieces[0]], surface);
        play.Game.scanner.HighlightSurfaceFruits();
        Assert.Equal(1, play.Count(LogLevel.Info, "SurfaceFruitScanner: found 3 top fruits."));
        Assert.Equal(1, play.Count(LogLevel.Info, "SurfaceFruitScanner: no surface fruits or no chain found."));
        Assert.Equal(1, play.Count(LogLevel.Info, "SurfaceFruitScanner: longest chain count is 0.1"));
    }

    [Fact]
    public void DrawDuringAWarningTakesTheScannedLevel()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        Lay(play, "4@-1.5,-3.6 + 5");
        WarningLine.onWarning = true;

        Assert.Same(play.Game.evolutionTree!.levels[3], play.Game.evolutionTree.GetLevelData(0));
    }

    [Fact]
    public void PieceInFlightIsNoPartOfTheSurfaceAndTheRayLooksPastIt()
    {
        using var play = HeadlessPlay.Start();
        play.UntilHeldReady();
        var pieces = Lay(play, "2@-1.5,-3.6 + 3 / 4@1.0,-3.5");

        // Just dropped over the chain: falling, it has touched nothing yet.
        var falling = play.Place(5, -1.5f, 1.5f, passedLine: false);
        falling.Rigidbody!.Velocity = new Vector2(0f, -4f);

        var surface = play.Game.scanner!.GetSurfaceFruits();
        Assert.DoesNotContain(falling, surface);
        Assert.Contains(pieces[0], surface);
        Assert.Equal(2, play.Game.scanner.HighlightSurfaceFruits());

        // Once it has landed it is part of the pile like any other.
        Assert.True(play.Until(() => !falling.isFirstCollision, 2f));
        Assert.Contains(falling, play.Game.scanner.GetSurfaceFruits());
    }

    private static List<CircleComponent> Lay(HeadlessPlay play, string layout)
    {
        var pieces = new List<CircleComponent>();
        foreach (var group in layout.Split('/', StringSplitOptions.TrimEntries))
        {
            var links = group.Split('+', StringSplitOptions.TrimEntries);
            var first = links[0].Split('@');
            var at = first[1].Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            var level = int.Parse(first[0], System.Globalization.CultureInfo.InvariantCulture);
            float x = at[0], y = at[1];
            pieces.Add(play.Place(level, x, y));
            foreach (var link in links.Skip(1))
            {
                var next = int.Parse(link, System.Globalization.CultureInfo.InvariantCulture);
                x += play.RadiusOf(level) + play.RadiusOf(next) + 0.02f;
                level = next;
                pieces.Add(play.Place(level, x, y));
            }
        }

        return pieces;
    }
}
