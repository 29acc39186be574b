using System.Text;
using System.Text.Json;
using MergeDrop.Game.Replays;

namespace MergeDrop.App;

/// <summary>
/// --replay FILE: reads the file strictly (a damaged one, or one of another format version, is refused: exit 2), then
/// plays it back headless as fast as the machine allows, printing the play's result line and its board hash (exit 1
/// when it does not come out as recorded), or in the window at its own pace.
/// </summary>
internal sealed class ReplayRun(AppOptions options, string path, TextWriter output, TextWriter error)
{
    public int Run()
    {
        Replay replay;
        try
        {
            replay = ReplayReader.Read(path);
        }
        catch (ReplayFormatException e)
        {
            error.WriteLine($"MergeDrop: the replay '{path}' is refused: {e.Message}.");
            return Program.ExitUsage;
        }

        if (!options.Headless)
        {
            return ReplayWindow.Show(replay, options.Frames, options.ScreenshotPath, error);
        }

        var verdict = ReplayVerifier.Verify(replay);
        if (verdict.Result is { } result)
        {
            output.WriteLine(ResultLine(verdict, result));
        }
        else
        {
            output.WriteLine($"The replay stops before its play ended; {verdict.Frames} frames played back.");
        }

        if (!verdict.Reproduced)
        {
            error.WriteLine($"MergeDrop: the replay did not come out as recorded: {verdict.Reason}.");
            return Program.ExitFailed;
        }

        return Program.ExitOk;
    }

    /// <summary>
    /// Shows the replay at <paramref name="path"/> in the window, as a panel of the game asked; a refusal is said and
    /// nothing is shown. False when a SIGTERM ended the showing: the app ends then.
    /// </summary>
    public static bool Watch(string path, TextWriter error)
    {
        try
        {
            return ReplayWindow.Watch(ReplayReader.Read(path), error);
        }
        catch (ReplayFormatException e)
        {
            error.WriteLine($"MergeDrop: the replay '{path}' is refused: {e.Message}.");
            return true;
        }
    }

    /// <summary>The line a bot prints for a game, with the board's hash after it.</summary>
    public static string ResultLine(ReplayVerdict verdict, PlayResult result)
    {
        using var text = new MemoryStream();
        using (var json = new Utf8JsonWriter(text))
        {
            json.WriteStartObject();
            json.WriteNumber("game", verdict.Game);
            json.WriteNumber("seed", verdict.Seed);
            json.WriteNumber("drops", result.Drops);
            json.WriteNumber("merges", result.Merges);
            json.WriteNumber("highestLevel", result.HighestLevel);
            json.WriteNumber("score", result.Score);
            json.WriteNumber("frames", result.Frames);
            json.WriteNumber("simulatedSeconds", result.SimulatedSeconds);
            json.WriteNumber("revives", result.Revives);
            json.WriteBoolean("ended", result.Ended);
            json.WriteString("boardHash", result.BoardHash);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(text.ToArray());
    }
}
