namespace MergeDrop.Bench.Reliability;

/// <summary>One way of damaging a preference file, and what the game must make of it.</summary>
/// <param name="Kind">The family of damage, for the report.</param>
/// <param name="Bytes">The damaged file.</param>
/// <param name="MustSetAside">The file as a whole is unreadable: it must be moved aside with one log line.</param>
/// <param name="BadPieces">Stored pieces that must each be skipped with one line.</param>
/// <param name="OtherWarnings">Further single warnings the restore must give (a bad count, held or next piece).</param>
internal sealed record Damage(string Kind, byte[] Bytes, bool MustSetAside, int BadPieces, int OtherWarnings);
