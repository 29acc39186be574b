using System.Diagnostics;
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Game;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Scenes;
using Tavik.Local.Ads;

namespace MergeDrop.Bench.Game;

/// <summary>
/// The play scene with a pile built by automatic drops, then left alone: once the box has settled, a frame of the
/// whole game (components, physics, routines, tweens) should allocate nothing, with every look on (faces, shadows,
/// level numbers). "awake bodies" above 0 means the pile did not come to rest, and the figures are not of a settled box.
/// </summary>
internal sealed class SettledBoxBenchmark : IBenchmark
{
    private const int Drops = 40;
    private const int SettleFrames = 900;
    private const int MeasuredFrames = 1200;

    public string Name => "settled";

    public string Description => "play scene: drop a pile, let it settle, then bytes and time per frame";

    public int Run(string[] args)
    {
        GameStatics.Reset();
        using var scratch = new ScratchFolder("settled");
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = scratch.Path, ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Resources") });
        runtime.Prefs.SetInt(GameManager.HasSeenTutorialKey, 1);
        runtime.Prefs.SetInt(AccessibilityManager.LEVEL_NUMBERS, 1);
        var host = new HeadlessHost(runtime);
        Tavik.TavikStartup.BeforeFirstScene(runtime);
        runtime.Resources.Provide(nameof(LocalAdNetworkSetting), new LocalAdNetworkSetting { seed = 11 });
        GamePlayScene.Register(runtime, seed: 11);
        runtime.Scenes.LoadSceneAsync(GamePlayLayout.SceneName);
        host.RunFrames(60);

        var random = new Random(5);
        for (var i = 0; i < Drops && GameManager.instance is { isPendingGameOver: false } controller; i++)
        {
            host.RunUntil(() => controller.draggingCircleGO?.GetComponent<MoveCircle>() is { isReady: true, isDrop: false, Enabled: true }, 600);
            var x = (float)((random.NextDouble() * 4.2) - 2.1);
            var y = controller.draggingCircleGO!.Transform.Position.Y - 0.2f;
            host.Input.SetPointer(runtime.Camera.WorldToScreen(new Vector2(x, y)), true);
            host.RunFrames(3);
            host.Input.SetPointer(runtime.Camera.WorldToScreen(new Vector2(x, y)), false);
            host.RunFrames(20);
        }

        host.RunFrames(SettleFrames);
        var pieces = runtime.Scenes.FindByName(CircleComponent.BoardContainerName)?.Children.Count ?? 0;
        var times = new double[MeasuredFrames];
        var gcBefore = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            runtime.Frame(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"pieces on the board: {pieces}, awake bodies: {runtime.Physics.AwakeBodyCount}");
        Console.WriteLine($"frame: mean {times.Average():0.000} ms, p99 {times[(int)(MeasuredFrames * 0.99)]:0.000} ms");
        Console.WriteLine($"allocated: {bytes} bytes over {MeasuredFrames} frames ({bytes / (double)MeasuredFrames:0.0} per frame), gen0 collections {GC.CollectionCount(0) - gcBefore}");
        return 0;
    }
}
