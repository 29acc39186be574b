namespace MergeDrop.Server.Verification;

/// <summary>The daily board a play belongs on, and the seed the game gives that day's play.</summary>
internal static class DailyBoard
{
    /// <summary>The game seeds a day's play with its UTC date as the number YYYYMMDD.</summary>
    public static int SeedOf(DateOnly day) => (day.Year * 10000) + (day.Month * 100) + day.Day;
}
