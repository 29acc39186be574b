using System.Text.Json.Serialization;
using MergeDrop.Engine;
using Tavik.Adjust;
using Tavik.Advertisement.Max;
using Tavik.Local;
using Tavik.Local.Ads;
using Tavik.Local.Collector;

namespace Tavik;

/// <summary>
/// The service layer's JSON types, read and written through generated code (no reflection, so a trimmed build
/// handles them too): its settings assets and the stored remote configuration.
/// </summary>
[JsonSerializable(typeof(TavikSetting))]
[JsonSerializable(typeof(AdjustConfig))]
[JsonSerializable(typeof(AdConfig_MaxDefault))]
[JsonSerializable(typeof(AdsTestDevicesProvider))]
[JsonSerializable(typeof(RemoteConfigSetting))]
[JsonSerializable(typeof(LocalAdNetworkSetting))]
[JsonSerializable(typeof(CollectorSetting))]
[JsonSerializable(typeof(Tavik.Local.Scores.ScoreServiceSetting))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSourceGenerationOptions(IncludeFields = true)]
public sealed partial class TavikJsonContext : JsonSerializerContext
{
    /// <summary>The context with the asset rules of <see cref="ResourceStore.NewAssetOptions"/>.</summary>
    public static TavikJsonContext Assets { get; } = new(ResourceStore.NewAssetOptions());
}
