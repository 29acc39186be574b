using MergeDrop.Game.Progress;

namespace MergeDrop.Game.Tests.Progress;

public sealed class ChainCounterTest
{
    public static TheoryData<double[], int[], int> Plays => new()
    {
        { [1.0], [1], 1 },
        { [1.0, 1.5, 2.6], [1, 2, 3], 3 },
        { [1.0, 2.3, 2.4], [1, 1, 2], 2 },
        { [1.0, 1.0 + ChainCounter.WindowSeconds], [1, 2], 2 },
        { [0.5, 0.6, 0.7, 5.0, 5.1], [1, 2, 3, 1, 2], 3 },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void MergesWithinTheWindowOfTheLastOneLengthenItsChain(double[] times, int[] chains, int longest)
    {
        var counter = new ChainCounter();
        Assert.Equal(chains, times.Select(counter.Merge).ToArray());
        Assert.Equal(longest, counter.Longest);
    }

    [Fact]
    public void APlayCarriedOnKeepsItsLongestChainButStartsNoChain()
    {
        var counter = new ChainCounter();
        counter.Merge(1.0);
        counter.Reset(longest: 4);
        Assert.Equal(1, counter.Merge(1.1));
        Assert.Equal(4, counter.Longest);
    }
}
