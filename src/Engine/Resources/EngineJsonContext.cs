using System.Text.Json.Serialization;
using MergeDrop.Engine.Physics;

namespace MergeDrop.Engine;

/// <summary>The engine's asset types, read through generated code (no reflection, so a trimmed build reads them too).</summary>
[JsonSerializable(typeof(PhysicsMaterial2D))]
[JsonSourceGenerationOptions(IncludeFields = true)]
public sealed partial class EngineJsonContext : JsonSerializerContext
{
    /// <summary>The context with the asset rules of <see cref="ResourceStore.NewAssetOptions"/>.</summary>
    public static EngineJsonContext Assets { get; } = new(ResourceStore.NewAssetOptions());
}
