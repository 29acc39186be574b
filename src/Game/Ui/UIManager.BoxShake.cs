using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;
using MergeDrop.Game.Boosters;
using MergeDrop.Game.Feel;
using MergeDrop.Game.Gameplay;

namespace MergeDrop.Game.Ui;

public sealed partial class UIManager
{
    /// <summary>Name of the object, among the box model's descendants, that the shake animation moves.</summary>
    public const string ShakeObjectName = "ShakeObject";

    /// <summary>Where the camera backs away to for the box shake: far enough to see the box swing.</summary>
    public static readonly Vector3 ShakeCameraPosition = new(0f, 0f, -19f);

    /// <summary>The spawn pipe above the hook.</summary>
    public SceneObject? pipe { get; set; }

    /// <summary>What is shown only in the box-shake view.</summary>
    public SceneObject? canvas_world { get; set; }

    /// <summary>The normal play view's interface, hidden during the box shake.</summary>
    public SceneObject? canvas_camera { get; set; }

    /// <summary>The play view's world pictures (the box, the hook, the preview slot); the animated box model stands in during the shake.</summary>
    public List<SceneObject> playScenery { get; } = [];

    public Vector3 originalCameraPosition { get; private set; }

    /// <summary>The animated box model shown during the shake; it holds the object named <see cref="ShakeObjectName"/>.</summary>
    public SceneObject? boxWrapper { get; set; }

    /// <summary>The box's physical walls.</summary>
    public SceneObject? boxCollider { get; set; }

    /// <summary>Seconds of the camera's move out to the shake view and back.</summary>
    public float scaleShakeDuration { get; set; } = 0.5f;

    private readonly List<SceneObject> hiddenByShake = [];
    private BoxInterior? interiorAtRest;

    // The walls' pose at the scene root before the shake took them.
    private (Vector3 Position, float Rotation, Vector3 Scale) wallsRestPose = (Vector3.Zero, 0f, Vector3.One);

    /// <summary>True from the start of the box-shake view until its way back has finished.</summary>
    public bool IsInShakeView { get; private set; }

    /// <summary>
    /// The Shuffle booster's view: the camera backs away in perspective, the waiting pieces and the pipe go, and the
    /// walls ride on the animated box model; <paramref name="isStartEffect"/> false comes back to the play view.
    /// </summary>
    public void UIScaleShakingBoosterEffect(bool isStartEffect)
    {
        var camera = Runtime.Camera;
        Runtime.Tweens.Kill(camera);

        // With reduced motion the camera holds still: the view changes at once and nothing swings into place.
        var still = AccessibilityManager.ReducedMotion;
        if (isStartEffect)
        {
            // Read before the camera leaves the play view, whose top bounds the box.
            if (boxCollider is { Parent: null })
            {
                interiorAtRest = BoxInterior.Of(Runtime);
            }

            IsInShakeView = true;
            SetWaitingPieces(false);
            camera.Orthographic = still;
            pipe?.SetActive(false);
            canvas_world?.SetActive(true);
            canvas_camera?.SetActive(false);
            SetScenery(false);
            boxWrapper?.SetActive(true);
            var shaker = FindShakeObject();
            shaker?.GetComponent<ShakeObject>()?.ShowPosts(true, still ? 0f : scaleShakeDuration);
            if (boxCollider is { Parent: null } && shaker is not null)
            {
                var t = boxCollider.Transform;
                wallsRestPose = (t.LocalPosition, t.LocalRotation, t.LocalScale);
                boxCollider.SetParent(shaker, worldPositionStays: true);
            }

            var sequence = Runtime.Tweens.Sequence().SetTarget(camera).BindTo(SceneObject);
            sequence.InsertCallback(0f, () =>
            {
                Runtime.Log.Info("ShakeBoxClicked called from UIScaleShakingBoosterEffect");
                BoosterManager.instance?.ShakeBoxClicked();
            });
            sequence.Append(MoveCamera(still ? originalCameraPosition : ShakeCameraPosition, still));
            return;
        }

        // The posts go as the camera comes back, so the model ends as the play view's box picture that replaces it.
        boxWrapper?.GetComponentInChildren<ShakeObject>()?.ShowPosts(false, still ? 0f : scaleShakeDuration);
        MoveCamera(originalCameraPosition, still).SetTarget(camera).BindTo(SceneObject).OnComplete(() =>
        {
            camera.Orthographic = true;
            pipe?.SetActive(true);
            canvas_world?.SetActive(false);
            canvas_camera?.SetActive(true);
            SetWaitingPieces(true);

            // The walls come off the model before it is hidden, so they never leave the physics, and go back to the
            // very pose they had: however the shake ended, the box is where it was, without drifting shake by shake.
            if (boxCollider is not null && boxCollider.Parent is not null)
            {
                boxCollider.SetParent(null, worldPositionStays: false);
                var t = boxCollider.Transform;
                (t.LocalPosition, t.LocalRotation, t.LocalScale) = wallsRestPose;
            }

            boxWrapper?.SetActive(false);
            SetScenery(true);
            IsInShakeView = false;
        });
    }

