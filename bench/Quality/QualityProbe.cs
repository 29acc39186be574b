using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Bench.Quality;

/// <summary>
/// Watches every frame of a run of plays as a demanding player would and counts what looks wrong: same-level pieces
/// left side by side, pieces sunk into each other or into the walls, centres outside the box, faces that spin on
/// pieces at rest, the warning's share of play, and the drawn levels. Lives in the persistent scene, after the
/// frame's updates, so it sees each frame as it is drawn.
/// </summary>
internal sealed class QualityProbe : Component
{
    /// <summary>Closer than this to touching counts as touching (world units).</summary>
    public const float TouchGap = 0.05f;

    /// <summary>A same-level pair touching for longer than this is wedged (game seconds).</summary>
    public const double WedgeSeconds = 2.0;

    /// <summary>Frames of a rotation window: half a second.</summary>
    public const int SpinWindowFrames = 30;

    /// <summary>A piece whose centre moved less than this in a window stayed in place (world units).</summary>
    public const float InPlace = 0.02f;

    public const float SpinDegrees = 30f;

    /// <summary>A landed piece slower than this rests (world units a second).</summary>
    public const float RestingSpeed = 0.3f;

    /// <summary>Seconds after its birth during which a merged piece counts as fresh.</summary>
    private const double FreshMergeSeconds = 2.0;

    private readonly List<Piece> pieces = new(128);
    private readonly Dictionary<long, double> touchingSince = [];
    private readonly HashSet<long> wedged = [];
    private readonly HashSet<long> stillTouching = [];
    private readonly HashSet<int> outside = [];
    private readonly HashSet<int> seenWaiting = [];
    private readonly HashSet<int> dropped = [];
    private readonly HeldOverlaps overlaps = new();
    private readonly Dictionary<int, double> mergedAt = [];
    private readonly Dictionary<int, (Vector2 Centre, float Angle)> lastWindow = [];
    private readonly Dictionary<int, (Vector2 Centre, float Angle)> thisWindow = [];
    private readonly List<int> draws = new(1024);
    private readonly Action<GameFigures> report;
    private GameManager? game;
    private int seed;
    private double startTime;
    private double endTime;
    private long liveFrames;
    private long warningFrames;
    private long fallingWarningFrames;
    private long redLineFrames;
    private long falseAlarmFrames;
    private long lowPileFrames;
    private int gameOvers;
    private int unwarnedGameOvers;
    private bool wasPending;
    private double lineShownSince = double.NaN;
    private readonly ColumnWatch columns = new();
    private bool startedWarned;
    private bool sawLiveFrame;
    private int drops;
    private int scanDraws;
    private int highest;
    private double longestWedge;
    private long restingMoments;
    private long spins;

    public QualityProbe(int firstSeed, Action<GameFigures> report)
    {
        seed = firstSeed - 1;
        this.report = report;
    }

    /// <summary>Reports the play in progress; call once when the run ends.</summary>
    public void Finish()
    {
        if (game is not null)
        {
            Report();
            game = null;
        }
    }

    protected internal override void LateUpdate()
    {
        var controller = GameManager.instance;
        if (!controller.IsAlive())
        {
            return;
        }

        if (controller != game)
        {
            Finish();
            Begin(controller!);
        }

        NoteDraws(controller!);
        var panelShown = controller!.GameOverUICanvas is { ActiveInHierarchy: true };
        if (panelShown)
        {
            endTime = Math.Min(endTime, Runtime.Time.Time);
        }

        // Seen: opaque enough to see, or on over a landed piece at the low point of its blink.
        var lineShown = Runtime.Scenes.FindByName("OverLine")?.GetComponent<SpriteRenderer>() is { Enabled: true } line
            && (line.Color.A > 0.01f || WarningLine.IsOverLineVisible);
        var now = Runtime.Time.Time;
        if (!lineShown)
        {
            lineShownSince = double.NaN;
        }
        else if (double.IsNaN(lineShownSince))
        {
            lineShownSince = now;
        }

        if (controller.isPendingGameOver && !wasPending && controller.dyingCircles.Count > 0)
        {
            gameOvers++;
            if (double.IsNaN(lineShownSince) || now - lineShownSince < 1.0)
            {
                unwarnedGameOvers++;
            }
        }

        wasPending = controller.isPendingGameOver;
        if (controller.isPendingGameOver || controller.isGameOver == GameManager.GameOverState.True || panelShown || controller.isPaused)
        {
            columns.Interrupt();
            // A frozen board is a picture, not play: pairs start again after a revive.
            overlaps.Interrupt();
            EndTouches();
            return;
        }

        if (!sawLiveFrame)
        {
            sawLiveFrame = true;
            startedWarned = WarningLine.onWarning;
        }

        liveFrames++;
        if (WarningLine.onWarning)
        {
            warningFrames++;
            if (!controller.warningCircles.Exists(p => p.IsAlive() && !p!.isFirstCollision))
            {
                fallingWarningFrames++;
            }
        }

        Collect();
        if (lineShown)
        {
            redLineFrames++;
            if (AllBelowTheBand(restingOnly: true))
            {
                falseAlarmFrames++;
            }

            if (AllBelowTheBand(restingOnly: false))
            {
                lowPileFrames++;
            }
        }

        columns.Look(pieces.Select(p => (p.Component.Identity, p.Centre, p.Radius, p.Component.isFirstCollision)), Walls(), now);
        overlaps.BeginFrame();
        LookAtPairs();
        LookAtWalls();
        overlaps.EndFrame();
        if (liveFrames % SpinWindowFrames == 0)
        {
            LookAtTurns();
        }
    }

