using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Services;
using Tavik.Local.Scores;

namespace MergeDrop.Game.Ui;

/// <summary>
/// The score service's boards, opened from the pause panel over it: the best verified plays of all time or of today's
/// daily play, read from the service each time a board is shown (never waited for: the rows fill when it answers).
/// Closed by its Back button, Esc or the pad's B, and with the pause panel.
/// </summary>
public sealed class BoardsPage : Component
{
    public const int Rows = 10;

    private int asked;

    public static BoardsPage? instance { get; private set; }

    public SettingPanelUI? panel { get; set; }

    public Text? title { get; set; }

    /// <summary>What the board shows besides its rows: that it is being read, why it cannot be, or that it is empty.</summary>
    public Text? status { get; set; }

    public List<Text> rows { get; } = [];

    public bool IsOpen => panel is { IsShown: true };

    /// <summary>The board shown: "all-time" or "daily/yyyy-mm-dd".</summary>
    public string Board { get; private set; } = AllTime;

    public const string AllTime = "all-time";

    public static string Daily => "daily/" + MergeDrop.Game.Daily.DailyChallenge.Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    internal static void ResetStatics() => instance = null;

    public void Open()
    {
        panel?.Show();
        Show(AllTime);
    }

    public void Close() => panel?.Hide();

    /// <summary>Shows <paramref name="board"/>: its rows emptied, then filled when the service answers.</summary>
    public void Show(string board)
    {
        Board = board;
        var ask = ++asked;
        title?.Value = board == AllTime ? "All time" : "Today's daily";
        foreach (var row in rows)
        {
            row.Value = string.Empty;
        }

        if (LeaderboardManager.instance is not { } manager || !manager.IsAlive())
        {
            status?.Value = "The boards are not read in a replay";
            return;
        }

        status?.Value = "Reading the board...";
        manager.ReadBoard(board, Rows, (entries, problem) =>
        {
            // An answer for a board no longer shown, or a page closed since, changes nothing.
            if (ask != asked || !this.IsAlive())
            {
                return;
            }

            if (entries is null)
            {
                status?.Value = "The boards cannot be read: " + problem;
                return;
            }

            for (var i = 0; i < rows.Count; i++)
            {
                rows[i].Value = i < entries.Count ? Row(entries[i]) : string.Empty;
            }

            status?.Value = entries.Count == 0 ? "No verified plays yet" : string.Empty;
        });
    }

    protected override void Awake() => instance = this;

    // The page belongs to the pause panel: whatever closes that (a game over that comes, a key) closes the page too.
    protected override void Update()
    {
        if (IsOpen && UIManager.instance is { IsPausePanelOpen: false })
        {
            Close();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static string Row(ScoreBoardRow entry) =>
        "#" + entry.Rank.ToString(CultureInfo.InvariantCulture) + "  " + entry.Name + "  " + entry.Score.ToString(CultureInfo.InvariantCulture);
}
