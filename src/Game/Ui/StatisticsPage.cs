using System.Globalization;
using MergeDrop.Engine;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Art;
using MergeDrop.Game.Progress;

namespace MergeDrop.Game.Ui;

/// <summary>
/// The statistics page, opened from the pause panel over it: what all plays add up to and the ten best plays. It is
/// filled from the keeper each time it opens and closed by its Back button, Esc or the pad's B.
/// </summary>
public sealed class StatisticsPage : Component
{
    public static StatisticsPage? instance { get; private set; }

    public SettingPanelUI? panel { get; set; }

    /// <summary>Figures by name: "Plays", "PlayTime", "BestScore", "Merges", "Revives", "Boosters".</summary>
    public Dictionary<string, Text> figures { get; } = [];

    /// <summary>Pieces made, by level from 1.</summary>
    public List<Text> made { get; } = [];

    /// <summary>The best plays' rows, best first: rank and score, highest piece, date.</summary>
    public List<(SceneObject Row, Text Score, Image Highest, Text Date)> best { get; } = [];

    public bool IsOpen => panel is { IsShown: true };

    internal static void ResetStatics() => instance = null;

    public void Open()
    {
        Fill();
        panel?.Show();
    }

    public void Close() => panel?.Hide();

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

    private void Fill()
    {
        if (ProgressKeeper.instance is not { } keeper)
        {
            return;
        }

        var s = keeper.Statistics;
        Set("Plays", Number(s.Plays));
        Set("PlayTime", PlaySummary.Clock(s.PlaySeconds));
        Set("BestScore", Number(s.BestScore));
        Set("Merges", Number(s.Merges));
        Set("Revives", Number(s.Revives));
        var b = s.BoostersUsed;
        Set("Boosters", $"Boom {Number(b[0])} \u00b7 Hammer {Number(b[1])} \u00b7 Upgrade {Number(b[2])} \u00b7 Shuffle {Number(b[3])}");
        for (var i = 0; i < made.Count; i++)
        {
            made[i].Value = Number(s.Made[i + 1]);
        }

        for (var i = 0; i < best.Count; i++)
        {
            var shown = i < s.Best.Count;
            best[i].Row.SetActive(shown);
            if (shown)
            {
                var play = s.Best[i];
                best[i].Score.Value = "#" + Number(i + 1) + "   " + Number(play.Score);
                best[i].Highest.Sprite = LadderPortraits.Of(Math.Max(1, play.HighestLevel));
                best[i].Date.Value = play.EndedAt.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            }
        }
    }

    private void Set(string name, string value)
    {
        if (figures.TryGetValue(name, out var text))
        {
            text.Value = value;
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
