using MergeDrop.Engine.Platform;
namespace MergeDrop.App.Tests;

public sealed class ProgramTest : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "mergedrop-app-tests", Guid.NewGuid().ToString("N"));
    private readonly RunLogs logs;
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public ProgramTest() => logs = new RunLogs(dataDirectory);

    public void Dispose() => logs.AssertNoUnexpectedErrorsAndDelete();

    [Theory]
    [InlineData(1)]
    [InlineData(90)]
    public void HeadlessRunPlaysItsFramesOnTheFirstSceneAndLogsToTheDataFolder(int frames)
    {
        var code = Program.Run(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDirectory, "--seed", "7"], output, error);

        Assert.Equal(Program.ExitOk, code);
        Assert.Equal($"Ran {frames} frames headless.", output.ToString().Trim());
        Assert.Empty(error.ToString());
        var log = File.ReadAllText(Path.Combine(dataDirectory, "log.txt"));
        Assert.EndsWith($"INFO  MergeDrop {Program.Version} starting (headless); data folder '{dataDirectory}'; seed 7.", log.Split('\n')[0].TrimEnd('\r'), StringComparison.Ordinal);
        Assert.Contains("seed 7", log, StringComparison.Ordinal);
        Assert.Contains($"Scene '{AppSession.FirstScene}' loaded.", log, StringComparison.Ordinal);
        Assert.Contains($"Headless run ended after {frames} frames.", log, StringComparison.Ordinal);
    }

    [Fact]
    public void TheAppOpensOnTheLoadingScreenWhichOpensThePlayUnlessItIsSkipped()
    {
        string Log(params string[] extra)
        {
            var folder = Path.Combine(dataDirectory, extra.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(Program.ExitOk, Program.Run(["--headless", "--frames", "200", "--data-dir", folder, .. extra], output, error));
            return File.ReadAllText(Path.Combine(folder, "log.txt"));
        }

        var loading = Log();
        Assert.Contains("Scene 'Start' loaded.", loading, StringComparison.Ordinal);
        Assert.Contains("Scene 'GamePlay' loaded.", loading, StringComparison.Ordinal);
        Assert.True(loading.IndexOf("Scene 'Start' loaded.", StringComparison.Ordinal) < loading.IndexOf("Scene 'GamePlay' loaded.", StringComparison.Ordinal));

        var skipped = Log("--skip-loading");
        Assert.DoesNotContain("Scene 'Start' loaded.", skipped, StringComparison.Ordinal);
        Assert.Contains("Scene 'GamePlay' loaded.", skipped, StringComparison.Ordinal);
    }

    [Fact]
    public void SeededBotGamePlaysToItsEndTheSameWayTwiceAndDumpsTheBoard()
    {
        string Play(string folder)
        {
            var lines = new StringWriter();
            var dump = Path.Combine(folder, "board.json");
            var code = Program.Run(["--headless", "--bot", "--seed", "3", "--games", "1", "--data-dir", folder, "--dump", dump], lines, error);
            Assert.Equal(Program.ExitOk, code);

            // Standard output carries the results and nothing else.
            Assert.All(lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), line => System.Text.Json.JsonDocument.Parse(line).Dispose());
            using var board = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
            Assert.True(board.RootElement.GetProperty("controller").GetProperty("score").GetInt32() >= 0);
            return lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        }

        var first = Play(Path.Combine(dataDirectory, "a"));
        var second = Play(Path.Combine(dataDirectory, "b"));

        Assert.Equal(first, second);
        using var game = System.Text.Json.JsonDocument.Parse(first);
        var result = game.RootElement;
        Assert.True(result.GetProperty("ended").GetBoolean());
        Assert.True(result.GetProperty("drops").GetInt32() > 20);
        Assert.True(result.GetProperty("merges").GetInt32() > 10);
        Assert.True(result.GetProperty("score").GetInt32() > 0);
        Assert.InRange(result.GetProperty("highestLevel").GetInt32(), 5, 11);
    }

    [Fact]
    public void UnknownOptionIsAClearErrorWithExitCodeTwoAndStartsNothing()
    {
        var code = Program.Run(["--data-dir", dataDirectory, "--turbo"], output, error);

        Assert.Equal(Program.ExitUsage, code);
        Assert.StartsWith("MergeDrop: unknown option '--turbo'.", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("--help", error.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
        Assert.False(Directory.Exists(dataDirectory));
    }

    [Fact]
    public void HelpPrintsTheOptionsAndExitsCleanly()
    {
        var code = Program.Run(["--help"], output, error);

        Assert.Equal(Program.ExitOk, code);
        Assert.StartsWith("Usage: MergeDrop [options]", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("--smoke-test PATH", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("-h")]
    public void VersionAndShortHelpAnswerAndExitCleanly(string option)
    {
        var code = Program.Run([option], output, error);

        Assert.Equal(Program.ExitOk, code);
        Assert.Empty(error.ToString());
        var text = output.ToString();
        if (option == "--version")
        {
            Assert.Matches(@"^MergeDrop \d+\.\d+\.\d+", text);
            Assert.StartsWith($"MergeDrop {Program.ReleaseVersion}", text, StringComparison.Ordinal);
            Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));

            // The one version of the build: the assembly's own number is the same.
            Assert.Equal(typeof(Program).Assembly.GetName().Version?.ToString(3), Program.ReleaseVersion);
        }
        else
        {
            Assert.Equal(CommandLine.HelpText(), text);
        }
    }

    [Fact]
    public void IconsAreWrittenInEveryStandardSizeWithoutAWindow()
    {
        var folder = Path.Combine(dataDirectory, "icons");

        var code = Program.Run(["--icons", folder], output, error);

        Assert.Equal(Program.ExitOk, code);
        Assert.Empty(error.ToString());
        foreach (var size in (int[])[16, 24, 32, 48, 64, 128, 256, 512])
        {
            // A PNG's header holds its width and height, big-endian, after the signature and the chunk's head.
            var head = File.ReadAllBytes(Path.Combine(folder, $"icon-{size}.png")).AsSpan(0, 24);
            Assert.True(head[..8].SequenceEqual((byte[])[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]));
            Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..20]));
            Assert.Equal(size, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..24]));
        }
    }

    [Fact]
    public void UnknownSceneIsRefusedWithExitCodeTwoAndAMessage()
    {
        logs.ExpectError("Unknown scene 'Credits'.");

        var code = Program.Run(["--headless", "--frames", "5", "--scene", "Credits", "--data-dir", dataDirectory], output, error);

        Assert.Equal(Program.ExitUsage, code);
        Assert.Equal("MergeDrop: there is no scene 'Credits'; the scenes are Start, GamePlay and Demo.", error.ToString().Trim());
        Assert.Empty(output.ToString());
    }

    /// <summary>A second start on a folder in use says so on one line and leaves without writing anything there.</summary>
    [Fact]
    public void ASecondStartOnAFolderInUseExitsOneWithItsMessageAndWritesNothing()
    {
        Directory.CreateDirectory(dataDirectory);
        using (var running = DataFolderLock.TryTake(dataDirectory))
        {
            Assert.NotNull(running);

            var code = Program.Run(["--headless", "--frames", "30", "--data-dir", dataDirectory], output, error);

            Assert.Equal(Program.ExitFailed, code);
            Assert.Equal($"MergeDrop: the game is already running with the data folder '{Path.GetFullPath(dataDirectory)}'; close it first or give another --data-dir.", error.ToString().Trim());
            Assert.Empty(output.ToString());
            Assert.Equal([DataFolderLock.FileName], Directory.GetFileSystemEntries(dataDirectory).Select(Path.GetFileName));
        }

        Assert.Equal(Program.ExitOk, Program.Run(["--headless", "--frames", "30", "--data-dir", dataDirectory], output, error));
    }

    /// <summary>Changes each sound alone but not together (a close delay past the ad's length) are refused, not thrown away with the line.</summary>
    [Fact]
    public void AdNetworkChangesThatLeaveAFormatUnsoundAreRefusedWithExitCodeTwo()
    {
        logs.ExpectError("--ad-network LIST: the changes leave the network unsound");

        var code = Program.Run(["--headless", "--frames", "5", "--ad-network", "fill=0.5,interstitial.close=20", "--data-dir", dataDirectory], output, error);

        Assert.Equal(Program.ExitUsage, code);
        Assert.Equal("MergeDrop: --ad-network LIST: the changes leave the network unsound (Interstitial: close delay 20 is outside 0..8).", error.ToString().Trim());
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void DataFolderThatTakesNoWriteIsSaidAtTheStartBeforeAnySaveAndPlayGoesOn()
    {
        // Where the preferences' temporary file must go stands a folder: no write can happen, even as the superuser.
        Directory.CreateDirectory(Path.Combine(dataDirectory, "prefs.json.tmp"));
        logs.ExpectError("Preferences (settings and the saved board) could not be saved to ");

        var code = Program.Run(["--headless", "--frames", "400", "--skip-loading", "--data-dir", dataDirectory], output, error);

        Assert.Equal(Program.ExitOk, code);
        Assert.Equal("Ran 400 frames headless.", output.ToString().Trim());
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"MergeDrop: Preferences (settings and the saved board) could not be saved to {Path.Combine(dataDirectory, "prefs.json")} (", line, StringComparison.Ordinal);

        // Said as the game starts, not first at the save when it quits.
        var log = File.ReadAllLines(Path.Combine(dataDirectory, "log.txt")).ToList();
        var said = log.FindIndex(l => l.Contains("could not be saved", StringComparison.Ordinal));
        Assert.InRange(said, 0, log.FindIndex(l => l.Contains("Scene 'GamePlay' loaded.", StringComparison.Ordinal)));
        Assert.Single(log, l => l.Contains("could not be saved", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)] // the play's controller has not started
    [InlineData(4)] // the stored play is still waiting to be restored
    public void QuitInTheFirstFramesKeepsTheStoredPlayAndTheBestScore(int frames)
    {
        Directory.CreateDirectory(dataDirectory);
        var prefsPath = Path.Combine(dataDirectory, "prefs.json");
        var stored = new Engine.Storage.PreferenceStore(prefsPath, new Engine.Logging.Log());
        stored.SetInt("HasSeenTutorial", 1);
        stored.SetInt("game_over", 0);
        stored.SetInt("score", 230);
        stored.SetInt("high_score", 1200);
        stored.SetInt("total_circles", 1);
        stored.SetString("circle1", "{\"level\":4,\"positionX\":0.5,\"positionY\":-3.0,\"positionZ\":0.0}");
        Assert.True(stored.Save());

        var code = Program.Run(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--skip-loading", "--data-dir", dataDirectory], output, error);

        Assert.Equal(Program.ExitOk, code);
        var after = new Engine.Storage.PreferenceStore(prefsPath, new Engine.Logging.Log());
        Assert.Equal(230, after.GetInt("score"));
        Assert.Equal(1200, after.GetInt("high_score"));
        Assert.Equal(1, after.GetInt("total_circles"));
        Assert.Equal(0, after.GetInt("game_over"));
        Assert.Equal("{\"level\":4,\"positionX\":0.5,\"positionY\":-3.0,\"positionZ\":0.0}", after.GetString("circle1"));
    }

    [Fact]
    public void DataFolderThatCannotBeCreatedFailsWithAMessage()
    {
        Directory.CreateDirectory(dataDirectory);
        var blocker = Path.Combine(dataDirectory, "file");
        File.WriteAllText(blocker, "not a folder");

        var code = Program.Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(blocker, "data")], output, error);

        Assert.Equal(Program.ExitFailed, code);
        Assert.Contains("cannot be created", error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBotRevivesByWatchingTheVideoToItsEndUnlessItSkipsAdsAndPrintsOnlyJson(bool skipAds)
    {
        string[] args = ["--headless", "--bot", "--seed", "3", "--games", "2", "--data-dir", dataDirectory];
        var code = Program.Run(skipAds ? [.. args, "--skip-ads"] : args, output, error);

        Assert.Equal(Program.ExitOk, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var games = lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2, games.Count);
        Assert.All(games, g => Assert.True(g.GetProperty("ended").GetBoolean()));
        Assert.All(games, g => Assert.Equal(1, g.GetProperty("revives").GetInt32()));

        // The revive's clearing follows the offer's video (15 s long), or the tap at once when ads are skipped.
        var log = File.ReadAllLines(Path.Combine(dataDirectory, "log.txt"));
        var watched = Times(log, m => m == "PlayAdRevive called");
        var cleared = Times(log, m => m.StartsWith("Found ", StringComparison.Ordinal) && m.EndsWith(" objects to destroy at level 4", StringComparison.Ordinal));
        Assert.Equal(2, cleared.Count);
        if (skipAds)
        {
            Assert.Empty(watched);
        }
        else
        {
            Assert.Equal(2, watched.Count);
            Assert.All(watched.Zip(cleared), pair => Assert.InRange(pair.Second - pair.First, 15.0, 16.5));
        }
    }

    [Fact]
    public void ABotThatFindsNoVideoForItsReviveReportsNoRevive()
    {
        string[] args = ["--headless", "--bot", "--seed", "3", "--games", "1", "--ad-network", "rewarded.fill=0", "--data-dir", dataDirectory];

        Assert.Equal(Program.ExitOk, Program.Run(args, output, error));

        var game = System.Text.Json.JsonDocument.Parse(output.ToString()).RootElement;
        Assert.True(game.GetProperty("ended").GetBoolean());
        Assert.Equal(0, game.GetProperty("revives").GetInt32());
        Assert.Contains("[Ads] Show failed, not ready: RewardedVideo at _booster_0", File.ReadAllText(Path.Combine(dataDirectory, "log.txt")), StringComparison.Ordinal);
    }

    /// <summary>Seconds since start-up of the info lines whose message matches, from the "[  12.345] INFO  message" form.</summary>
    private static List<double> Times(string[] log, Func<string, bool> match)
    {
        var times = new List<double>();
        foreach (var line in log)
        {
            var close = line.IndexOf("] INFO  ", StringComparison.Ordinal);
            if (line.StartsWith('[') && close > 0 && match(line[(close + 8)..]))
            {
                times.Add(double.Parse(line[1..close], System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return times;
    }
}
