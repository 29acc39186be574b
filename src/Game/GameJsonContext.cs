using System.Text.Json.Serialization;
using MergeDrop.Engine;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game;

/// <summary>The game's asset types, read through generated code (no reflection, so a trimmed build reads them too).</summary>
[JsonSerializable(typeof(AnimalEvolutionTree))]
[JsonSerializable(typeof(LinkSettings))]
[JsonSourceGenerationOptions(IncludeFields = true)]
public sealed partial class GameJsonContext : JsonSerializerContext
{
    /// <summary>The context with the asset rules of <see cref="ResourceStore.NewAssetOptions"/>.</summary>
    public static GameJsonContext Assets { get; } = new(ResourceStore.NewAssetOptions());
}
