using MergeDrop.Engine.Logging;
using Tavik.Advertisement.Max;
using Tavik.FirebaseModule;
using Tavik.Local;

namespace Tavik.Tests.Ads;

/// <summary>The compare switch read through the real remote configuration, whatever the document holds.</summary>
public sealed class CompareSwitchReadingTest : TavikTest
{
    [Theory]
    [InlineData("""{ "compare_with_inter_when_show_rewarded_permission": "1" }""", true)]
    [InlineData("{}", false)]
    [InlineData("""{ "compare_with_inter_when_show_rewarded_permission": "" }""", false)]
    [InlineData("""{ "compare_with_inter_when_show_rewarded_permission": "   " }""", false)]
    [InlineData("""{ "compare_with_inter_when_show_rewarded_permission": " 1 " }""", false)]
    [InlineData("""{ "compare_with_inter_when_show_rewarded_permission": "+1" }""", false)]
    [InlineData("""{ "compare_with_inter_when_show_rewarded_permission": "1.0" }""", false)]
    [InlineData("""{ "compare_with_inter_when_show_rewarded_permission": "99999999999" }""", false)]
    [InlineData("""{ "compare_with_inter_when_show_rewarded_permission": "yes" }""", false)]
    [InlineData("""{ "compare_with_inter_when_show_rewarded_permission": 1 }""", false)]
    [InlineData("""["compare_with_inter_when_show_rewarded_permission", "1"]""", false)]
    [InlineData("not json", false)]
    public void OnlyTheExactTextOneSwitchesItOn(string document, bool on)
    {
        var path = Path.Combine(DataDirectory, "remote.json");
        File.WriteAllText(path, document);
        TavikRuntime.Analytics = new RecordingAnalyticsClient();
        TavikRuntime.RemoteConfig = new LocalRemoteConfig(new FileRemoteConfigSource(path), Path.Combine(DataDirectory, LocalRemoteConfig.StoreFileName));
        Runtime.Scenes.Active.Create("Modules").AddComponent<TavikFirebase>();
        var permission = new CompareWithInterWhenShowRewardedPermission();

        TavikGo.StartRoutine(permission.Start());
        Host.RunSeconds(2f);

        Assert.Equal(on, permission.CanCompare);
        Assert.True(IGlobalService<IRemoteConfig>.Global!.IsDataFetched);
        Assert.Empty(Lines(LogLevel.Error));
    }
}
