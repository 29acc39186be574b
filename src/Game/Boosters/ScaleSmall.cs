using System.Collections;
using System.Numerics;
using MergeDrop.Engine;
using MergeDrop.Engine.Tweens;

namespace MergeDrop.Game.Boosters;

/// <summary>Shrinks its object to three quarters of its size over <see cref="duration"/>, then grows it back over as long.</summary>
public sealed class ScaleSmall : Component
{
    public const float SmallShare = 0.75f;

    private Routine? backRoutine;

    /// <summary>Seconds of game time of each half.</summary>
    public float duration { get; set; } = 3f;

    /// <summary>The scale remembered when last triggered.</summary>
    public Vector3 orginScale { get; private set; } = Vector3.One;

    public void TriggerBooster()
    {
        // A trigger during the shrink or the way back starts from the size the object had before it all began.
        if (backRoutine is null && !Runtime.Tweens.IsTweening(Transform))
        {
            orginScale = Transform.LocalScale;
        }

        StopRoutine(backRoutine);
        Runtime.Tweens.Kill(Transform);
        Transform.TweenScale(orginScale * SmallShare, duration).BindTo(SceneObject);
        backRoutine = StartRoutine(WaitThenBack());
    }

    public void BackToOrigin()
    {
        Runtime.Tweens.Kill(Transform);
        Transform.TweenScale(orginScale, duration).BindTo(SceneObject);
    }

    private IEnumerator WaitThenBack()
    {
        yield return new WaitForSeconds(duration);
        backRoutine = null;
        BackToOrigin();
    }
}
