using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Tests.Gameplay;

public sealed class MergeRuleTest
{
    public static TheoryData<int, int, GameMode, bool, MergeOutcome> Merges => new()
    {
        // Small pieces leave the mode alone.
        { 2, 0, GameMode.Easy, true, new(3, true, 3, 0, GameMode.Easy, false) },
        { 4, 0, GameMode.Hard, true, new(5, true, 5, 0, GameMode.Hard, false) },

        // A new biggest piece turns an easy play hard and raises the combo; a hard play stays hard.
        { 5, 0, GameMode.Easy, true, new(6, true, 6, 6, GameMode.Hard, true) },
        { 6, 6, GameMode.Hard, true, new(7, true, 7, 7, GameMode.Hard, false) },
        { 5, 0, GameMode.Easy, false, new(6, true, 6, 6, GameMode.Easy, false) },

        // The biggest level made again flips the mode; a smaller big one does nothing.
        { 6, 7, GameMode.Hard, true, new(7, true, 7, 7, GameMode.Easy, false) },
        { 6, 7, GameMode.Easy, true, new(7, true, 7, 7, GameMode.Hard, false) },
        { 5, 7, GameMode.Easy, true, new(6, true, 6, 7, GameMode.Easy, false) },

        // Two top pieces make no piece and burst with the top's look.
        { 11, 11, GameMode.Hard, true, new(12, false, 11, 12, GameMode.Hard, false) },
        { 11, 12, GameMode.Hard, true, new(12, false, 11, 12, GameMode.Easy, false) },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void AMergeMakesTheNextLevelAndMovesTheModeAsItsBigPiecesSay(int level, int bigFruit, GameMode mode, bool hasLadder, MergeOutcome expected)
    {
        Assert.Equal(expected, MergeRule.Of(level, topLevel: 11, bigFruit, mode, hasLadder));
    }
}
