namespace MergeDrop.Game.Gameplay;

/// <summary>The play a save writes, as the controller sees it at that moment.</summary>
public sealed class SavedPlay
{
    /// <summary>The points scored, merges still sliding not counted.</summary>
    public int Score { get; init; }

    /// <summary>A game over is pending or shown: the play is not to come back.</summary>
    public bool Ending { get; init; }

    public int DeathCount { get; init; }

    public int SupportCount { get; init; }

    public int UnsupportCount { get; init; }

    /// <summary>The board's pieces, in board order (a booster's stored effect already applied).</summary>
    public IReadOnlyList<SavedPiece> Pieces { get; init; } = [];

    public IReadOnlyList<SavedMerge> Merges { get; init; } = [];

    /// <summary>The piece that will hang on the hook after a restore, where it is to be; none when there is none.</summary>
    public SavedPiece? Held { get; init; }

    /// <summary>The next piece's level; 0 for a fresh draw.</summary>
    public int NextLevel { get; init; }
}
