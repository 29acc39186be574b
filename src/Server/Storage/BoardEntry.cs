namespace MergeDrop.Server.Storage;

/// <summary>One verified play on a board; <see cref="Date"/> is the UTC date it was submitted.</summary>
internal sealed record BoardEntry(int Rank, string Name, int Score, int HighestLevel, DateOnly Date);
