namespace MergeDrop.Game.Gameplay;

/// <summary>
/// The rule of a merge, apart from the pieces: two of a level make one of the next. From <see cref="BigFruitLevel"/>
/// up a piece is big: the first of a new biggest level turns an easy play hard (and the ladder deals its combo of
/// three), and making the biggest level again flips the mode.
/// </summary>
public static class MergeRule
{
    public const int BigFruitLevel = 6;

    /// <param name="mergedLevel">The level of the two pieces.</param>
    /// <param name="topLevel">The ladder's top level.</param>
    /// <param name="bigFruit">The biggest big level made so far in the play.</param>
    /// <param name="hasLadder">Whether the play has its ladder (without one, nothing turns hard).</param>
    public static MergeOutcome Of(int mergedLevel, int topLevel, int bigFruit, GameMode mode, bool hasLadder)
    {
        var made = mergedLevel + 1;
        var raisesCombo = false;
        if (made >= BigFruitLevel)
        {
            if (bigFruit < made)
            {
                bigFruit = made;
                if (mode == GameMode.Easy && hasLadder)
                {
                    raisesCombo = true;
                    mode = GameMode.Hard;
                }
            }
            else if (bigFruit == made)
            {
                mode = mode == GameMode.Hard ? GameMode.Easy : GameMode.Hard;
            }
        }

        var makesPiece = made <= topLevel;
        return new MergeOutcome(made, makesPiece, makesPiece ? made : made - 1, bigFruit, mode, raisesCombo);
    }
}
