using MergeDrop.Engine;
using MergeDrop.Engine.Logging;
using MergeDrop.Game.Gameplay;
using MergeDrop.TestSupport;

namespace MergeDrop.Game.Tests.Gameplay;

public sealed class LadderAssetTest : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mergedrop-ladder", Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink log = new();
    private readonly Runtime runtime;

    public LadderAssetTest()
    {
        runtime = new Runtime(new RuntimeOptions { DataDirectory = folder });
        runtime.Log.AddSink(log);
    }

    public void Dispose()
    {
        runtime.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A rung whose size no piece can have (none, below nothing, NaN, wider than the box) gets one line and the default size.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(1e30f)]
    [InlineData(0.05f)]
    public void ARungOfAnUnsoundSizeGetsOneLineAndTheDefaultSize(float scale)
    {
        runtime.Resources.Provide(AnimalEvolutionTree.AssetName, Ladder(0.44f, scale, 0.74f));

        var tree = LadderAsset.Load(runtime)!;

        Assert.Equal([0.44f, LadderAsset.DefaultScaleRatio, 0.74f], tree.levels.Select(l => l.scaleRatio));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("AnimalEvolutionTreeData: level 'L2' has scaleRatio ", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void NullRungsAreLeftOutWithOneLine()
    {
        var tree = Ladder(0.44f, 0.58f);
        tree.levels.Insert(1, null!);
        runtime.Resources.Provide(AnimalEvolutionTree.AssetName, tree);

        Assert.Equal(["L1", "L2"], LadderAsset.Load(runtime)!.levels.Select(l => l.name));
        Assert.Equal("AnimalEvolutionTreeData: 1 of its levels are null; the ladder goes on without them.", Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void TheBundledLadderIsSound()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources", AnimalEvolutionTree.AssetName + ".json");
        Assert.True(File.Exists(shipped), shipped);
        var text = File.ReadAllText(shipped);
        var tree = System.Text.Json.JsonSerializer.Deserialize(text, GameJsonContext.Assets.AnimalEvolutionTree)!;
        runtime.Resources.Provide(AnimalEvolutionTree.AssetName, tree);

        Assert.NotNull(LadderAsset.Load(runtime));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("scaleRatio", StringComparison.Ordinal));
    }

    private static AnimalEvolutionTree Ladder(params float[] scales)
    {
        var tree = new AnimalEvolutionTree();
        for (var i = 0; i < scales.Length; i++)
        {
            tree.levels.Add(new AnimalData { name = "L" + (i + 1), scaleRatio = scales[i] });
        }

        return tree;
    }
}
