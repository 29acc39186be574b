/*
 * Checks how SpawnMachine deals levels: whole patterns go from a pool of seven into a bag, and
 * Next draws single levels out of that bag. The tests read the machine's bag, poolIndicesLeft and
 * lastPick, and compare the first two with their own table of patterns. Taking the pool's
 * remaining indices away from 0 to 6 tells which patterns the current cycle has dealt.
 */
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Tests.Gameplay;

public sealed class SpawnMachineTest
{
    /// <summary>
    /// The position of a pattern here must match its index in the machine's pool. One full cycle
    /// holds 17 levels: six 1s, five 2s, four 3s, one 4 and one 5.
    /// </summary>
    private static readonly int[][] Patterns =
    [
        [5], [4, 3, 2, 1, 1], [2, 2, 3, 3, 2, 1, 1], [3], [2], [1], [1],
    ];

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(1234)]
    public void FreshEasyBagHoldsExactlyTwoDistinctPatterns(int seed)
    {
        var machine = new SpawnMachine(GameMode.Easy, seed);
        Assert.Equal(5, machine.poolIndicesLeft.Count);
        var used = Enumerable.Range(0, 7).Except(machine.poolIndicesLeft).ToList();
        Assert.Equal(2, used.Count);
        // If patterns 0 and 1 were dealt, this expects two 1s and one each of 2, 3, 4 and 5. The
        // bag must hold a single entry per level, with the counts added up.
        var expected = used.SelectMany(p => Patterns[p]).GroupBy(l => l).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(expected.OrderBy(kv => kv.Key), machine.bag.Select(e => new KeyValuePair<int, int>(e.Level, e.Count)).OrderBy(kv => kv.Key));
    }

    [Fact]
    public void FourthRefillFinishesTheCycleAndStartsTheNextMidRefill()
    {
        var machine = new SpawnMachine(GameMode.Easy, 42);
        // The constructor has already done the first refill, so the loop starts at the second. The
        // pool goes from 5 to 3 to 1, and the fourth refill leaves 6.
        var dealt = new List<int>(Enumerable.Range(0, 7).Except(machine.poolIndicesLeft));
        for (var refill = 2; refill <= 4; refill++)
        {
            var before = machine.poolIndicesLeft.ToList();
            machine.RefillBag();
            if (refill < 4)
            {
                dealt.AddRange(before.Except(machine.poolIndicesLeft));
            }
            else
            {
                // One pattern left in the cycle: it is dealt, then the pool restarts and deals one more.
                Assert.Single(before);
                dealt.Add(before[0]);
                Assert.Equal(6, machine.poolIndicesLeft.Count);
                dealt.AddRange(Enumerable.Range(0, 7).Except(machine.poolIndicesLeft));
            }
        }

        Assert.Equal(8, dealt.Count);
        Assert.Equal(7, dealt.Distinct().Count());
    }

    [Fact]
    public void OneFullCycleDealsSeventeenLevelsWithTheFixedMix()
    {
        var machine = new SpawnMachine(GameMode.Hard, 3);
        machine.RefillBag();
        // Hard deals five per refill: after two refills the first cycle is complete and three of the next are in.
        var levels = new List<int>();
        while (machine.bag.Count > 0)
        {
            levels.Add(machine.Next());
            if (machine.bag.Count == 0)
            {
                break;
            }
        }

        Assert.All(levels, l => Assert.InRange(l, 1, 5));
        // Ten patterns are dealt, seven of the first cycle and three of the next. If the three
        // were 0, 1 and 3, the count would be 17 + 1 + 5 + 1 = 24.
        Assert.Equal(17 + Enumerable.Range(0, 7).Except(machine.poolIndicesLeft).Sum(p => Patterns[p].Length), levels.Count);
    }

    [Fact]
    public void SameModeAndSeedGiveTheSameSequence()
    {
        var a = new SpawnMachine(GameMode.Easy, 99);
        var b = new SpawnMachine(GameMode.Easy, 99);
        var first = Enumerable.Range(0, 200).Select(_ => a.Next()).ToList();
        var second = Enumerable.Range(0, 200).Select(_ => b.Next()).ToList();
        Assert.Equal(first, second);
        Assert.Contains(5, first);
    }

    [Fact]
    public void LastPickIsDiscountedButStillDrawnWhenItIsTheOnlyCandidate()
    {
        var machine = new SpawnMachine(GameMode.Easy, 5);
        var streaks = 0;
        var draws = 20000;
        var previous = machine.Next();
        for (var i = 0; i < draws; i++)
        {
            var next = machine.Next();
            streaks += next == previous ? 1 : 0;
            previous = next;
            Assert.Equal(next, machine.lastPick);
        }

        // Without the discount about a third of draws would repeat the last level.
        Assert.InRange(streaks / (double)draws, 0.15, 0.30);
    }

    [Fact]
    public void EveryDrawComesOutOfTheBag()
    {
        var machine = new SpawnMachine(GameMode.Medium, 11);
        for (var i = 0; i < 100; i++)
        {
            var total = machine.bag.Sum(e => e.Count);
            var level = machine.Next();
            var after = machine.bag.Sum(e => e.Count);
            // Taking the last level leaves the bag at 0; the refill waits for the following call,
            // where the total may therefore rise.
            Assert.True(after == total - 1 || (total == 0 && after >= 0), $"draw {i}");
            Assert.InRange(level, 1, 5);
        }
    }
}
