using System.Text.Json;
using System.Text.Json.Serialization;
using MergeDrop.App.Bot;

namespace MergeDrop.App;

/// <summary>What the app writes as JSON (the bot's result lines, the board dump), through generated code.</summary>
[JsonSerializable(typeof(BotGameResult))]
[JsonSerializable(typeof(BoardDumpDocument))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class AppJsonContext : JsonSerializerContext
{
    /// <summary>The same types written indented, for files a person reads.</summary>
    public static AppJsonContext Indented { get; } = new(new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true });
}
