using MergeDrop.Engine.Logging;

namespace MergeDrop.Engine.Tests.Resources;

public sealed class ResourceStoreTest
{
    [Fact]
    public void AssetIsReadOnceByNameAndShared()
    {
        using var t = new TestRuntime();
        Write(t, "Settings/Speed", "{ \"value\": 3.5, // comment\n \"Name\": \"fast\", \"count\": 2, }");

        var first = t.Runtime.Resources.Load("Settings/Speed", Json.Speed);
        File.Delete(Path.Combine(t.Runtime.Resources.Root, "Settings/Speed.json"));
        var again = t.Runtime.Resources.Load("Settings/Speed", Json.Speed);

        Assert.NotNull(first);
        Assert.Equal(3.5f, first.value);
        Assert.Equal("fast", first.name);
        Assert.Equal(2, first.count);
        Assert.Same(first, again);
        Assert.Empty(t.Log.Entries);
    }

    [Theory]
    [InlineData("Missing", null, LogLevel.Warning, "not found")]
    [InlineData("Broken", "{ \"value\": ", LogLevel.Error, "malformed")]
    [InlineData("WrongType", "{ \"value\": \"many\" }", LogLevel.Error, "malformed")]
    [InlineData("Empty", "null", LogLevel.Error, "malformed")]
    [InlineData("../outside", null, LogLevel.Warning, "not found")]
    public void MissingOrMalformedAssetGivesOneLineAndNoAsset(string name, string? content, LogLevel level, string words)
    {
        using var t = new TestRuntime();
        t.ExpectError($"Resource '{name}' is malformed");
        if (content is not null)
        {
            Write(t, name, content);
        }

        Assert.Null(t.Runtime.Resources.Load(name, Json.Speed));
        Assert.Null(t.Runtime.Resources.Load(name, Json.Speed));

        var line = Assert.Single(t.Log.Entries);
        Assert.Equal(level, line.Level);
        Assert.Contains(words, line.Message);
    }

    /// <summary>What is no asset file is not read at all: a pipe would block the start, /dev/zero would never end.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("endless")]
    [InlineData("huge")]
    [InlineData("directory")]
    public void AnAssetThatIsNoFileOfItsKindGivesOneLineAndNoAsset(string kind)
    {
        using var t = new TestRuntime();
        t.ExpectError("Resource 'Odd' could not be read: ");
        var path = Path.Combine(t.Runtime.Resources.Root, "Odd.json");
        Directory.CreateDirectory(t.Runtime.Resources.Root);
        if (!MergeDrop.TestSupport.DamagedFiles.Make(path, kind))
        {
            return;
        }

        Assert.Null(t.Runtime.Resources.Load("Odd", Json.Speed));

        var line = Assert.Single(t.Log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Resource 'Odd' could not be read: the ", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SettingsAreFoundByClassNameAndCodeCanProvideAnAsset()
    {
        using var t = new TestRuntime();
        Write(t, nameof(Speed), "{ \"value\": 1 }");
        Assert.Equal(1f, t.Runtime.Resources.LoadSetting(Json.Speed)!.value);

        var provided = new Speed { value = 9 };
        t.Runtime.Resources.Provide("Built", provided);
        Assert.Same(provided, t.Runtime.Resources.Load("Built", Json.Speed));
    }

    private static void Write(TestRuntime t, string name, string content)
    {
        var path = Path.Combine(t.Runtime.Resources.Root, name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    private static ResourceStoreTestJson Json => ResourceStoreTestJson.Assets;

    internal sealed class Speed
    {
        public int count;

        public float value { get; set; }

        public string name { get; set; } = string.Empty;
    }
}

/// <summary>The test's asset type through a generated context with the asset rules, as the layers read theirs.</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(ResourceStoreTest.Speed))]
[System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true)]
internal sealed partial class ResourceStoreTestJson : System.Text.Json.Serialization.JsonSerializerContext
{
    public static ResourceStoreTestJson Assets { get; } = new(ResourceStore.NewAssetOptions());
}
