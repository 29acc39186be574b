using System.Text.Json.Serialization;

namespace Tavik.Local.Ads;

/// <summary>
/// Settings asset of the simulated ad network ("Resources/LocalAdNetworkSetting.json"): its name, the seed of its
/// draws, whether full-screen ads close themselves at their end (runs without a window), and each format's fill rate,
/// load delays, eCPMs and lengths. A format written in part keeps its built-in values for the rest. A missing or
/// unsound asset gives the built-in defaults.
/// </summary>
public sealed class LocalAdNetworkSetting : ScriptableSetting<LocalAdNetworkSetting>
{
    public string networkName = "Local Ad Network";

    /// <summary>Seed of the fills, delays, eCPMs and advertisers; none draws one at start.</summary>
    public int? seed;

    /// <summary>Full-screen ads close themselves once they have run their length (a rewarded one after its reward).</summary>
    public bool closeWhenDone;

    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public LocalAdFormatSetting interstitial = new()
    {
        fillRate = 0.9f,
        minLoadSeconds = 1f,
        maxLoadSeconds = 3f,
        minEcpm = 4,
        maxEcpm = 14,
        lengthSeconds = 8f,
        closeAfterSeconds = 3f,
    };

    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public LocalAdFormatSetting rewardedVideo = new()
    {
        fillRate = 0.85f,
        minLoadSeconds = 1.5f,
        maxLoadSeconds = 4f,
        minEcpm = 10,
        maxEcpm = 30,
        lengthSeconds = 15f,
        closeAfterSeconds = 3f,
    };

    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public LocalAdFormatSetting banner = new()
    {
        fillRate = 0.95f,
        minLoadSeconds = 1f,
        maxLoadSeconds = 2f,
        minEcpm = 0.2,
        maxEcpm = 1.2,
        lengthSeconds = 30f,
        closeAfterSeconds = 0f,
    };

    /// <summary>The format's settings; app-open ads are served like interstitials.</summary>
    public LocalAdFormatSetting For(EAdFormat format) => format switch
    {
        EAdFormat.RewardedVideo => rewardedVideo,
        EAdFormat.Banner => banner,
        _ => interstitial,
    };

    public LocalAdNetworkSetting Copy()
    {
        var copy = (LocalAdNetworkSetting)MemberwiseClone();
        copy.interstitial = interstitial.Copy();
        copy.rewardedVideo = rewardedVideo.Copy();
        copy.banner = banner.Copy();
        return copy;
    }

    /// <summary>The first unsound value, described for the log; null when the whole asset is sound.</summary>
    public string? Fault()
    {
        if (string.IsNullOrWhiteSpace(networkName))
        {
            return "the network has no name";
        }

        foreach (var format in (ReadOnlySpan<EAdFormat>)[EAdFormat.Interstitial, EAdFormat.RewardedVideo, EAdFormat.Banner])
        {
            if (For(format) is not { } setting)
            {
                return format + " has no settings";
            }

            if (setting.Fault() is { } fault)
            {
                return format + ": " + fault;
            }
        }

        return null;
    }

    /// <summary>The asset as the network uses it: a sound copy of it, or the built-in defaults with one log line.</summary>
    public static LocalAdNetworkSetting Resolve() => Sound(Instance);

    /// <summary>A sound copy of <paramref name="asset"/>, or the built-in defaults (one log line when it is unsound).</summary>
    public static LocalAdNetworkSetting Sound(LocalAdNetworkSetting? asset)
    {
        if (asset is null)
        {
            return new LocalAdNetworkSetting();
        }

        if (asset.Fault() is { } fault)
        {
            AdDebugger.LogWarning(nameof(LocalAdNetworkSetting) + ": " + fault + "; using the built-in settings.");
            return new LocalAdNetworkSetting { seed = asset.seed, closeWhenDone = asset.closeWhenDone };
        }

        return asset.Copy();
    }
}
