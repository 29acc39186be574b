using System.Text.Json;
using System.Text.Json.Serialization;
using MergeDrop.Engine;
using Tavik.Local;

namespace Tavik.Adjust;

/// <summary>
/// Settings asset of the attribution module: per platform, the app token, the purchase event token and the
/// environment. The tokens are issued by the attribution service and live only here; they are never logged.
/// </summary>
public sealed class AdjustConfig : ScriptableSetting<AdjustConfig>
{
    public string appTokenAndroid = string.Empty;

    public string iapTokenAndroid = string.Empty;

    [JsonConverter(typeof(JsonStringEnumConverter<AttributionEnvironment>))]
    public AttributionEnvironment androidEnvironment = AttributionEnvironment.Production;

    public string appTokenIos = string.Empty;

    public string iapTokenIos = string.Empty;

    [JsonConverter(typeof(JsonStringEnumConverter<AttributionEnvironment>))]
    public AttributionEnvironment iosEnvironment = AttributionEnvironment.Production;

    /// <summary>The app token of the running platform.</summary>
    [JsonIgnore]
    public string AppToken => AppTokenFor(Utility.Platform);

    /// <summary>The purchase event token of the running platform.</summary>
    [JsonIgnore]
    public string IapToken => IapTokenFor(Utility.Platform);

    /// <summary>The environment of the running platform.</summary>
    [JsonIgnore]
    public AttributionEnvironment Envinronment => EnvironmentFor(Utility.Platform);

    public string AppTokenFor(EPlatform platform) => platform switch
    {
        EPlatform.Ios => appTokenIos,
        EPlatform.Android => appTokenAndroid,
        _ => string.Empty,
    };

    public string IapTokenFor(EPlatform platform) => platform switch
    {
        EPlatform.Ios => iapTokenIos,
        EPlatform.Android => iapTokenAndroid,
        _ => string.Empty,
    };

    public AttributionEnvironment EnvironmentFor(EPlatform platform) => platform switch
    {
        EPlatform.Ios => iosEnvironment,
        EPlatform.Android => androidEnvironment,
        _ => AttributionEnvironment.Production,
    };

    /// <summary>The six fields as one JSON object keyed by their names.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, TavikJsonContext.Assets.AdjustConfig);

    /// <summary>Overwrites the fields present in <paramref name="json"/> and leaves the others.</summary>
    public void Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        foreach (var field in document.RootElement.EnumerateObject())
        {
            switch (field.Name)
            {
                case nameof(appTokenAndroid):
                    appTokenAndroid = field.Value.GetString() ?? string.Empty;
                    break;
                case nameof(iapTokenAndroid):
                    iapTokenAndroid = field.Value.GetString() ?? string.Empty;
                    break;
                case nameof(androidEnvironment):
                    androidEnvironment = ReadEnvironment(field.Value);
                    break;
                case nameof(appTokenIos):
                    appTokenIos = field.Value.GetString() ?? string.Empty;
                    break;
                case nameof(iapTokenIos):
                    iapTokenIos = field.Value.GetString() ?? string.Empty;
                    break;
                case nameof(iosEnvironment):
                    iosEnvironment = ReadEnvironment(field.Value);
                    break;
            }
        }
    }

    private static AttributionEnvironment ReadEnvironment(JsonElement value)
    {
        var environment = value.ValueKind == JsonValueKind.Number
            ? (AttributionEnvironment)value.GetInt32()
            : Enum.Parse<AttributionEnvironment>(value.GetString() ?? string.Empty, ignoreCase: true);
        return Enum.IsDefined(environment) ? environment : throw new JsonException("unknown environment " + value);
    }
}
