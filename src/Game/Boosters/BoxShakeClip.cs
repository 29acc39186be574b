using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Animation;

namespace MergeDrop.Game.Boosters;

/// <summary>
/// The Shuffle booster's box shake, about the model's rest pose: while the camera pulls back the box stands still and
/// its lid slides shut, then it rocks and jolts from side to side, the lid opens, and it ends at rest where it started.
/// </summary>
public static class BoxShakeClip
{
    public const string StateName = "Shake";
    public const string Slot = "box_shake";

    public const float ScaleInAt = 0.35f;
    public const float ShakeFrom = 0.55f;
    public const float ShakeUntil = 1.8f;
    public const float ScaleOutAt = 1.85f;
    public const float Length = 2.1f;

    /// <summary>Side-to-side travel (world units) and rock (degrees) at full strength, and the jolts per second.</summary>
    public const float Sway = 0.22f;
    public const float Rock = 5f;
    public const float Frequency = 3f;

    private const float Ramp = 0.15f;

    public static AnimationClip Create() => new("box_shake", Length, loop: false, Sample,
    [
        new AnimationEvent(ScaleInAt, ShakeObject.ScaleInEvent),
        new AnimationEvent(ScaleOutAt, ShakeObject.ScaleOutEvent),

        // The booster is cleared first: the end event switches the player off, which stops later events.
        new AnimationEvent(Length, ShakeObject.EndBoosterStateEvent),
        new AnimationEvent(Length, ShakeObject.AnimationEndEvent),
    ]);

    /// <summary>One state that plays the clip from the moment the animator is enabled.</summary>
    public static AnimatorController Controller() => new AnimatorController(StateName).State(StateName, Slot);

    /// <summary>Offset from the rest pose at <paramref name="time"/> seconds: world units and degrees.</summary>
    public static (Vector2 Offset, float Rotation) Pose(float time)
    {
        if (time <= ShakeFrom || time >= ShakeUntil)
        {
            return (Vector2.Zero, 0f);
        }

        var t = time - ShakeFrom;
        var strength = MathF.Min(1f, MathF.Min(t, ShakeUntil - time) / Ramp);
        var phase = 2f * MathF.PI * Frequency * t;
        var x = Sway * strength * MathF.Sin(phase);

        // The rock leads the sway by a quarter turn, so the box tips into each jolt.
        var rotation = Rock * strength * MathF.Cos(phase);
        var hop = 0.5f * Sway * strength * MathF.Abs(MathF.Sin(2f * phase));
        return (new Vector2(x, hop), rotation);
    }

    private static void Sample(SceneObject model, float time)
    {
        var (offset, rotation) = Pose(time);
        model.Transform.LocalPosition = new Vector3(offset, model.Transform.LocalPosition.Z);
        model.Transform.LocalRotation = rotation;
    }
}
