using System.Globalization;
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Tweens;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Gameplay;

public sealed partial class GameManager
{
    public const float MergeSlideSeconds = 0.1f;
    public const float MergedPieceRemovalDelay = 3f;

    /// <summary>A merge made its result: the level it made (one above the top when two top pieces vanished) and where.</summary>
    public static event Action<int, Vector3>? MergeMade;

    private readonly MergesInFlight mergesInFlight = new();
    private readonly List<Collider2D> mergeColliders = [];

    /// <summary>Takes both pieces out of the physics and slides their sprites together; the result follows.</summary>
    public void MergeCircles(CircleComponent c1, CircleComponent c2, Vector3 spawnPos)
    {
        c1.isOverLineTriggered = true;
        c2.isOverLineTriggered = true;
        foreach (var piece in (ReadOnlySpan<CircleComponent>)[c1, c2])
        {
            // Every collider goes, not only the first: a piece made by a merge carries its merge area on the root, and
            // a solid circle left on while its sprite slides would shove the neighbours into each other and the walls.
            mergeColliders.Clear();
            piece.SceneObject.GetComponentsInChildren(mergeColliders, includeInactive: true);
            foreach (var collider in mergeColliders)
            {
                collider.Enabled = false;
            }

            mergeColliders.Clear();

            if (piece.SceneObject.GetComponent<Rigidbody2D>() is { } body)
            {
                body.BodyType = RigidbodyType2D.Kinematic;
                body.Constraints |= RigidbodyConstraints2D.FreezeRotation;
                body.Velocity = Vector2.Zero;
            }
        }

        var sequence = Runtime.Tweens.Sequence();
        if (c1.SceneObject.FindChild(CircleComponent.VisualChildName) is { } sprite1)
        {
            sequence.Append(sprite1.Transform.TweenMove(spawnPos, MergeSlideSeconds).SetEase(Ease.OutCirc));
        }

        if (c2.SceneObject.FindChild(CircleComponent.VisualChildName) is { } sprite2)
        {
            sequence.Join(sprite2.Transform.TweenMove(spawnPos, MergeSlideSeconds).SetEase(Ease.OutCirc));
        }

        mergesInFlight.Start(c1, c2, spawnPos);
        sequence.OnComplete(() => HandleMergeEffects(c1, c2, spawnPos));
    }

    /// <summary>Makes the next-level piece, scores, plays the effects and removes the two merged pieces.</summary>
    public void HandleMergeEffects(CircleComponent c1, CircleComponent c2, Vector3 spawnPos)
    {
        mergesInFlight.End(c1, c2);

        // A booster removed one of the two during the slide: nothing is merged, so nothing is made or scored.
        if (MergesInFlight.IsGone(c1) || MergesInFlight.IsGone(c2))
        {
            RemoveMergedPieces(c1, c2);
            return;
        }

        var tree = evolutionTree;
        var outcome = MergeRule.Of(c1.level, tree?.GetMaxLevel() ?? 0, numOfBigFruit, CurrentGameMode, tree is not null);
        var n = outcome.Made;
        numOfBigFruit = outcome.BigFruit;
        if (outcome.RaisesCombo)
        {
            tree!.comboSpawn = 3;
        }

        SetCurrentGameMode(outcome.Mode);
        if (outcome.IsBig)
        {
            dropLog += "_" + n.ToString(CultureInfo.InvariantCulture) + "_" + CurrentGameMode.ToString().ToLowerInvariant() + "_";
        }

        AudioManager.instance?.PlayMergeSound(n);
        if (n > maxLevelSpawn)
        {
            AudioManager.instance?.Vibrate();
        }

        var color = tree?.GetLevelData(outcome.EffectLevel)?.colorEffect ?? Engine.Rendering.Color.White;
        PracticeEffect(CircleComponent.FruitExplosionEffect, spawnPos, color, outcome.EffectLevel);
        if (outcome.MakesPiece)
        {
            InstantiateMergedCircle(n, spawnPos, c1.isOverLineTriggered && c2.isOverLineTriggered);
        }

        SetScore(n);
        RemoveMergedPieces(c1, c2);
        MergeMade?.Invoke(n, spawnPos);
    }

    private void RemoveMergedPieces(CircleComponent c1, CircleComponent c2)
    {
        foreach (var piece in (ReadOnlySpan<CircleComponent>)[c1, c2])
        {
            if (MergesInFlight.IsGone(piece))
            {
                continue;
            }

            Runtime.Tweens.Kill(piece.Transform);
            piece.SceneObject.SetActive(false);
        }

        StartRoutine(DelayedDestroy(c1.SceneObject, c2.SceneObject, MergedPieceRemovalDelay));
    }

    /// <summary>Makes a piece of a level that starts in the merging state; null for the level above the top.</summary>
    public SceneObject? InstantiateMergedCircle(int level, Vector3 spawnPos, bool isOverLineTriggeredChild)
    {
        var top = evolutionTree?.GetMaxLevel() ?? 0;
        if (level > top + 1)
        {
            return null;
        }

        var piece = SpawnAnimalAtLevel(level, spawnPos, true);
        if (piece?.GetComponent<CircleComponent>() is not { } cc)
        {
            return piece;
        }

        // On the board from the moment it exists, so a save in this same frame finds it.
        if (Runtime.Scenes.FindByName(CircleComponent.BoardContainerName) is { } board)
        {
            piece.SetParent(board, worldPositionStays: true);
        }

        cc.InitialState = cc.mergingState;
        cc.isOverLineTriggered = isPlayingTutorial || isOverLineTriggeredChild;
        piece.Transform.LocalScale = cc.targetScale * 0.7f;
        cc.ExplodeOthers(1f, 0.5f);
        return piece;
    }

    public void SetScore(int score)
    {
        Scores += score;
        SetText(ScoreText, Scores);
        if (HighScore < Scores)
        {
            HighScore = Scores;
            SetText(HighScoreText, HighScore);

            // A save counts the merges still sliding as done, so the stored best may already be past this score.
            Runtime.Prefs.SetInt(HIGH_SCORE, Math.Max(HighScore, Runtime.Prefs.GetInt(HIGH_SCORE, 0)));
        }
    }

    /// <summary>The longest chain of touching pieces of ascending levels that starts next to <paramref name="start"/>.</summary>
    public List<CircleComponent> FindMergeChain(CircleComponent start)
    {
        var used = new HashSet<CircleComponent>();
        var current = new List<CircleComponent>();
        var best = new List<CircleComponent>();
        Search(start, start.level);
        return best;

        void Search(CircleComponent piece, int level)
        {
            var neighbours = new List<CircleComponent>();
            foreach (var n in piece.GetMergeableNeighbors(0.05f))
            {
                if (!used.Contains(n) && n.level == level + 1)
                {
                    neighbours.Add(n);
                }
            }

            Runtime.Log.Silly("Neighbors found: " + neighbours.Count.ToString(CultureInfo.InvariantCulture));
            if (neighbours.Count == 0)
            {
                if (current.Count > best.Count)
                {
                    best = [.. current];
                }

                return;
            }

            foreach (var n in neighbours)
            {
                used.Add(n);
                current.Add(n);
                Search(n, level + 1);
                current.RemoveAt(current.Count - 1);
                used.Remove(n);
            }
        }
    }
}
