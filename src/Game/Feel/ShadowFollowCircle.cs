using System.Numerics;
using MergeDrop.Engine;

namespace MergeDrop.Game.Feel;

/// <summary>
/// Follows a piece from a fixed offset without turning with it: the soft shadow under every piece, and the upright
/// level number. Writes its pose only when the followed object has moved, so a resting piece costs no transform work.
/// </summary>
public sealed class ShadowFollowCircle : Component
{
    private int seenStamp = int.MinValue;

    public SceneObject? target { get; set; }

    /// <summary>World units from the target's position.</summary>
    public Vector3 offset { get; set; } = new(0f, -0.1f, 0f);

    /// <summary>World z rotation in degrees, kept whatever the target does.</summary>
    public float fixedRotation { get; private set; }

    protected override void Start() => fixedRotation = 0f;

    protected override void LateUpdate()
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        // The shadow's own chain includes the piece root it hangs from; a move of either is a reason to look again.
        var stamp = unchecked((PoseStamp.Of(target) * 397) + PoseStamp.Of(SceneObject));
        if (stamp == seenStamp)
        {
            return;
        }

        var goal = target.Transform.Position + offset;
        if (Transform.Position != goal)
        {
            Transform.Position = goal;
        }

        if (Transform.Rotation != fixedRotation)
        {
            Transform.Rotation = fixedRotation;
        }

        seenStamp = unchecked((PoseStamp.Of(target) * 397) + PoseStamp.Of(SceneObject));
    }
}
