using System.Text.Json.Serialization.Metadata;
using MergeDrop.Engine;

namespace Tavik;

/// <summary>
/// Base of the layer's settings assets: JSON files under the app's Resources folder named after the class
/// (<c>TavikSetting</c> reads "Resources/TavikSetting.json"). Loaded on first use and cached for the running engine.
/// </summary>
/// <typeparam name="T">The concrete settings class.</typeparam>
public abstract class ScriptableSetting<T>
    where T : ScriptableSetting<T>
{
    private static T? _instance;
    private static Runtime? loadedFor;

    /// <summary>The asset, or null with the info line "Failed to get instance of " + name while it is missing.</summary>
    public static T? Instance
    {
        get
        {
            // The cache belongs to one engine: a new runtime (a test, a restart) loads from its own resources.
            if (_instance is null || loadedFor != TavikRuntime.Current)
            {
                _instance = Load();
                loadedFor = TavikRuntime.Current;
                if (_instance is null)
                {
                    Debugger.LogInfo("Failed to get instance of " + typeof(T).Name);
                }
            }

            return _instance;
        }
    }

    /// <summary>Whether the asset can be loaded; never fills the cache and never logs.</summary>
    public static bool IsExist() => Load() is not null;

    private static T? Load() => TavikRuntime.Current?.Resources.LoadSetting(JsonType);

    // Every settings class is read through the layer's generated context; one left out of it fails on first use.
    private static JsonTypeInfo<T> JsonType => TavikJsonContext.Assets.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new InvalidOperationException(typeof(T).Name + " is not among the types of " + nameof(TavikJsonContext) + ".");
}
