namespace MergeDrop.Game.Replays;

/// <summary>A replay that cannot be read: damaged, cut short, too large, or of another format version.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
