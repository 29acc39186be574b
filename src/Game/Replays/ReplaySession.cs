namespace MergeDrop.Game.Replays;

/// <summary>One run of the app within a replay: how it began and what happened, in order.</summary>
public sealed class ReplaySession
{
    internal ReplaySession(SessionStart start) => Start = start;

    public SessionStart Start { get; }

    /// <summary>The run ended (the app quit) within the file; false when the file stops in the middle of it.</summary>
    public bool Ended { get; internal set; }

    /// <summary>The board hash of the play left open when the run ended; null when none was open.</summary>
    public string? EndHash { get; internal set; }

    /// <summary>Frames the session runs.</summary>
    public long Frames { get; internal set; }

    internal List<ReplayStep> Steps { get; } = [];
}
