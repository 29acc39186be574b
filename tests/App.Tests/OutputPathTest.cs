using System.Numerics;
using System.Text.Json;
using MergeDrop.Engine;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.App.Tests;

/// <summary>Where --dump and --screenshot may write, and what a dump makes of a board no JSON number can describe.</summary>
public sealed class OutputPathTest : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "mergedrop-app-tests", Guid.NewGuid().ToString("N"));
    private readonly RunLogs logs;
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public OutputPathTest()
    {
        logs = new RunLogs(dataDirectory);
        Directory.CreateDirectory(dataDirectory);
    }

    public void Dispose() => logs.AssertNoUnexpectedErrorsAndDelete();

    [Theory]
    [InlineData("--dump", "prefs.json")]
    [InlineData("--dump", "log.txt")]
    [InlineData("--dump", "log.2.txt")]
    [InlineData("--dump", "analytics.jsonl")]
    [InlineData("--dump", "attribution.jsonl")]
    [InlineData("--dump", "remote_config_active.json")]
    [InlineData("--dump", "device_id")]
    [InlineData("--dump", "prefs.json.bad-20250101T000000000Z")]
    [InlineData("--screenshot", "prefs.json")]
    [InlineData("--screenshot", "log.txt")]
    [InlineData("--smoke-test", "analytics.jsonl")]
    [InlineData("--dump", "replays/best.mdr")]
    [InlineData("--screenshot", "replays/anything.png")]
    public void AnOutputAimedAtOneOfTheGamesOwnFilesIsRefusedAndTheFileKept(string option, string file)
    {
        var target = Path.Combine(dataDirectory, file);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "kept");
        string[] rest = option switch
        {
            "--dump" => ["--headless", "--frames", "3"],
            "--screenshot" => ["--frames", "3"],
            _ => [],
        };

        var code = Program.Run(["--data-dir", dataDirectory, option, target, .. rest], output, error);

        Assert.Equal(Program.ExitUsage, code);
        Assert.StartsWith($"MergeDrop: {option} PATH would overwrite the game's own file '{target}'", error.ToString(), StringComparison.Ordinal);
        Assert.Equal("kept", File.ReadAllText(target));
        Assert.Empty(output.ToString());
        Assert.False(File.Exists(Path.Combine(dataDirectory, "log.txt")) && file != "log.txt");
    }

    [Fact]
    public void ALinkToOneOfTheGamesOwnFilesIsRefusedToo()
    {
        var prefs = Path.Combine(dataDirectory, "prefs.json");
        File.WriteAllText(prefs, "kept");
        var elsewhere = Path.Combine(dataDirectory, "out");
        Directory.CreateDirectory(elsewhere);
        var link = Path.Combine(elsewhere, "board.json");
        File.CreateSymbolicLink(link, prefs);

        var code = Program.Run(["--headless", "--frames", "3", "--data-dir", dataDirectory, "--dump", link], output, error);

        Assert.Equal(Program.ExitUsage, code);
        Assert.Equal("kept", File.ReadAllText(prefs));
    }

    [Fact]
    public void ADumpNextToTheGamesFilesIsWritten()
    {
        var dump = Path.Combine(dataDirectory, "board.json");

        var code = Program.Run(["--headless", "--frames", "3", "--data-dir", dataDirectory, "--dump", dump], output, error);

        Assert.Equal(Program.ExitOk, code);
        using var board = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(3, board.RootElement.GetProperty("frame").GetInt32());
    }

    /// <summary>The dump shows each piece where it is drawn, which is where the save puts it, not its root that a landing squash moves.</summary>
    [Fact]
    public void TheDumpWritesEachPieceWhereTheSaveStoresIt()
    {
        var dump = Path.Combine(dataDirectory, "board.json");

        var code = Program.Run(["--headless", "--bot", "--seed", "5", "--frames", "1500", "--skip-loading", "--data-dir", dataDirectory, "--dump", dump], output, error);

        Assert.Equal(Program.ExitOk, code);
        using var board = JsonDocument.Parse(File.ReadAllText(dump));
        // Resting pieces: the save writes pieces in a merge as the merge's result, which the dump shows as they are.
        var dumped = board.RootElement.GetProperty("pieces").EnumerateArray()
            .Where(p => p.GetProperty("state").GetString() == nameof(FruitIdleState) && p.GetProperty("active").GetBoolean())
            .Select(p => (p.GetProperty("level").GetInt32(), p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle()))
            .ToList();
        var prefs = new Engine.Storage.PreferenceStore(Path.Combine(dataDirectory, Runtime.PreferencesFileName), new Engine.Logging.Log());
        var saved = Enumerable.Range(1, prefs.GetInt(GameManager.TOTAL_CIRCLES))
            .Select(i => BoardObjectData.TryParse(prefs.GetString(GameManager.CIRCLE + i.ToString(System.Globalization.CultureInfo.InvariantCulture)), out _)!)
            .Select(r => (r.level, r.positionX, r.positionY))
            .ToHashSet();
        Assert.True(dumped.Count > 5, "the bot left too small a board to compare");
        Assert.All(dumped, piece => Assert.Contains(piece, saved));
    }

    /// <summary>A dump that cannot be written fails the run, as a screenshot does.</summary>
    [Fact]
    public void ADumpThatCannotBeWrittenExitsOne()
    {
        var blocker = Path.Combine(dataDirectory, "blocker");
        File.WriteAllText(blocker, "a file where the dump's folder should be");
        var dump = Path.Combine(blocker, "board.json");

        var code = Program.Run(["--headless", "--frames", "3", "--data-dir", dataDirectory, "--dump", dump], output, error);

        Assert.Equal(Program.ExitFailed, code);
        Assert.StartsWith($"MergeDrop: the dump '{dump}' could not be written: ", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void NonFiniteCoordinatesAreDumpedAsNull()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory });
        var board = runtime.Scenes.Active.Create(CircleComponent.BoardContainerName);
        foreach (var (x, y) in new[] { (float.NaN, 1f), (2f, float.PositiveInfinity), (0.5f, -1f) })
        {
            var piece = new SceneObject("Piece");
            piece.AddComponent(new CircleComponent { level = 2 });
            piece.Transform.LocalPosition = new Vector3(x, y, 0f);
            piece.SetParent(board);
        }

        var dump = Path.Combine(dataDirectory, "board.json");
        BoardDump.Write(runtime, dump, error);

        Assert.Empty(error.ToString());
        using var written = JsonDocument.Parse(File.ReadAllText(dump));
        var pieces = written.RootElement.GetProperty("pieces").EnumerateArray().ToList();
        Assert.Equal(JsonValueKind.Null, pieces[0].GetProperty("x").ValueKind);
        Assert.Equal(JsonValueKind.Null, pieces[1].GetProperty("y").ValueKind);
        Assert.Equal(0.5, pieces[2].GetProperty("x").GetDouble());
        Assert.Equal(-1, pieces[2].GetProperty("y").GetDouble());
    }
}
