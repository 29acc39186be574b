using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Animation;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Game.Art;

/// <summary>
/// The shared face animation: an idle blink, a happy squint while a merge is near, and droopy eyes when dead.
/// Each clip poses the eye objects ("EyeL", "EyeR") and the pupils of the face it plays on, writing only what changes,
/// so an open-eyed face at rest does no transform work.
/// </summary>
public static class FaceClips
{
    public const string Idle = "Idle";
    public const string Merge = "Merge";
    public const string Dead = "Dead";

    /// <summary>The face's child that holds both pupils; the eyes' look moves it.</summary>
    public const string PupilsName = "Pupils";

    public static AnimatorController Controller { get; } = new AnimatorController(Idle)
        .State(Idle, Gameplay.CircleComponent.IdleClipSlot)
        .State(Merge, Gameplay.CircleComponent.MergeClipSlot)
        .State(Dead, Gameplay.CircleComponent.DeadClipSlot)
        .AnyStateOn(Gameplay.CircleComponent.TriggerIdle, Idle)
        .AnyStateOn(Gameplay.CircleComponent.TriggerMerge, Merge)
        .AnyStateOn(Gameplay.CircleComponent.TriggerDead, Dead);

    /// <summary>
    /// Blinks once every few seconds; <paramref name="phase"/> keeps neighbours from blinking together. A blink swaps
    /// the eye pictures rather than squashing them, and the clip is stepped: a resting face writes nothing between the
    /// moment its eyes close and the moment they open.
    /// </summary>
    public static AnimationClip IdleBlink(float phase)
    {
        var closeAt = Wrap(BlinkStarts - phase);
        var openAt = Wrap(BlinkStarts + BlinkLasts - phase);

        // Closed from closeAt until openAt, which may lie past the end of a loop and so come first.
        var closedAtStart = openAt < closeAt;
        return AnimationClip.Stepped("blink", BlinkEvery, loop: true,
        [
            new PoseStep(0f, closedAtStart ? Closed : Open),
            new PoseStep(closeAt, Closed),
            new PoseStep(openAt, Open),
        ]);
    }

    public static AnimationClip HappySquint { get; } = new("happy", 0.6f, loop: true, (face, t) =>
    {
        var bounce = 1f + (0.08f * MathF.Sin(t * MathF.Tau / 0.6f));
        SetClosed(face, false);
        PoseEyes(face, 1.1f * bounce, 0.45f);
    });

    public static AnimationClip DeadDroop { get; } = new("dead", 0.3f, loop: false, (face, t) =>
    {
        SetClosed(face, false);
        PoseEyes(face, 0.9f, 1f - (0.7f * MathF.Min(1f, t / 0.3f)));
    });

    private const float BlinkEvery = 3.2f;
    private const float BlinkStarts = 3.0f;
    private const float BlinkLasts = 0.16f;

    private static readonly Action<SceneObject> Open = face =>
    {
        PoseEyes(face, 1f, 1f);
        SetClosed(face, false);
    };

    private static readonly Action<SceneObject> Closed = face =>
    {
        PoseEyes(face, 1f, 1f);
        SetClosed(face, true);
    };

    private static float Wrap(float time) => ((time % BlinkEvery) + BlinkEvery) % BlinkEvery;

    private static void PoseEyes(SceneObject face, float width, float height)
    {
        var scale = new Vector3(width, height, 1f);
        for (var i = 0; i < face.Children.Count; i++)
        {
            var child = face.Children[i];
            if (child.Name is "EyeL" or "EyeR")
            {
                Pose(child, scale);
            }
            else if (child.Name == PupilsName)
            {
                for (var p = 0; p < child.Children.Count; p++)
                {
                    Pose(child.Children[p], scale);
                }
            }
        }
    }

    private static void SetClosed(SceneObject face, bool closed)
    {
        for (var i = 0; i < face.Children.Count; i++)
        {
            var child = face.Children[i];
            if (child.Name is "EyeL" or "EyeR" && child.GetComponent<SpriteRenderer>() is { } eye)
            {
                var sprite = closed ? PieceArt.ClosedEye : PieceArt.Eye;
                if (eye.Sprite != sprite)
                {
                    eye.Sprite = sprite;
                }
            }
            else if (child.Name == PupilsName)
            {
                for (var p = 0; p < child.Children.Count; p++)
                {
                    if (child.Children[p].GetComponent<SpriteRenderer>() is { } pupil && pupil.Enabled == closed)
                    {
                        pupil.Enabled = !closed;
                    }
                }
            }
        }
    }

    private static void Pose(SceneObject part, Vector3 scale)
    {
        if (part.Transform.LocalScale != scale)
        {
            part.Transform.LocalScale = scale;
        }
    }
}
