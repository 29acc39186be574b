using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Input;
using MergeDrop.Engine.Physics;
using MergeDrop.Engine.Rendering;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Services;
using MergeDrop.Game.Ui;
using Tavik;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// Steers the held piece sideways between the walls while the pointer is down, and drops it on release; the arrow
/// keys steer it too and Space drops it. Disabled for good at the drop.
/// </summary>
public sealed class MoveCircle : Component
{
    public const float DroppedGravityScale = 2f;

    /// <summary>Raised at every drop; the controller starts the hand-off.</summary>
    public static event Action? Setup;

    /// <summary>Raised at every drop, right after <see cref="Setup"/>; the hook shows its dropping picture.</summary>
    public static event Action? SetDropping;

    public bool isDrop { get; set; }

    public bool isDragging { get; set; }

    // Where the last steer sent the piece; it may not be there yet.
    private float steeredToX;
    private bool limitsRead;

    public bool isReady { get; set; } = true;

    public CircleCollider2D? childCollider { get; set; }

    public float leftLimitX { get; set; }

    public float rightLimitX { get; set; }

    public bool isBlockByUI { get; set; }

    public bool isBlockedUntilMouseUp { get; set; }

    internal static void ResetNotifications()
    {
        Setup = null;
        SetDropping = null;
    }

    public void SetDropped()
    {
        isDrop = true;
        isDragging = false;
    }

    protected override void Start()
    {
        childCollider = FindChildCollider();
        if (childCollider is not null)
        {
            childCollider.Enabled = false;
        }

        if (!TryReadLimits())
        {
            Runtime.Log.Warning("Không tìm thấy LeftWall hoặc RightWall!");
            leftLimitX = -100f;
            rightLimitX = 100f;
        }
    }

    protected override void Update()
    {
        var input = Runtime.Input;

        // A full-screen ad or the SDK debug panel is drawn over the play, so presses on it must not steer or drop the
        // piece under it.
        if (isBlockByUI || AdsManager.instance?.IsFullscreenAdShowing == true || SdkDebugger.IsShowing)
        {
            isBlockedUntilMouseUp = !input.PointerReleased;
            return;
        }

        // A press on a button or slider belongs to the control: the piece neither follows it nor drops at its release.
        if (input.PointerPressed && Runtime.Render.Hovered is not null)
        {
            isBlockedUntilMouseUp = true;
        }

        var boosters = BoosterManager.instance;
        var noBooster = boosters is null || boosters.boosterChosen == BoosterManager.BOOSTER_NON;
        if (isBlockedUntilMouseUp)
        {
            if (input.PointerReleased)
            {
                isBlockedUntilMouseUp = false;
            }
        }
        else if (FollowPointer(input, noBooster, boosters))
        {
            return;
        }

        // The keyboard has no press left over from a popup, so the pointer's wait for a release does not hold it.
        if (!input.PointerHeld && !isDrop && noBooster && isReady)
        {
            FollowKeys(input, boosters);
        }
    }

    /// <summary>Steers and drops with the pointer; true when a press above the steering limit ends the frame.</summary>
    private bool FollowPointer(InputState input, bool noBooster, BoosterManager? boosters)
    {
        // A press and release inside one frame (a touchpad tap, a fast click) is a tap that took no time: its press
        // steers as a held pointer does, then its release drops, as the two frames of a slower tap would.
        var tapped = input.PointerPressed && input.PointerReleased && !input.PointerHeld;
        if ((input.PointerHeld || tapped) && !isDrop && noBooster && isReady)
        {
            var world = Runtime.Camera.ScreenToWorld(input.PointerPosition);
            if (GameManager.instance is { } controller && world.Y > controller.topLimitDraggingY)
            {
                if (!tapped)
                {
                    return true;
                }
            }
            else
            {
                Steer(world.X, at: tapped);
            }
        }

        if (input.PointerReleased && isDragging && !isDrop && noBooster && boosters is not { isBoosterActived: true })
        {
            // A physics step moves a body at most two units, so a press far from the piece can leave it short of
            // where it was steered; it drops there all the same, as a tap that took no time does.
            if (MathF.Abs(Transform.Position.X - steeredToX) > 0.0001f)
            {
                Steer(steeredToX, at: true);
            }

            DropCircle();
        }

        return false;
    }