    /// <summary>The box's interior where it rests, while the shake carries the walls; null otherwise.</summary>
    public BoxInterior? InteriorAtRest => boxCollider is { Parent: not null } ? interiorAtRest : null;

    /// <summary>
    /// Where a world point in the box would be with the box at rest: while the shake carries the walls, the point is
    /// taken from the walls' pose now to the pose they go back to; otherwise it is the point itself.
    /// </summary>
    public Vector3 AtRest(Vector3 world)
    {
        if (boxCollider is not { Parent: not null } walls)
        {
            return world;
        }

        var local = walls.Transform.InverseTransformPoint(world);
        var (position, rotation, scale) = wallsRestPose;
        var scaled = new Vector2(local.X * scale.X, local.Y * scale.Y);
        var turned = Vector2.Transform(scaled, Matrix3x2.CreateRotation(rotation * MathF.PI / 180f));
        return new Vector3(position.X + turned.X, position.Y + turned.Y, world.Z);
    }

    private Tween MoveCamera(Vector3 to, bool still)
    {
        var camera = Runtime.Camera;
        return Runtime.Tweens.To(() => camera.Position, p => camera.Position = p, to, still ? 0f : scaleShakeDuration).SetEase(Ease.OutQuint);
    }

    private SceneObject? FindShakeObject()
    {
        SceneObject? found = null;
        boxWrapper?.Visit(o => found ??= o.Name == ShakeObjectName && o != boxWrapper ? o : null);
        if (found is null)
        {
            Runtime.Log.Warning($"UIManager: the box model has no '{ShakeObjectName}'; the walls stay where they are.");
        }

        return found;
    }

    private void SetScenery(bool active)
    {
        foreach (var obj in playScenery)
        {
            if (obj.IsAlive())
            {
                obj.SetActive(active);
            }
        }
    }

    // The view shows again what it hid, and only that: a piece let go just before it began is falling in the box.
    private void SetWaitingPieces(bool active)
    {
        if (!active)
        {
            hiddenByShake.Clear();
            if (GameManager.instance is { } controller)
            {
                foreach (var piece in (ReadOnlySpan<SceneObject?>)[controller.draggingCircleGO, controller.nextCircleGO])
                {
                    if (GameManager.IsWaiting(piece) && piece!.ActiveSelf)
                    {
                        piece.SetActive(false);
                        hiddenByShake.Add(piece);
                    }
                }
            }

            return;
        }

        foreach (var piece in hiddenByShake)
        {
            if (piece.IsAlive())
            {
                piece.SetActive(true);
            }
        }

        hiddenByShake.Clear();
    }

    /// <summary>The camera is shared by every scene: a play that ends mid-shake must not leave it backed away.</summary>
    private void RestoreCamera()
    {
        if (!IsInShakeView || SceneObject.Runtime is not { } runtime)
        {
            return;
        }

        runtime.Tweens.Kill(runtime.Camera);
        runtime.Camera.Orthographic = true;
        runtime.Camera.Position = originalCameraPosition;
    }
}
