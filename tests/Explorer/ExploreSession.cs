using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Storage;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Scenes;
using Tavik.Local;
using Tavik;
using Tavik.Local.Ads;

namespace MergeDrop.Explorer;

/// <summary>
/// One run of the app on a headless host at 60 frames a second, on a data folder that outlives it: the app can quit
/// (and so save) or be killed (nothing saved) and start again from what is on disk. The simulated ad network fills
/// every load and leaves its screens for the player to close.
/// </summary>
public sealed class ExploreSession : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    private bool disposed;

    private ExploreSession(string folder, int seed, bool firstStart)
    {
        DataDirectory = folder;
        Seed = seed;
        Game.GameStatics.Reset();
        Runtime = new Runtime(new RuntimeOptions
        {
            CheckInvariants = true,
            DataDirectory = folder,
            ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        Runtime.Log.AddSink(Errors);
        TavikStartup.BeforeFirstScene(Runtime, new TavikBackends { Analytics = new RecordingAnalyticsClient(), Attribution = new RecordingAttributionClient() });
        Runtime.Resources.Provide(nameof(LocalAdNetworkSetting), Ads(seed));
        Host = new HeadlessHost(Runtime, FrameDelta);
        if (firstStart)
        {
            Runtime.Prefs.SetInt(GameManager.HasSeenTutorialKey, 1);
            if (StoredPile.For(seed))
            {
                StoredPile.Write(Runtime.Prefs, seed);
            }
        }

        StartScene.Register(Runtime);
        GamePlayScene.Register(Runtime, seed, false);
        _ = Runtime.Scenes.LoadSceneAsync(GamePlayLayout.SceneName);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public ErrorWatch Errors { get; } = new();

    public string DataDirectory { get; }

    public int Seed { get; }

    public PreferenceStore Prefs => Runtime.Prefs;

    /// <summary>The app's first start on a fresh folder; the tutorial counts as seen, and for half the seeds a high pile waits to be restored.</summary>
    public static ExploreSession Start(int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "mergedrop-explore", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return new ExploreSession(folder, seed, firstStart: true);
    }

    /// <summary>Ends this run: a quit saves, a kill saves nothing. The folder stays for <see cref="StartAgain"/>.</summary>
    public void End(bool kill)
    {
        if (!kill)
        {
            Runtime.Quit();
        }

        Runtime.Dispose();
        disposed = true;
    }

    /// <summary>The app opened again on the folder an ended run left.</summary>
    public ExploreSession StartAgain() => new(DataDirectory, Seed, firstStart: false);

    /// <summary>Runs one frame; false once the app has been asked to quit.</summary>
    public bool Frame() => Host.RunFrames(1) == 1;

    /// <summary>Ends the run and removes its folder.</summary>
    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            Runtime.Dispose();
        }

        Game.GameStatics.Reset();
        TavikStartup.ResetStatics();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // Another run uses another folder.
        }
    }

    private static LocalAdNetworkSetting Ads(int seed)
    {
        var setting = new LocalAdNetworkSetting { seed = seed, closeWhenDone = false };
        foreach (var format in (ReadOnlySpan<EAdFormat>)[EAdFormat.Interstitial, EAdFormat.RewardedVideo, EAdFormat.Banner])
        {
            var f = setting.For(format);
            f.fillRate = 0.8f;
            f.minLoadSeconds = 0.3f;
            f.maxLoadSeconds = 1.5f;
        }

        setting.interstitial.lengthSeconds = 3f;
        setting.interstitial.closeAfterSeconds = 1f;
        setting.rewardedVideo.lengthSeconds = 4f;
        setting.rewardedVideo.closeAfterSeconds = 1f;
        return setting;
    }
}
