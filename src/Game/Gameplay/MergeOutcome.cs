namespace MergeDrop.Game.Gameplay;

/// <summary>
/// What one merge makes: the level (<see cref="Made"/>, also its points), whether a piece of it is made (two top
/// pieces make none and burst with the top's look), the look of its burst, and the play's biggest piece and mode after it.
/// </summary>
public readonly record struct MergeOutcome(int Made, bool MakesPiece, int EffectLevel, int BigFruit, GameMode Mode, bool RaisesCombo)
{
    /// <summary>The merge made a big piece, which the drop log notes.</summary>
    public bool IsBig => Made >= MergeRule.BigFruitLevel;
}
