/*
 * Checks that the colours of the piece ladder can be told apart, and that the ladder data agrees
 * with the looks the pieces are drawn from. Neighbouring body colours are passed through
 * simulations of colour vision and compared with a CIEDE2000 difference, which has a test of its
 * own because the threshold means nothing if the formula is off.
 */
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Art;
using MergeDrop.Game.Tests.Support;

namespace MergeDrop.Game.Tests.Feel;

public sealed class LadderLooksTest
{
    /// <summary>Neighbouring levels must read as different colours at a glance, not just be told apart side by side.</summary>
    private const double MinNeighbourDifference = 12;

    /// <summary>
    /// The cases come from the keys of the simulations, so a simulation added there is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Visions => [.. ColourVision.Simulations.Keys];

    [Theory]
    [MemberData(nameof(Visions))]
    public void NoTwoNeighbouringLevelsLookAlike(string vision)
    {
        var simulation = ColourVision.Simulations[vision];
        var looks = PieceLooks.All;
        // Stopping one short of the end keeps i + 1 in range; the last level is compared as the
        // neighbour of the one before it.
        for (var i = 0; i + 1 < looks.Count; i++)
        {
            var difference = ColourVision.DeltaE2000(ColourVision.Seen(looks[i].Body, simulation), ColourVision.Seen(looks[i + 1].Body, simulation));
            Assert.True(difference >= MinNeighbourDifference, $"{looks[i].Name} and {looks[i + 1].Name} differ by only {difference:0.0} under {vision}");
        }
    }

    [Fact]
    public void TheColourDifferenceMatchesPublishedPairs()
    {
        // Pairs from the CIEDE2000 test data of Sharma, Wu and Dalal (2005).
        Assert.Equal(2.0425, ColourVision.DeltaE2000((50, 2.6772, -79.7751), (50, 0, -82.7485)), 4);
        Assert.Equal(1.0000, ColourVision.DeltaE2000((50, -1.3802, -84.2814), (50, 0, -82.7485)), 4);
        Assert.Equal(2.3669, ColourVision.DeltaE2000((50, 0, 0), (50, -1, 2)), 4);
    }

    [Fact]
    public void TheLadderAssetNamesAndTintsEveryLevelAsItIsDrawn()
    {
        using var play = HeadlessPlay.Start();
        var ladder = play.Ladder;
        Assert.Equal(PieceLooks.All.Count, ladder.GetMaxLevel());
        for (var level = 1; level <= ladder.GetMaxLevel(); level++)
        {
            var data = ladder.GetLevelData(level)!;
            // Levels count from 1 and the list from 0, so level 9 is compared with index 8.
            var look = PieceLooks.All[level - 1];
            Assert.Equal(look.Name, data.name);
            AssertClose(look.Body, data.colorEffect);
        }

        // Fixed names catch a reordering that changes the looks and the ladder together, which the
        // loop above would accept.
        Assert.Equal("Lime", ladder.GetLevelData(9)!.name);
        Assert.Equal("Sun", ladder.GetLevelData(ladder.GetMaxLevel())!.name);
    }

    private static void AssertClose(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
    }
}
