using MergeDrop.Engine.Storage;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Testing;

/// <summary>Plays whose remote configuration comes from a given document or source, and waits on its answer.</summary>
public sealed partial class HeadlessPlay
{
    /// <summary>Seconds of game time <see cref="UntilReal"/> may run ahead of the wall clock: well under any real-time wait of the game.</summary>
    private const double RealLeadSeconds = 5;

    /// <summary>A play on a fresh folder whose remote configuration comes from <paramref name="source"/> (a path or an http URL).</summary>
    public static HeadlessPlay StartWithRemoteSource(string source, int seed = 1, Action<PreferenceStore>? arrange = null) =>
        StartOn(FreshFolder(), source, seed, arrange);

    /// <summary>
    /// Runs frames until the condition holds, for work that ends on another thread (an http answer); false when
    /// <paramref name="realSeconds"/> of wall time passed first. Frames run at most <see cref="RealLeadSeconds"/> ahead
    /// of the wall clock: the game's real-time waits (the 20 s a remote value is waited for) must not run out while the
    /// answer is still on its way, which a busy machine made happen after a tenth of a second.
    /// </summary>
    public bool UntilReal(Func<bool> condition, double realSeconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds)
            {
                return false;
            }

            SpinWait.SpinUntil(() => frames * FrameDelta <= clock.Elapsed.TotalSeconds + RealLeadSeconds);
            Host.RunFrames(1);
            frames++;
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
