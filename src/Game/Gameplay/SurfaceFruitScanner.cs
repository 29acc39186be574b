using System.Collections;
using System.Globalization;
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Ui;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// Reads the exposed surface of the pile with vertical rays and picks the level that starts the longest rising
/// chain there; combo draws and draws during a warning take that level.
/// </summary>
public sealed class SurfaceFruitScanner : Component
{
    /// <summary>A piece that never landed and moves faster than this (world units per second) is in flight.</summary>
    public const float InFlightSpeed = 0.5f;

    private readonly Dictionary<int, (CircleComponent Piece, float Height, int Order)> found = [];

    public int fruitMask { get; set; } = ~0;

    public float rayStep { get; set; } = 0.5f;

    public float xMin { get; set; } = -5f;

    public float xMax { get; set; } = 5f;

    public SceneObject? topMarker { get; set; }

    public SceneObject? bottomMarker { get; set; }

    public float highlightDuration { get; set; } = 0.5f;

    public AutoCreateUIColliderWalls? wallBuilder { get; set; }

    protected override void Start()
    {
        if (wallBuilder?.BottomWall is not { } bottom || wallBuilder.LeftWall is not { } left)
        {
            return;
        }

        bottomMarker = Runtime.Spawn(new SceneObject("BottomMarker"));
        bottomMarker.Transform.Position = new Vector3(bottom.Bounds.Min, 0f);
        topMarker = Runtime.Spawn(new SceneObject("TopMarker"));
        topMarker.Transform.Position = new Vector3(left.Bounds.Max, 0f);
    }

    /// <summary>The exposed pieces that a spawn may match, highest first (ties keep left-to-right order).</summary>
    public List<CircleComponent> GetSurfaceFruits()
    {
        if (!topMarker.IsAlive() || !bottomMarker.IsAlive())
        {
            Runtime.Log.Warning("SurfaceFruitScanner: Chưa gán topMarker / bottomMarker");
            return [];
        }

        var top = topMarker!.Transform.Position.Y;
        var bottom = bottomMarker!.Transform.Position.Y;
        var maxSpawn = GameManager.instance?.maxLevelSpawn ?? 5;
        found.Clear();
        var order = 0;
        for (var x = xMin; x <= xMax + 1e-4f; x += rayStep)
        {
            var (collider, piece) = FirstLandedPiece(x, top, bottom);
            if (collider is null || piece is null || piece.level > maxSpawn)
            {
                continue;
            }

            var height = collider.Bounds.Max.Y;
            if (!found.TryGetValue(piece.Identity, out var stored))
            {
                found[piece.Identity] = (piece, height, order++);
            }
            else if (stored.Height < height)
            {
                found[piece.Identity] = (piece, height, stored.Order);
            }
        }

        return [.. found.Values.OrderByDescending(v => v.Height).ThenBy(v => v.Order).Select(v => v.Piece)];
    }

    /// <summary>
    /// The first piece a ray down from <paramref name="top"/> meets that is part of the pile. A piece in flight (it has
    /// not landed on anything yet and is moving, like the one just dropped from the hook) is no part of the surface,
    /// and the ray goes on below it: the next piece would otherwise copy the level just dropped.
    /// </summary>
    private (Collider2D? Collider, CircleComponent? Piece) FirstLandedPiece(float x, float top, float bottom)
    {
        var from = top;
        while (from > bottom)
        {
            var hit = Runtime.Physics.Raycast(new Vector2(x, from), -Vector2.UnitY, from - bottom, fruitMask);
            if (!hit)
            {
                break;
            }

            var collider = hit.Collider!;
            var piece = collider.SceneObject.GetComponentInParent<CircleComponent>();
            if (piece is null || !InFlight(piece))
            {
                return (collider, piece);
            }

            from = collider.Bounds.Min.Y - 0.001f;
        }

        return (null, null);
    }

    private static bool InFlight(CircleComponent piece) =>
        piece.isFirstCollision && piece.Rigidbody is { } body && body.Velocity.LengthSquared() > InFlightSpeed * InFlightSpeed;

    /// <summary>The level to spawn: that of the surface piece starting the longest rising chain, else the highest one's, else 1.</summary>
    public int HighlightSurfaceFruits()
    {
        var fruits = GetSurfaceFruits();
        Runtime.Log.Info($"SurfaceFruitScanner: found {fruits.Count} top fruits.");
        if (fruits.Count == 0)
        {
            Runtime.Log.Warning("SurfaceFruitScanner: no surface fruits, fallback level=1");
            return 1;
        }

        var result = fruits[0].level;
        CircleComponent? best = null;
        var bestLength = 0;
        var controller = GameManager.instance;
        foreach (var piece in fruits)
        {
            var length = controller?.FindMergeChain(piece).Count ?? 0;
            if (length > bestLength)
            {
                result = piece.level;
                best = piece;
                bestLength = length;
            }
        }

        if (best is null)
        {
            Runtime.Log.Info("SurfaceFruitScanner: no surface fruits or no chain found.");
        }
        else if (UIManager.instance?.UITestPanel is { ActiveInHierarchy: true })
        {
            Flash(best);
            Runtime.Log.Info("SurfaceFruitScanner: best chain starter = " + best.SceneObject.Name + ", "
                + string.Format(CultureInfo.InvariantCulture, "levelStart = {0}, chainLength = {1}.", result, bestLength));
        }

        Runtime.Log.Info($"SurfaceFruitScanner: longest chain count is {bestLength}.{result}");
        return result;
    }

    /// <summary>Debug control: runs the scan and drops the result.</summary>
    public void DisplayHighlightFruits() => HighlightSurfaceFruits();

    private void Flash(CircleComponent piece)
    {
        if (piece.SceneObject.GetComponentInChildren<SpriteRenderer>() is { } sprite)
        {
            StartRoutine(FlashRoutine(sprite));
        }
    }

    private IEnumerator FlashRoutine(SpriteRenderer sprite)
    {
        var before = sprite.Color;
        sprite.Color = new Color(0f, 1f, 1f, 1f);
        yield return new WaitForSeconds(highlightDuration * 1.5f);
        if (sprite.IsAlive())
        {
            sprite.Color = before;
        }
    }
}
