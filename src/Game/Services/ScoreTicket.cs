using System.Globalization;

namespace MergeDrop.Game.Services;

/// <summary>What became of one press of "Submit score", as the game-over card shows it. Main thread only.</summary>
public sealed class ScoreTicket
{
    public ScoreTicketState State { get; private set; } = ScoreTicketState.Pending;

    /// <summary>The play's place on its board, once verified.</summary>
    public int? Rank { get; private set; }

    /// <summary>Why the play was refused, or why it waits.</summary>
    public string? Reason { get; private set; }

    /// <summary>Counts the changes, so a view redraws only on one.</summary>
    public int Version { get; private set; }

    public string Text => State switch
    {
        ScoreTicketState.Verified => "Rank " + (Rank?.ToString(CultureInfo.InvariantCulture) ?? "?"),
        ScoreTicketState.Refused => "Refused: " + Reason,
        _ => Reason is null ? "Pending" : "Pending (" + Reason + ")",
    };

    internal void Wait(string? reason) => Set(ScoreTicketState.Pending, null, reason);

    internal void Verify(int? rank) => Set(ScoreTicketState.Verified, rank, null);

    internal void Refuse(string reason) => Set(ScoreTicketState.Refused, null, reason);

    private void Set(ScoreTicketState state, int? rank, string? reason)
    {
        if ((State, Rank, Reason) != (state, rank, reason))
        {
            (State, Rank, Reason) = (state, rank, reason);
            Version++;
        }
    }
}

public enum ScoreTicketState
{
    Pending,
    Verified,
    Refused,
}