    /// <summary>Left / Right (or A / D) steer at a steady speed between the same limits; Space or Enter drops.</summary>
    private void FollowKeys(InputState input, BoosterManager? boosters)
    {
        var direction = KeyboardAim.Direction(input);
        if (direction != 0f)
        {
            Steer(Transform.Position.X + (direction * KeyboardAim.Speed * Runtime.Time.DeltaTime));
        }

        if (KeyboardAim.DropPressed(input) && boosters is not { isBoosterActived: true })
        {
            DropCircle();
        }
    }

    /// <summary>Lets the held piece fall into the box and hands over to the controller.</summary>
    public void DropCircle()
    {
        if (SceneObject.GetComponent<LineRenderer>() is { } line)
        {
            line.Enabled = false;
        }

        isDrop = true;
        isDragging = false;
        if (SceneObject.GetComponent<Rigidbody2D>() is { } body)
        {
            body.BodyType = RigidbodyType2D.Dynamic;
            body.GravityScale = DroppedGravityScale;
        }

        if (Runtime.Scenes.FindByName(CircleComponent.BoardContainerName) is { } board)
        {
            SceneObject.SetParent(board, worldPositionStays: true);
        }

        Setup?.Invoke();
        SetDropping?.Invoke();
        if (childCollider is not null)
        {
            childCollider.Enabled = true;
        }

        if (GameManager.instance is { } controller)
        {
            controller.droppingCirclePos = Transform.Position;
        }

        Enabled = false;
        if (GameManager.instance is { isPlayingTutorial: true } tutorial)
        {
            tutorial.isPlayingTutorial = false;
            UIManager.instance?.CloseTutorial();
        }
    }

    /// <summary>
    /// The x nearest to <paramref name="x"/> where a piece of <paramref name="radius"/> hangs clear of both walls;
    /// <paramref name="x"/> itself while there are no walls to read.
    /// </summary>
    public float Reachable(float x, float radius)
    {
        // A piece handed to the hook in the frame it was made has not started yet.
        if (!limitsRead && !TryReadLimits())
        {
            return x;
        }

        var low = leftLimitX + radius;
        var high = rightLimitX - radius;
        x = x > high ? high : x;
        return x < low ? low : x;
    }

    private bool TryReadLimits()
    {
        var left = Runtime.Scenes.FindByName("LeftWall");
        var right = Runtime.Scenes.FindByName("RightWall");
        if (left is null || right is null)
        {
            return false;
        }

        var leftBox = left.GetComponent<BoxCollider2D>();
        var rightBox = right.GetComponent<BoxCollider2D>();
        if (leftBox is not null && rightBox is not null)
        {
            leftLimitX = left.Transform.Position.X + (leftBox.Size.X / 2f);
            rightLimitX = right.Transform.Position.X - (rightBox.Size.X / 2f);
        }
        else
        {
            leftLimitX = left.Transform.Position.X;
            rightLimitX = right.Transform.Position.X;
        }

        limitsRead = true;
        return true;
    }

    /// <summary>Moves the piece sideways towards <paramref name="pointerX"/>; <paramref name="at"/> puts it there at once (it drops this frame).</summary>
    private void Steer(float pointerX, bool at = false)
    {
        isDragging = true;
        var body = SceneObject.GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.BodyType = RigidbodyType2D.Dynamic;
            body.GravityScale = 0f;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }

        if (childCollider is null)
        {
            Runtime.Log.Warning($"[{SceneObject.Name}] Không tìm thấy CircleCollider2D trong các đối tượng con!");
            return;
        }

        var x = Reachable(pointerX, childCollider.Radius * childCollider.Transform.LossyScale.X);
        steeredToX = x;
        var y = Transform.Position.Y;
        if (body is not null && at)
        {
            body.Position = new Vector2(x, y);
        }
        else if (body is not null)
        {
            body.MovePosition(new Vector2(x, y));
        }
        else
        {
            Transform.Position = new Vector3(x, y, Transform.Position.Z);
        }
    }

    private CircleCollider2D? FindChildCollider()
    {
        for (var i = 0; i < SceneObject.Children.Count; i++)
        {
            if (SceneObject.Children[i].GetComponentInChildren<CircleCollider2D>(includeInactive: true) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
