using System.Globalization;

namespace MergeDrop.Bench.Quality;

/// <summary>The figures of a set of bot games, one line each, with the goal a fair and lasting play sets for it.</summary>
internal static class QualityReport
{
    public static void Print(IReadOnlyList<GameFigures> games, TextWriter output)
    {
        if (games.Count == 0)
        {
            output.WriteLine("  no games");
            return;
        }

        var wedged = games.Select(g => g.WedgedPairs).ToArray();
        var overlaps = games.Select(g => (double)g.WorstOverlap).Order().ToArray();
        var windows = games.Select(g => g.FourDrawWindows()).ToArray();
        var windowCount = windows.Sum(w => w.Windows);
        var streaks = windows.Sum(w => w.Streaks);
        var live = games.Sum(g => g.LiveFrames);
        var warned = games.Sum(g => g.WarningFrames);
        var draws = games.Sum(g => g.Draws.Length);
        var resting = games.Sum(g => g.RestingMoments);
        var spins = games.Sum(g => g.Spins);
        var restarted = games.Skip(1).ToArray();
        var lengths = games.Select(g => g.Seconds).Order().ToArray();
        var highest = games.Select(g => g.HighestLevel).ToArray();

        Line(output, "wedged pairs per game (goal 0)", $"mean {wedged.Average():0.00}, in {wedged.Count(w => w > 0)} of {games.Count} games, longest {games.Max(g => g.LongestWedge):0.0} s");
        Line(output, "worst resting overlap (held 0.25 s) per game", $"median {Quantile(overlaps, 0.5):0.000}, p90 {Quantile(overlaps, 0.9):0.000}, max {overlaps[^1]:0.000}; next to a fresh merge in {games.Count(g => g.WorstOverlapNearMerge)} games");
        Line(output, "pieces outside the walls (goal 0)", $"{games.Sum(g => g.PiecesOutside)} in {games.Count(g => g.PiecesOutside > 0)} games");
        Line(output, "play time with the warning lit", $"{Share(warned, live)} (goal at most 25 %), {Share(games.Sum(g => g.FallingWarningFrames), live)} by falling pieces alone; red line shown {Share(games.Sum(g => g.RedLineFrames), live)}");
        Line(output, "red line with every resting piece below the band", $"{Share(games.Sum(g => g.FalseAlarmFrames), live)} of play, in {games.Count(g => g.FalseAlarmFrames > 0)} of {games.Count} games");
        Line(output, "red line with every landed piece below the band", $"{Share(games.Sum(g => g.LowPileFrames), live)} of play, in {games.Count(g => g.LowPileFrames > 0)} of {games.Count} games");
        Line(output, "game overs without the line a second before", $"{games.Sum(g => g.UnwarnedGameOvers)} of {games.Sum(g => g.GameOvers)} (goal 0)");
        Line(output, "columns of 3+ on single pieces standing > 2 s", $"{games.Sum(g => g.Towers)} in {games.Count(g => g.Towers > 0)} games, longest {games.Max(g => g.LongestTower):0.0} s (goal 0)");
        Line(output, "plays begun under a warning", $"{restarted.Count(g => g.StartedWarned)} of {restarted.Length} restarted plays");
        Line(output, "four-draw windows of one level", $"{Share(streaks, windowCount)} of {windowCount} (goal at most 2 %); surface-scan draws {Share(games.Sum(g => g.ScanDraws), draws)}");
        Line(output, "resting moments turning > 30 deg / 0.5 s", $"{Share(spins, resting)} of {resting}");
        Line(output, "game length", $"mean {lengths.Average():0} s, median {Quantile(lengths, 0.5):0} s, mean drops {games.Average(g => g.Drops):0}, mean score {games.Average(g => g.Score):0}");
        Line(output, "highest level reached", $"mean {highest.Average():0.0}; reached 10 in {highest.Count(h => h >= 10)} games, 11 in {highest.Count(h => h >= 11)}");
    }

    private static void Line(TextWriter output, string name, string value) => output.WriteLine($"  {name,-42} {value}");

    private static string Share(long part, long whole) =>
        whole == 0 ? "n/a" : (100.0 * part / whole).ToString("0.00", CultureInfo.InvariantCulture) + " %";

    private static double Quantile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * (sorted.Length - 1)))];
}
