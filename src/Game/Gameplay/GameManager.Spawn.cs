using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Audio;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Tweens;
using MergeDrop.Engine.Ui;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Gameplay;

public sealed partial class GameManager
{
    public const float HandOffDelay = 0.2f;

    // Whether a panel holds the hook: the held piece of the moment carries it, and so does each one handed over.
    private bool isHookBlocked;

    /// <summary>Makes the next piece and brings it to the preview slot; completes when it has arrived.</summary>
    public async Task SpawnNextCircle(bool isPlayingTutorial, int level)
    {
        nextCircleAData = isPlayingTutorial ? evolutionTree?.GetLevelData(maxLevelSpawn) : evolutionTree?.GetLevelData(level);
        if (nextCircleAData is not { HasTemplate: true } data)
        {
            return;
        }

        var piece = MakePiece(data, UIToWorldPosition(waitingUIPos));
        if (piece is null)
        {
            return;
        }

        nextCircleGO = piece;
        FitPreview(piece);
        if (piece.GetComponent<Rigidbody2D>() is { } body)
        {
            body.GravityScale = 0f;
        }

        if (piece.GetComponent<MoveCircle>() is { } move)
        {
            move.isReady = false;
        }

        if (piece.GetComponent<LineRenderer>() is { } line)
        {
            line.Enabled = false;
        }

        await piece.Transform.TweenMove(UIToWorldPosition(nextUIPos), 0.5f).SetEase(Ease.OutBack).AwaitCompletion();
    }

    /// <summary>Moves the next piece onto the hook, makes a new next piece, then lets the player steer.</summary>
    public async Task HandleSpawnCircles(int next_level)
    {
        var pipe = pipeSquash.IsAlive() ? pipeSquash!.TriggerPipeSquash() : Task.CompletedTask;
        draggingCircleGO = nextCircleGO;
        var held = draggingCircleGO;
        if (!held.IsAlive())
        {
            Runtime.Log.Warning("[GameManager] No next piece to hand to the hook.");
            nextCircleGO = null;
            await SpawnNextCircle(false, next_level);
            return;
        }

        // The next piece arrives where the last one was let go, but a bigger one let go there would hang over the
        // wall until steered, and a drop without a steer would put it into the wall.
        if (held!.GetComponent<MoveCircle>() is { } aim && held.GetComponent<CircleComponent>() is { } arriving)
        {
            droppingCirclePos = droppingCirclePos with { X = aim.Reachable(droppingCirclePos.X, RadiusOf(arriving.level)) };
        }

        var squash = held.AddComponent<PipeSquashEffect>();
        var source = held.GetComponent<AudioSource>() ?? held.AddComponent<AudioSource>();
        source.Volume = 0.5f;
        var move = held.Transform.TweenMove(droppingCirclePos, 0.5f).SetEase(Ease.OutExpo).BindTo(held).AwaitCompletion();
        var grow = GrowToFullSize(held);
        nextCircleGO = null;
        var next = SpawnNextCircle(false, next_level);
        await Task.WhenAll(pipe, move, grow, next);

        if (!held.IsAlive())
        {
            return;
        }

        var wobble = squash.TriggerDraggingSquash();
        if (held.GetComponent<Rigidbody2D>() is { } body)
        {
            body.GravityScale = 0f;
        }

        if (held.GetComponent<MoveCircle>() is { } control)
        {
            control.isReady = true;
            control.isBlockByUI = isHookBlocked;
        }

        if (held.GetComponent<LineRenderer>() is { } line)
        {
            line.Enabled = true;
        }

        // The hook closes on the new piece; it opens again at the drop.
        SetDragging?.Invoke();
        AudioManager.instance?.PlayDropSound();
        await wobble;
    }

    /// <summary>Every drop: the hand-off starts without being waited for.</summary>
    public void DelaySpawnCircles() => Runtime.Scheduler.Run(RunHandleSpawnCirclesDelayTask, "RunHandleSpawnCirclesDelayTask");

    public async Task RunHandleSpawnCirclesDelayTask()
    {
        if (!hasTouched)
        {
            hasTouched = true;
            Runtime.Scheduler.Run(RunAdsBreakTask, "RunAdsBreakTask");
        }

        await Runtime.Scheduler.Delay(HandOffDelay, DestroyToken);
        await HandleSpawnCircles(0);
        if (!isPendingGameOver && !isPaused && isAutoDrop)
        {
            AutoDrop();
        }
    }

    /// <summary>Makes a piece of a level at a point; null when the level has no entry.</summary>
    public SceneObject? SpawnAnimalAtLevel(int level, Vector3 position, bool isMerged)
    {
        var data = evolutionTree?.GetLevelData(level);
        return data is null ? null : MakePiece(data, position);
    }

    /// <summary>World point (z 0) under a UI anchor.</summary>
    public Vector3 UIToWorldPosition(RectTransform? anchor)
    {
        if (anchor is null)
        {
            return Vector3.Zero;
        }

        var world = Runtime.Camera.ScreenToWorld(anchor.Position);
        return new Vector3(world.X, world.Y, 0f);
    }

    public void SetCurrentGameMode(GameMode mode)
    {
        if (mode == CurrentGameMode)
        {
            return;
        }

        CurrentGameMode = mode;
        Runtime.Log.Info($"[GameManager] Game mode changed to {mode}");
    }

