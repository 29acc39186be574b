using MergeDrop.App;
using MergeDrop.App.Bot;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Game;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Scenes;
using Tavik;
using Tavik.Local;
using Tavik.Local.Ads;

namespace MergeDrop.Bench.Quality;

/// <summary>
/// A run of consecutive bot games in one process, as `--bot --skip-ads --games N --seed S` plays them: the bot plays
/// through the pointer with ads off (at a pace, when given), and each restart reloads the play scene in the same process.
/// </summary>
internal static class BotBlock
{
    public static List<GameFigures> Play(int firstSeed, int games, float pace)
    {
        var results = new List<GameFigures>(games);
        GameStatics.Reset();
        using var scratch = new ScratchFolder("playquality");
        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = scratch.Path, ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Resources") }))
        {
            TavikStartup.BeforeFirstScene(runtime, new RecordingAnalyticsClient());
            runtime.Resources.Provide(nameof(LocalAdNetworkSetting), new LocalAdNetworkSetting { seed = firstSeed });
            runtime.Prefs.SetInt(GameManager.HasSeenTutorialKey, 1);
            var host = new HeadlessHost(runtime);
            var probe = new QualityProbe(firstSeed, results.Add);
            runtime.Scenes.Persistent.Create("QualityProbe").AddComponent(probe);
            BotRun.Attach(runtime, new AppOptions { Bot = true, Seed = firstSeed, Games = games, SkipAds = true, BotPace = pace }, TextWriter.Null).UseHand(host.Input);
            GamePlayScene.Register(runtime, firstSeed);
            _ = runtime.Scenes.LoadSceneAsync(GamePlayLayout.SceneName);
            host.RunFrames(int.MaxValue);
            probe.Finish();
        }

        GameStatics.Reset();
        TavikStartup.ResetStatics();
        return results;
    }
}
