namespace MergeDrop.Bench.Quality;

/// <summary>What one bot game looked like to a player, as counted by <see cref="QualityProbe"/>.</summary>
/// <param name="Seed">The play's seed.</param>
/// <param name="Seconds">Game seconds from the start of the play to its game-over panel (or the end of the run).</param>
/// <param name="LiveFrames">Frames of play: no game over pending, no panel shown.</param>
/// <param name="WarningFrames">Frames of play with the warning flag set.</param>
/// <param name="FallingWarningFrames">Of those, frames in which the band held no piece but dropped ones still falling.</param>
/// <param name="RedLineFrames">Frames of play with the red over-line shown.</param>
/// <param name="FalseAlarmFrames">Of those, frames in which every resting piece (landed, slower than 0.3 a second) lay wholly below the band.</param>
/// <param name="LowPileFrames">Of those, frames in which every piece that had landed, moving or not, lay wholly below the band.</param>
/// <param name="GameOvers">Game overs (pending phases begun).</param>
/// <param name="UnwarnedGameOvers">Of those, the ones the red line had not been shown for a second before.</param>
/// <param name="Towers">Columns of three or more pieces, each above the lowest held up by one piece nearly straight below it, that stood longer than 2 s.</param>
/// <param name="LongestTower">Seconds the longest such column stood.</param>
/// <param name="StartedWarned">The play began with the warning flag already set.</param>
/// <param name="Drops">Pieces the bot dropped.</param>
/// <param name="Draws">Levels of the new pieces, in the order they were drawn.</param>
/// <param name="ScanDraws">Draws made while the warning was up or combo draws were pending.</param>
/// <param name="HighestLevel">The biggest piece that stood on the board.</param>
/// <param name="Score">The score at the end.</param>
/// <param name="WedgedPairs">Same-level pairs that stayed within 0.05 of touching for more than 2 s.</param>
/// <param name="LongestWedge">Seconds of the longest such stay.</param>
/// <param name="WorstOverlap">Deepest overlap that held a quarter second, of two pieces or of a piece and a wall (world units).</param>
/// <param name="WorstOverlapNearMerge">Of the deepest overlaps: whether it touched a piece made by a merge less than 2 s before.</param>
/// <param name="WorstOverlapWhat">What the deepest overlap was between: levels, asleep or awake.</param>
/// <param name="PiecesOutside">Pieces whose centre went past the inner face of a wall or below the floor.</param>
/// <param name="RestingMoments">Half-second windows of a piece that stayed in place.</param>
/// <param name="Spins">Of those, windows in which its picture turned by more than 30 degrees.</param>
internal sealed record GameFigures(
    int Seed,
    double Seconds,
    long LiveFrames,
    long WarningFrames,
    long FallingWarningFrames,
    long RedLineFrames,
    long FalseAlarmFrames,
    long LowPileFrames,
    int GameOvers,
    int UnwarnedGameOvers,
    int Towers,
    double LongestTower,
    bool StartedWarned,
    int Drops,
    int[] Draws,
    int ScanDraws,
    int HighestLevel,
    int Score,
    int WedgedPairs,
    double LongestWedge,
    float WorstOverlap,
    bool WorstOverlapNearMerge,
    string WorstOverlapWhat,
    int PiecesOutside,
    long RestingMoments,
    long Spins)
{
    /// <summary>Windows of four consecutive draws, and of those the ones with one level four times.</summary>
    public (int Windows, int Streaks) FourDrawWindows()
    {
        var windows = Math.Max(0, Draws.Length - 3);
        var streaks = 0;
        for (var i = 0; i < windows; i++)
        {
            if (Draws[i] == Draws[i + 1] && Draws[i] == Draws[i + 2] && Draws[i] == Draws[i + 3])
            {
                streaks++;
            }
        }

        return (windows, streaks);
    }
}
