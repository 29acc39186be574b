using System.Text.Json.Serialization;

namespace Tavik;

/// <summary>The core's settings asset: how much of the layer's log is written.</summary>
public sealed class TavikSetting : ScriptableSetting<TavikSetting>
{
    /// <summary>Written as a name ("Warning") or a number (1) in the asset.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<ELogLevel>))]
    public ELogLevel logLevel = ELogLevel.Info;

    [JsonIgnore]
    public ELogLevel LogLevel => logLevel;
}
