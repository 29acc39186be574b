using System.Numerics;
using System.Text.Json;
using MergeDrop.Engine;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.App.Tests;

/// <summary>Where --dump and --screenshot may write, and what a dump makes of a board no JSON number can describe.</summary>
public sealed class OutputPathTest : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "mergedrop-app-tests", Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public OutputPathTest() => Directory.CreateDirectory(dataDirectory);

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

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
    public void AnOutputAimedAtOneOfTheGamesOwnFilesIsRefusedAndTheFileKept(string option, string file)
    {
        var target = Path.Combine(dataDirectory, file);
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
