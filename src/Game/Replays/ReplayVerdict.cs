namespace MergeDrop.Game.Replays;

/// <summary>What a playback found: the play's result as played back, and whether it came out as recorded.</summary>
/// <param name="Refused">The file was not a replay this game can read (damaged, another format version); <see cref="Reason"/> says why.</param>
/// <param name="Reproduced">Every play's end, ad close and board came out as recorded.</param>
/// <param name="Result">The replay's own play as it ended in the playback; null when it never ended within the file.</param>
/// <param name="Reason">Why the playback was refused or came out otherwise; null when it reproduced.</param>
/// <param name="Frames">Frames played back.</param>
public sealed record ReplayVerdict(bool Refused, bool Reproduced, PlayResult? Result, string? Reason, long Frames, int Game, int Seed)
{
    public static ReplayVerdict Refuse(string reason) => new(true, false, null, reason, 0, 0, 0);
}
