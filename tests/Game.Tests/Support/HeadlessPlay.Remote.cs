using MergeDrop.Engine.Storage;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Tests.Support;

/// <summary>Plays whose remote configuration comes from a given document or source, and waits on its answer.</summary>
public sealed partial class HeadlessPlay
{
    /// <summary>A play on a fresh folder whose remote configuration comes from <paramref name="source"/> (a path or an http URL).</summary>
    public static HeadlessPlay StartWithRemoteSource(string source, int seed = 1, Action<PreferenceStore>? arrange = null) =>
        StartOn(FreshFolder(), source, seed, arrange);

    /// <summary>
    /// Runs frames until the condition holds, for work that ends on another thread (an http answer); false when
    /// <paramref name="realSeconds"/> of wall time passed first.
    /// </summary>
    public bool UntilReal(Func<bool> condition, double realSeconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds)
            {
                return false;
            }

            Host.RunFrames(1);
        }

        return true;
    }

    private static string RemoteFile(string folder, IReadOnlyDictionary<string, string> remote)
    {
        var path = Path.Combine(folder, "remote-config-test.json");
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(remote));
        return path;
    }

    private static HeadlessPlay StartOn(string folder, string remoteSource, int seed, Action<PreferenceStore>? arrange) =>
        new(folder, ownsFolder: true, seed, prefs =>
        {
            prefs.SetInt(GameManager.HasSeenTutorialKey, 1);
            arrange?.Invoke(prefs);
        }, remoteConfigSource: remoteSource);
}
