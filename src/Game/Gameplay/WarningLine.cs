using System.Collections;
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Engine.Ui;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// Watches a band just below the top of the box. While pieces are in it the shared warning flag is on, and after
/// a second of warning the red over-line blinks over a piece that has landed in the band. The warning state is process-wide, one for all instances; each play
/// scene's watcher starts it afresh, so a restarted play begins with no warning, like the first.
/// </summary>
public sealed class WarningLine : Component, ITriggerHandler
{
    public const float CheckWarningDelay = 2f;
    private const float FadeSeconds = 0.2f;

    /// <summary>World units a second under which a landed piece in the band lights the over-line.</summary>
    public const float LightingSpeed = 0.5f;

    /// <summary>Local scale the over-line takes while it shows; its picture is drawn for this scale.</summary>
    public static readonly Vector2 OverLineScale = new(4.7f, 0.04f);

    public static float timeWarning { get; set; }

    public static float TargetWarningTime { get; set; } = 1f;

    public static bool onWarning { get; set; }

    /// <summary>The over-line is on and lies over a piece that has landed in the band: what the player is shown.</summary>
    public static bool IsOverLineVisible { get; private set; }

    public SceneObject? GameOverLine { get; set; }

    public SceneObject? GameWarningLine { get; set; }

    public SpriteRenderer? overLineRenderer { get; private set; }

    public RectTransform? dynamicBox { get; set; }

    /// <summary>Puts the shared warning state back to its start; the process keeps it otherwise.</summary>
    internal static void ResetStatics()
    {
        timeWarning = 0;
        TargetWarningTime = 1f;
        onWarning = false;
        IsOverLineVisible = false;
    }

    protected override void Awake()
    {
        // The flag and timer outlive the scene: a warning lit when the last play ended must not blink over the empty
        // box of the next one or force its first draws.
        onWarning = false;
        timeWarning = 0;
        IsOverLineVisible = false;
    }

    protected override void Start()
    {
        overLineRenderer = GameOverLine?.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (dynamicBox is null || GameWarningLine is null)
        {
            Runtime.Log.Warning("dynamicBox hoặc GameWarningLine chưa được gán!");
            return;
        }

        if (GameWarningLine.GetComponent<BoxCollider2D>() is not { } band)
        {
            Runtime.Log.Warning("WarningLine: the warning band has no box collider.");
            return;
        }

        var c = BoxCorners.World(Runtime, dynamicBox);
        var width = Vector3.Distance(c.BottomLeft, c.TopLeft);
        var height = Vector3.Distance(c.BottomLeft, c.BottomRight) / 3f;
        band.Size = new Vector2(width, height);
        var topMiddle = (c.TopLeft + c.TopRight) / 2f;
        var bottomMiddle = (c.BottomLeft + c.BottomRight) / 2f;
        GameWarningLine.Transform.Position = topMiddle + ((bottomMiddle - topMiddle) / 6f);
        GameWarningLine.Transform.Rotation = 0f;
        band.Offset = Vector2.Zero;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (GameManager.instance is { } controller && other.SceneObject.Parent?.GetComponent<CircleComponent>() is { } piece
            && !controller.warningCircles.Contains(piece))
        {
            controller.warningCircles.Add(piece);
        }

        onWarning = true;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (GameManager.instance is { } controller && other.SceneObject.Parent?.GetComponent<CircleComponent>() is { } piece)
        {
            controller.warningCircles.Remove(piece);
        }

        onWarning = false;
        StartRoutine(CheckWarningAfterDelay());
    }

    public void CheckWarning()
    {
        if (onWarning)
        {
            return;
        }

        if (GameManager.instance is { } controller && controller.warningCircles.Exists(p => p.IsAlive()))
        {
            onWarning = true;
            return;
        }

        if (overLineRenderer is not null)
        {
            overLineRenderer.Enabled = false;
        }

        timeWarning = 0;
    }

    protected override void Update()
    {
        if (onWarning)
        {
            var dt = Runtime.Time.DeltaTime;
            timeWarning += float.IsFinite(dt) ? Math.Clamp(dt, 0f, TargetWarningTime) : 0f;
        }

        if (overLineRenderer is not { } renderer)
        {
            return;
        }

        var paused = GameManager.instance is { isPaused: true };
        var due = onWarning && timeWarning >= TargetWarningTime && !paused;
        if (due)
        {
            renderer.Enabled = true;
            var line = renderer.Transform;
            var scale = new Vector3(OverLineScale.X, OverLineScale.Y, line.LocalScale.Z);
            if (line.LocalScale != scale)
            {
                line.LocalScale = scale;
            }
        }

        // Pieces falling through the band on their way down keep the flag and its timer going (the draws rely on
        // them), but the player sees the line only over a piece that has landed there: it lights when one has come to
        // a near stop in the band (not a piece thrown up through it) and fades as soon as no landed one is left.
        IsOverLineVisible = renderer.Enabled && LandedPieceInBand(IsOverLineVisible ? float.PositiveInfinity : LightingSpeed);
        if (!renderer.Enabled || paused || !(due || !IsOverLineVisible))
        {
            return;
        }

        // A linear 0.2 s fade restarted every frame towards a triangle wave of period 4 s: each frame covers its
        // share of the fade (unscaled time).
        var r = (float)((0.5 * Runtime.Time.Time) % 2.0);
        var target = IsOverLineVisible ? 1f - MathF.Abs(r - 1f) : 0f;
        var color = renderer.Color;
        var step = MathF.Min(1f, Runtime.Time.UnscaledDeltaTime / FadeSeconds);
        if (color.A != target)
        {
            renderer.Color = color.WithAlpha(color.A + ((target - color.A) * step));
        }
    }

    /// <summary>
    /// A piece in the band has touched the pile or a wall (it is no longer in its first fall) and moves slower than
    /// <paramref name="speed"/> (world units a second).
    /// </summary>
    public static bool LandedPieceInBand(float speed = float.PositiveInfinity)
    {
        if (GameManager.instance is not { } controller)
        {
            return false;
        }

        var pieces = controller.warningCircles;
        for (var i = 0; i < pieces.Count; i++)
        {
            if (pieces[i] is { isFirstCollision: false } piece && piece.IsAlive()
                && (float.IsPositiveInfinity(speed) || piece.Rigidbody is not { } body || body.Velocity.LengthSquared() < speed * speed))
            {
                return true;
            }
        }

        return false;
    }

    private IEnumerator CheckWarningAfterDelay()
    {
        yield return new WaitForSeconds(CheckWarningDelay);
        CheckWarning();
    }
}
