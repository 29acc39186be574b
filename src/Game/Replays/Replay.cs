namespace MergeDrop.Game.Replays;

/// <summary>
/// A replay as read from its file: the header, the runs of the app it spans, and what the plays in it recorded of
/// themselves. A file holds its first run from the app's start, so plays of that run before its own lead up to it: its
/// own play is the last one begun in the first run, and the runs after that are its own continued from its saved
/// board. Nothing is recorded into a file after its own play's end.
/// </summary>
public sealed class Replay
{
    internal Replay(ReplayHeader header) => Header = header;

    public ReplayHeader Header { get; }

    /// <summary>The format version the file is written in.</summary>
    public ushort FormatVersion { get; internal init; }

    public IReadOnlyList<ReplaySession> Sessions => SessionList;

    /// <summary>Frames of every session together.</summary>
    public long Frames => SessionList.Sum(s => s.Frames);

    /// <summary>How the replay's own play ended, as it recorded it; null when the file stops before (a crash, or a play still going on).</summary>
    public PlayResult? Result =>
        PlayEnds.Count > 0 && PlayBegins.Count > 0 && PlayEnds[^1].Order > PlayBegins[^1].Order ? PlayEnds[^1].Result : null;

    /// <summary>Where the replay's own play begins: the frame of the first session at which it was begun (the first frame is 1); 0 when it never began.</summary>
    public long OwnPlayStartFrame => PlayBegins.LastOrDefault(b => b.Session == 0).Frame;

    internal List<ReplaySession> SessionList { get; } = [];

    internal List<byte> KeyChanges { get; } = [];

    internal List<byte> PadChanges { get; } = [];

    internal List<(int Session, long Frame, int Seed, PlayMode Mode, int Order)> PlayBegins { get; } = [];

    internal List<(int Session, long Frame, PlayResult Result, int Order)> PlayEnds { get; } = [];

    internal List<(long Frame, byte Format, bool Rewarded)> AdOutcomes { get; } = [];
}