    private void Begin(GameManager controller)
    {
        game = controller;
        seed++;
        startTime = Runtime.Time.Time;
        endTime = double.PositiveInfinity;
        liveFrames = 0;
        warningFrames = 0;
        fallingWarningFrames = 0;
        redLineFrames = 0;
        falseAlarmFrames = 0;
        lowPileFrames = 0;
        gameOvers = 0;
        unwarnedGameOvers = 0;
        wasPending = false;
        lineShownSince = double.NaN;
        columns.Clear();
        startedWarned = false;
        sawLiveFrame = false;
        drops = 0;
        scanDraws = 0;
        highest = 0;
        longestWedge = 0;
        restingMoments = 0;
        spins = 0;
        draws.Clear();
        touchingSince.Clear();
        wedged.Clear();
        outside.Clear();
        seenWaiting.Clear();
        dropped.Clear();
        overlaps.Clear();
        mergedAt.Clear();
        lastWindow.Clear();
    }

    private void EndTouches()
    {
        var now = Runtime.Time.Time;
        foreach (var since in touchingSince.Values)
        {
            longestWedge = Math.Max(longestWedge, now - since);
        }

        touchingSince.Clear();
    }

    private void Report()
    {
        var now = Runtime.Time.Time;
        EndTouches();

        report(new GameFigures(
            seed,
            Math.Round(Math.Min(endTime, now) - startTime, 3),
            liveFrames,
            warningFrames,
            fallingWarningFrames,
            redLineFrames,
            falseAlarmFrames,
            lowPileFrames,
            gameOvers,
            unwarnedGameOvers,
            columns.Standing,
            Math.Round(columns.Longest, 3),
            startedWarned,
            drops,
            [.. draws],
            scanDraws,
            highest,
            game!.Scores,
            wedged.Count,
            Math.Round(longestWedge, 3),
            overlaps.Worst,
            overlaps.WorstNearMerge,
            overlaps.WorstWhat,
            outside.Count,
            restingMoments,
            spins));
    }

    /// <summary>A piece seen for the first time as the held or the next piece was drawn; the held one first.</summary>
    private void NoteDraws(GameManager controller)
    {
        NoteDraw(controller, controller.draggingCircleGO);
        NoteDraw(controller, controller.nextCircleGO);
        if (controller.draggingCircleGO.IsAlive() && controller.draggingCircleGO!.GetComponent<CircleComponent>() is { MoveCircle.isDrop: true } held
            && dropped.Add(held.Identity))
        {
            drops++;
        }
    }

    private void NoteDraw(GameManager controller, SceneObject? waiting)
    {
        if (!waiting.IsAlive() || waiting!.GetComponent<CircleComponent>() is not { } piece || !seenWaiting.Add(piece.Identity))
        {
            return;
        }

        draws.Add(piece.level);
        if (WarningLine.onWarning || controller.evolutionTree is { comboSpawn: > 0 })
        {
            scanDraws++;
        }
    }

