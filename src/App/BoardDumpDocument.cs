namespace MergeDrop.App;

/// <summary>What a board dump holds: the frame it was taken at, the pieces in the box and the controller's state.</summary>
internal sealed record BoardDumpDocument(long Frame, List<BoardDumpPiece> Pieces, BoardDumpController? Controller);

/// <summary>One piece of the board; JSON has no NaN or infinity, so such a coordinate is null.</summary>
internal sealed record BoardDumpPiece(int Level, float? X, float? Y, string State, bool Active, bool Awake, bool OverLine);

/// <summary>The game controller's state at the dump.</summary>
internal sealed record BoardDumpController(
    int Score,
    int HighScore,
    string IsGameOver,
    bool IsPendingGameOver,
    string Mode,
    int ComboSpawn,
    int? NextLevel,
    int? HeldLevel,
    int DropCount,
    int DeathCount,
    bool Warning);