    /// <summary>
    /// Blocks or frees steering at the hook: the piece on it now and every piece handed to it while the block holds.
    /// A piece already let go keeps falling as it was; the block is not its to carry.
    /// </summary>
    public void SetBlockByUIOnDraggingCircle(bool isBlock)
    {
        isHookBlocked = isBlock;
        if (draggingCircleGO.IsAlive() && draggingCircleGO!.GetComponent<MoveCircle>() is { isDrop: false } move)
        {
            move.isBlockByUI = isBlock;
        }
    }

    public void SetBlockFruitDragging(bool isBlock) => SetBlockByUIOnDraggingCircle(isBlock);

    /// <summary>Supportive spawn suggestion; no step of the play calls it, its counters are still saved.</summary>
    public int HandleCircleSpawningSupport()
    {
        var high = Scores > 1000;
        if ((high && circleSpawningSupportCount > 5) || (!high && circleSpawningSupportCount > 10))
        {
            circleSpawningUnSupportCount++;
            if ((high && circleSpawningUnSupportCount >= 10) || (!high && circleSpawningUnSupportCount > 4))
            {
                circleSpawningSupportCount = 0;
                circleSpawningUnSupportCount = 0;
            }

            return 0;
        }

        circleSpawningSupportCount++;
        return GetHighestFruitByY();
    }

    /// <summary>Restores normal gravity to every piece on the board.</summary>
    public void addGravity()
    {
        if (Runtime.Scenes.FindByName(CircleComponent.BoardContainerName) is not { } board)
        {
            return;
        }

        foreach (var child in board.Children)
        {
            if (child.GetComponent<Rigidbody2D>() is { } body)
            {
                body.GravityScale = 1f;
            }
        }
    }

    public void AutoDrop()
    {
        if (!draggingCircleGO.IsAlive() || draggingCircleGO!.GetComponent<CircleComponent>() is not { } held)
        {
            return;
        }

        dropLog += held.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        dropCount++;
        Runtime.Log.Info($"Drop Count: {dropCount}, {dropLog}");
        draggingCircleGO.GetComponent<MoveCircle>()?.DropCircle();
    }

    public void ToggleAutoDrop()
    {
        isAutoDrop = !isAutoDrop;
        if (isAutoDrop)
        {
            AutoDrop();
        }
    }

    /// <summary>Test hotkeys: replaces the held piece by the next level up or down.</summary>
    public void SwitchFruit(bool isUp)
    {
        if (!draggingCircleGO.IsAlive() || draggingCircleGO!.GetComponent<CircleComponent>() is not { } held || evolutionTree is null)
        {
            return;
        }

        var level = held.level;
        var top = evolutionTree.GetMaxLevel();
        AnimalData? data;
        if (isUp)
        {
            Runtime.Log.Info($"SwitchFruit Up: {level} -> {level + 1}, {top}");
            if (level >= top)
            {
                return;
            }

            data = evolutionTree.GetLevelData(level + 1);
        }
        else
        {
            if (level <= 1)
            {
                return;
            }

            data = evolutionTree.GetLevelData(level - 1);
            Runtime.Log.Info($"SwitchFruit Down: {level} -> {level - 1}");
        }

        if (data is null || MakePiece(data, draggingCircleGO.Transform.Position) is not { } piece)
        {
            return;
        }

        if (piece.GetComponent<Rigidbody2D>() is { } body)
        {
            body.GravityScale = 0f;
        }

        if (piece.GetComponent<MoveCircle>() is { } move)
        {
            move.isReady = true;
            move.isBlockByUI = isHookBlocked;
        }

        if (piece.GetComponent<LineRenderer>() is { } line)
        {
            line.Enabled = true;
        }

        var old = draggingCircleGO;
        draggingCircleGO = piece;
        old.Destroy();
    }

    /// <summary>Shrinks a piece on its way to the next slot so it fits the ring there; the hand-off grows it back.</summary>
    private void FitPreview(SceneObject piece)
    {
        if (previewRadius <= 0f || piece.GetComponent<CircleComponent>() is not { } cc)
        {
            return;
        }

        var radius = 0.5f * cc.targetScale.X;
        if (radius > previewRadius)
        {
            piece.AddComponent(new PreviewFit { fitted = cc.targetScale * (previewRadius / radius) });
        }
    }

    private static Task GrowToFullSize(SceneObject held)
    {
        if (held.GetComponent<PreviewFit>() is { } fit)
        {
            fit.Destroy();
        }

        if (held.GetComponent<CircleComponent>() is not { } cc || held.Transform.LocalScale == cc.targetScale)
        {
            return Task.CompletedTask;
        }

        return held.Transform.TweenScale(cc.targetScale, 0.5f).SetEase(Ease.OutExpo).BindTo(held).AwaitCompletion();
    }

    /// <summary>Builds a piece from its level's template at a point, with the template's rotation and its target scale.</summary>
    private SceneObject? MakePiece(AnimalData data, Vector3 position)
    {
        var piece = Runtime.Templates.Build(data.pieceTemplate);
        if (piece is null)
        {
            return null;
        }

        piece.Transform.LocalPosition = position;
        var templateScale = piece.Transform.LocalScale;
        piece.GetComponent<CircleComponent>()?.SetTargetScale(templateScale * data.scaleRatio);
        // Shown at its resting size from its first drawn frame; the states take over from its first update.
        piece.Transform.LocalScale = templateScale * data.scaleRatio;
        Runtime.Scenes.Active.Add(piece);
        return piece;
    }
}