    private void Collect()
    {
        pieces.Clear();
        if (Runtime.Scenes.FindByName(CircleComponent.BoardContainerName) is not { } board)
        {
            return;
        }

        var now = Runtime.Time.Time;
        foreach (var child in board.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyPending || child.GetComponent<CircleComponent>() is not { } piece
                || piece.isMerging || piece.IsDragging || piece.VisualCircle?.GetComponent<CircleCollider2D>() is not { } collider)
            {
                continue;
            }

            if (piece.CurrentState == piece.mergingState && !mergedAt.ContainsKey(piece.Identity))
            {
                mergedAt[piece.Identity] = now;
            }

            // A pop or a squash running changes the piece's size on purpose: its overlaps are the animation's.
            var bounds = collider.Bounds;
            var scale = piece.Transform.LocalScale;
            var target = piece.targetScale;
            var atRestSize = MathF.Abs(scale.X - target.X) <= 0.01f * target.X && MathF.Abs(scale.Y - target.Y) <= 0.01f * target.Y;
            var fresh = mergedAt.TryGetValue(piece.Identity, out var born) && now - born < FreshMergeSeconds;
            pieces.Add(new Piece(piece, bounds.Center, bounds.Extents.X, atRestSize, fresh, piece.VisualCircle!.Transform.Rotation));
            highest = Math.Max(highest, piece.level);
        }
    }

    private bool AllBelowTheBand(bool restingOnly)
    {
        if (Runtime.Scenes.FindByName("GameWarningLine")?.GetComponent<BoxCollider2D>() is not { } band)
        {
            return false;
        }

        var bottom = band.Bounds.Min.Y;
        foreach (var p in pieces)
        {
            var counts = !p.Component.isFirstCollision && (!restingOnly || (p.Component.Rigidbody is { } body && body.Velocity.Length() < RestingSpeed));
            if (counts && p.Centre.Y + p.Radius >= bottom)
            {
                return false;
            }
        }

        return true;
    }

    private (float Left, float Right, float Floor)? Walls()
    {
        if (Runtime.Scenes.FindByName("LeftWall")?.GetComponent<BoxCollider2D>() is not { } leftWall
            || Runtime.Scenes.FindByName("RightWall")?.GetComponent<BoxCollider2D>() is not { } rightWall
            || Runtime.Scenes.FindByName("BottomWall")?.GetComponent<BoxCollider2D>() is not { } floorWall)
        {
            return null;
        }

        return (leftWall.Bounds.Max.X, rightWall.Bounds.Min.X, floorWall.Bounds.Max.Y);
    }

    private void LookAtPairs()
    {
        var now = Runtime.Time.Time;
        stillTouching.Clear();
        for (var i = 0; i < pieces.Count; i++)
        {
            var a = pieces[i];
            for (var j = i + 1; j < pieces.Count; j++)
            {
                var b = pieces[j];
                var gap = Vector2.Distance(a.Centre, b.Centre) - a.Radius - b.Radius;
                if (a.Component.level == b.Component.level && gap <= TouchGap)
                {
                    var key = Key(a.Component.Identity, b.Component.Identity);
                    stillTouching.Add(key);
                    if (!touchingSince.TryGetValue(key, out var since))
                    {
                        touchingSince[key] = now;
                    }
                    else if (now - since > WedgeSeconds)
                    {
                        wedged.Add(key);
                    }
                }

                if (a.AtRestSize && b.AtRestSize && gap < 0)
                {
                    overlaps.Note(Key(a.Component.Identity, b.Component.Identity), -gap, $"levels {a.Component.level} and {b.Component.level}, {State(a)} and {State(b)}", a.FreshMerge || b.FreshMerge);
                }
            }
        }

        foreach (var (key, since) in touchingSince)
        {
            if (!stillTouching.Contains(key))
            {
                longestWedge = Math.Max(longestWedge, now - since);
                touchingSince.Remove(key);
            }
        }
    }

    private void LookAtWalls()
    {
        if (Runtime.Scenes.FindByName("LeftWall")?.GetComponent<BoxCollider2D>() is not { } leftWall
            || Runtime.Scenes.FindByName("RightWall")?.GetComponent<BoxCollider2D>() is not { } rightWall
            || Runtime.Scenes.FindByName("BottomWall")?.GetComponent<BoxCollider2D>() is not { } floorWall)
        {
            return;
        }

        var left = leftWall.Bounds.Max.X;
        var right = rightWall.Bounds.Min.X;
        var floor = floorWall.Bounds.Max.Y;
        var wallTop = MathF.Min(leftWall.Bounds.Max.Y, rightWall.Bounds.Max.Y);
        foreach (var p in pieces)
        {
            if (p.Centre.X < left || p.Centre.X > right || p.Centre.Y < floor)
            {
                outside.Add(p.Component.Identity);
            }

            // Over the top of a side wall a piece lies beside it, not in it.
            var sides = p.Centre.Y <= wallTop ? MathF.Max(p.Radius - (p.Centre.X - left), p.Radius - (right - p.Centre.X)) : 0f;
            var depth = MathF.Max(sides, p.Radius - (p.Centre.Y - floor));
            if (p.AtRestSize && depth > 0)
            {
                overlaps.Note(((long)p.Component.Identity << 32) | uint.MaxValue, depth, $"level {p.Component.level} in a wall, {State(p)}", p.FreshMerge);
            }
        }
    }

    private void LookAtTurns()
    {
        thisWindow.Clear();
        foreach (var p in pieces)
        {
            thisWindow[p.Component.Identity] = (p.Centre, p.Angle);
            if (lastWindow.TryGetValue(p.Component.Identity, out var before) && Vector2.Distance(before.Centre, p.Centre) < InPlace)
            {
                restingMoments++;
                var turn = MathF.Abs(((p.Angle - before.Angle) % 360f + 540f) % 360f - 180f);
                if (turn > SpinDegrees)
                {
                    spins++;
                }
            }
        }

        lastWindow.Clear();
        foreach (var (id, pose) in thisWindow)
        {
            lastWindow[id] = pose;
        }
    }

    private static string State(Piece p) =>
        (p.Component.Rigidbody is { BodyType: RigidbodyType2D.Kinematic } ? "asleep" : "awake") + (p.FreshMerge ? " fresh" : string.Empty);

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private readonly record struct Piece(CircleComponent Component, Vector2 Centre, float Radius, bool AtRestSize, bool FreshMerge, float Angle);
}
