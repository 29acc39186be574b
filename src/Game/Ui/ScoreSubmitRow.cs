using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Services;

namespace MergeDrop.Game.Ui;

/// <summary>
/// The game-over card's "Submit score": the name (remembered), the button, and under them what became of the
/// submission: "Pending", then the play's rank, or why it was refused. Each card offers one submission.
/// </summary>
public sealed class ScoreSubmitRow : Component
{
    public TextField? name;
    public Button? submit;
    public Text? status;
    private ScoreTicket? ticket;
    private int shown = -1;

    public ScoreTicket? Ticket => ticket;

    protected override void OnEnable()
    {
        ticket = null;
        shown = -1;
        if (name is not null)
        {
            name.Value = LeaderboardManager.RememberedName(Runtime);
            name.Interactable = true;
        }

        if (submit is not null)
        {
            submit.Interactable = true;
        }

        if (status is not null)
        {
            status.Value = string.Empty;
        }
    }

    /// <summary>Sends the play under the name in the field; a second press on the same card does nothing.</summary>
    public void Submit()
    {
        if (ticket is not null || name is null)
        {
            return;
        }

        name.GiveKeysBack();
        if (Tavik.Local.Scores.ScoreName.Checked(name.Value) is null)
        {
            // The player mends the name and presses again.
            status?.Value = $"A name of 1 to {Tavik.Local.Scores.ScoreName.MaxLength} characters is needed";
            return;
        }

        ticket = LeaderboardManager.Submit(Runtime, name.Value);
        name.Interactable = false;
        submit?.Interactable = false;
        ShowTicket();
    }

    protected override void Update()
    {
        if (ticket is not null && ticket.Version != shown)
        {
            ShowTicket();
        }
    }

    private void ShowTicket()
    {
        if (ticket is not null && status is not null)
        {
            shown = ticket.Version;
            status.Value = ticket.Text;
        }
    }
}
