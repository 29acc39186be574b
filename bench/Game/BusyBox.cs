using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Hosting;
using MergeDrop.Engine.Physics;
using MergeDrop.Game;
using MergeDrop.Game.Gameplay;
using MergeDrop.Game.Scenes;
using Tavik.Local.Ads;

namespace MergeDrop.Bench.Game;

/// <summary>
/// The play scene on a headless host with its box filled by rows of pieces (put in as a restored board is), left to
/// settle. Neighbouring rows use different levels, so few of them merge; the piece count is what is left.
/// </summary>
internal sealed class BusyBox : IDisposable
{
    private readonly ScratchFolder scratch = new("busybox");

    public BusyBox(int pieces, int seed = 11)
    {
        GameStatics.Reset();
        Runtime = new Runtime(new RuntimeOptions { DataDirectory = scratch.Path, ResourcesDirectory = Path.Combine(AppContext.BaseDirectory, "Resources") });
        Runtime.Prefs.SetInt(GameManager.HasSeenTutorialKey, 1);
        Host = new HeadlessHost(Runtime);

        // The service layer as the app starts it, with the simulated ad network seeded.
        Tavik.TavikStartup.BeforeFirstScene(Runtime);
        Runtime.Resources.Provide(nameof(LocalAdNetworkSetting), new LocalAdNetworkSetting { seed = seed });
        GamePlayScene.Register(Runtime, seed);
        _ = Runtime.Scenes.LoadSceneAsync(GamePlayLayout.SceneName);
        Host.RunFrames(60);
        if (pieces > 0)
        {
            Fill(pieces);
        }
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public GameManager Game => GameManager.instance ?? throw new InvalidOperationException("the play did not start");

    public SceneObject Board => Runtime.Scenes.FindByName(CircleComponent.BoardContainerName) ?? throw new InvalidOperationException("no board");

    public IEnumerable<CircleComponent> Pieces =>
        Board.Children.Where(c => c.ActiveInHierarchy && !c.IsDestroyPending).Select(c => c.GetComponent<CircleComponent>()).OfType<CircleComponent>();

    public int PieceCount => Pieces.Count();

    public int SleepingCount => Pieces.Count(p => p.SceneObject.GetComponent<AutoRigidbodySleep2D_Circle>() is { IsAsleep: true });

    /// <summary>Keeps every piece awake (the lock boosters take) and stops the physics from sleeping, or lets go again.</summary>
    public void KeepAwake(bool awake) => KeepAwake(awake, Pieces.ToList());

    /// <summary>
    /// Keeps the upper half of the pile awake, as play does above a resting pile, and stops the physics from sleeping;
    /// the lower half stays asleep unless a sunk piece wakes it.
    /// </summary>
    public void KeepUpperHalfAwake()
    {
        var byHeight = Pieces.OrderBy(p => p.Transform.Position.Y).ToList();
        KeepAwake(true, byHeight.Skip(byHeight.Count / 2).ToList());
    }

    private void KeepAwake(bool awake, List<CircleComponent> pieces)
    {
        Runtime.Physics.SleepingAllowed = !awake;
        foreach (var piece in pieces)
        {
            piece.SceneObject.GetComponent<AutoRigidbodySleep2D_Circle>()?.SetDynamicLock(awake);
        }
    }

    /// <summary>Takes every piece out of the box; the hook and the next piece stay.</summary>
    public void Clear()
    {
        foreach (var piece in Pieces.Where(p => p.SceneObject != Game.draggingCircleGO && p.SceneObject != Game.nextCircleGO).ToList())
        {
            piece.SceneObject.Destroy();
        }

        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        GameStatics.Reset();
        Tavik.TavikStartup.ResetStatics();
        scratch.Dispose();
    }

    private void Fill(int count)
    {
        var floor = Wall("BottomWall").Bounds.Max.Y;
        var left = Wall("LeftWall").Bounds.Max.X;
        var right = Wall("RightWall").Bounds.Min.X;
        int[][] rowLevels = [[1, 2], [3, 4], [2, 1], [4, 3]];
        var y = floor;
        var placed = 0;
        for (var row = 0; placed < count; row++)
        {
            var levels = rowLevels[row % rowLevels.Length];
            var tallest = levels.Max(Radius);
            var x = left + 0.02f + ((row % 2) * 0.1f);
            for (var i = 0; placed < count; i++)
            {
                var level = levels[i % levels.Length];
                var r = Radius(level);
                if (x + (2 * r) > right - 0.02f)
                {
                    break;
                }

                Game.InstantiateCircleDefautLoading(level, new Vector3(x + r, y + tallest + 0.01f, 0f));
                x += (2 * r) + 0.02f;
                placed++;
            }

            y += (2 * tallest) + 0.02f;
        }

        // Until every piece has fallen into place and gone to sleep: the physics has had nothing new to answer for a
        // second.
        var quietFrames = 0;
        var seen = Runtime.Physics.Version;
        for (var i = 0; i < 6000 && quietFrames < 60; i++)
        {
            Host.RunFrames(1);
            quietFrames = Runtime.Physics.Version == seen ? quietFrames + 1 : 0;
            seen = Runtime.Physics.Version;
        }
    }

    private float Radius(int level) => 0.5f * Game.evolutionTree!.GetLevelData(level)!.scaleRatio;

    private BoxCollider2D Wall(string name) =>
        Runtime.Scenes.FindByName(name)?.GetComponent<BoxCollider2D>() ?? throw new InvalidOperationException($"no {name}");
}
