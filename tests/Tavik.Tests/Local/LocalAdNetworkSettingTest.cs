using MergeDrop.Engine.Logging;
using Tavik.Local.Ads;

namespace Tavik.Tests.Local;

public sealed class LocalAdNetworkSettingTest : TavikTest
{
    [Theory]
    [InlineData("""{ "interstitial": { "fillRate": 1.5 } }""", "Interstitial: fill rate 1.5 is outside 0..1")]
    [InlineData("""{ "rewardedVideo": { "minLoadSeconds": -1 } }""", "RewardedVideo: load delay -1..4 is negative")]
    [InlineData("""{ "banner": { "fillRate": 0.5, "maxLoadSeconds": 0.5 } }""", "Banner: load delay 1..0.5 is upside down")]
    [InlineData("""{ "banner": { "minEcpm": 5, "maxEcpm": 1 } }""", "Banner: eCPM 5..1 is upside down")]
    [InlineData("""{ "interstitial": { "closeAfterSeconds": 20 } }""", "Interstitial: close delay 20 is outside 0..8")]
    [InlineData("""{ "networkName": " " }""", "the network has no name")]
    [InlineData("""{ "interstitial": null }""", "Interstitial has no settings")]
    [InlineData("""{ "banner": { "lengthSeconds": 1e9 } }""", "Banner: a delay, a length or an eCPM is beyond any real network")]
    public void AnUnsoundSettingsAssetGivesOneLineAndTheBuiltInSettings(string json, string fault)
    {
        File.WriteAllText(Path.Combine(ResourcesDirectory, "LocalAdNetworkSetting.json"), json);
        var network = new LocalAdNetwork();

        network.InitializeSdk();

        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Warning);
        Assert.True(Logs.Contains(LogLevel.Warning, "[Ads] LocalAdNetworkSetting: " + fault + "; using the built-in settings."));
        Assert.Equal(0.9f, network.Settings.interstitial.fillRate);
        Assert.Equal("Local Ad Network", network.Settings.networkName);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData(null)]
    public void AMissingOrMalformedAssetGivesTheBuiltInSettings(string? json)
    {
        ExpectError("Resource 'LocalAdNetworkSetting' is malformed");
        if (json is not null)
        {
            File.WriteAllText(Path.Combine(ResourcesDirectory, "LocalAdNetworkSetting.json"), json);
        }

        var network = new LocalAdNetwork();
        network.InitializeSdk();

        Assert.Equal(new LocalAdNetworkSetting().rewardedVideo.lengthSeconds, network.Settings.rewardedVideo.lengthSeconds);
        Assert.Contains(Logs.Entries, e => e.Message.Contains("LocalAdNetworkSetting", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("fill=0.25", null, "fill", 0.25, 0.25)]
    [InlineData("Rewarded.Delay = 0.5-2", EAdFormat.RewardedVideo, "delay", 0.5, 2.0)]
    [InlineData("banner.ecpm=3", EAdFormat.Banner, "ecpm", 3.0, 3.0)]
    [InlineData("interstitial.length=5", EAdFormat.Interstitial, "length", 5.0, 5.0)]
    public void AChangeReadsItsFormatKeyAndValueOrRange(string text, EAdFormat? format, string key, double low, double high) =>
        Assert.Equal(new LocalAdNetworkOverride(format, key, low, high), LocalAdNetworkOverride.Parse(text));

    [Theory]
    [InlineData("fill")]
    [InlineData("fill=2")]
    [InlineData("fail=-0.1")]
    [InlineData("delay=3-1")]
    [InlineData("video.fill=1")]
    [InlineData("speed=3")]
    [InlineData("ecpm=cheap")]
    [InlineData(",")]
    [InlineData("fill=")]
    [InlineData("delay=")]
    [InlineData("rewarded.fill=")]
    [InlineData("fill= ")]
    [InlineData("delay=-")]
    [InlineData("delay=5000")]
    [InlineData("ecpm=1-2000000")]
    [InlineData("length=0")]
    [InlineData("length=4000")]
    [InlineData("close=3601")]
    public void ANonsenseChangeIsRefused(string text) => Assert.Throws<FormatException>(() => LocalAdNetworkOverride.ParseList(text));

    /// <summary>A settings asset with a format set to null is damage like any other: one line and the built-in settings, at once.</summary>
    [Fact]
    public void AFormatSetToNullGivesOneLineAndASoundCopyOfTheBuiltInSettings()
    {
        File.WriteAllText(Path.Combine(ResourcesDirectory, "LocalAdNetworkSetting.json"), """{ "rewardedVideo": null, "seed": 4 }""");

        var sound = LocalAdNetworkSetting.Sound(LocalAdNetworkSetting.Instance);

        Assert.Null(sound.Fault());
        Assert.Equal((15f, 4), (sound.rewardedVideo.lengthSeconds, sound.seed));
        Assert.True(Logs.Contains(LogLevel.Warning, "[Ads] LocalAdNetworkSetting: RewardedVideo has no settings; using the built-in settings."));
    }

    [Fact]
    public void ChangesApplyInOrderToEveryFormatOrTheOneNamed()
    {
        var setting = new LocalAdNetworkSetting();

        foreach (var change in LocalAdNetworkOverride.ParseList("fill=0.5, rewarded.length=2, banner.fill=1"))
        {
            change.ApplyTo(setting);
        }

        Assert.Equal((0.5f, 0.5f, 1f), (setting.interstitial.fillRate, setting.rewardedVideo.fillRate, setting.banner.fillRate));
        Assert.Equal((2f, 2f), (setting.rewardedVideo.lengthSeconds, setting.rewardedVideo.closeAfterSeconds));
        Assert.Null(setting.Fault());
    }
}
