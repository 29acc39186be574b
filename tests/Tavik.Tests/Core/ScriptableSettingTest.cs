using MergeDrop.Engine.Logging;

namespace Tavik.Tests.Core;

public sealed class ScriptableSettingTest : TavikTest
{
    [Fact]
    public void AssetIsFoundByClassNameAndCached()
    {
        WriteTavikSetting("{ \"logLevel\": \"Warning\" }");

        var first = TavikSetting.Instance;
        var second = TavikSetting.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal(ELogLevel.Warning, first.LogLevel);
        Assert.True(new TavikSettingValidator().IsValid);
    }

    [Fact]
    public void EverySettingsClassIsReadThroughTheLayersGeneratedContext()
    {
        // A trimmed build reads JSON only through generated code: a settings class left out of the context would fail
        // on its first use there.
        var settings = typeof(ScriptableSetting<>).Assembly.GetTypes()
            .Where(t => t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(ScriptableSetting<>))
            .ToList();

        Assert.NotEmpty(settings);
        Assert.All(settings, t => Assert.NotNull(TavikJsonContext.Assets.GetTypeInfo(t)));
    }

    [Fact]
    public void MissingAssetLogsOnEveryAccessAndExistenceChecksStayQuiet()
    {
        DeleteTavikSetting();

        Assert.False(TavikSetting.IsExist());
        Assert.False(new TavikSettingValidator().IsValid);
        Assert.Null(TavikSetting.Instance);
        Assert.Null(TavikSetting.Instance);

        Assert.Equal(["Failed to get instance of TavikSetting", "Failed to get instance of TavikSetting"], Lines(LogLevel.Info));
    }

    [Fact]
    public void ValidatorNamesTheAssetAsAnError()
    {
        var validator = new TavikSettingValidator();

        Assert.Equal("TavikSetting", validator.Name);
        Assert.Equal(EValidatorLevel.Error, validator.Level);
    }

    [Fact]
    public void CacheBelongsToTheRunningEngine()
    {
        WriteTavikSetting("{ \"logLevel\": \"Error\" }");
        var fromFirst = TavikSetting.Instance;
        var otherResources = Path.Combine(DataDirectory, "Other");
        Directory.CreateDirectory(otherResources);
        File.WriteAllText(Path.Combine(otherResources, "TavikSetting.json"), "{ \"logLevel\": \"Silly\" }");
        using var other = new MergeDrop.Engine.Runtime(new MergeDrop.Engine.RuntimeOptions { DataDirectory = DataDirectory, ResourcesDirectory = otherResources });

        TavikRuntime.Current = other;

        Assert.Equal(ELogLevel.Error, fromFirst!.LogLevel);
        Assert.Equal(ELogLevel.Silly, TavikSetting.Instance!.LogLevel);
    }
}
