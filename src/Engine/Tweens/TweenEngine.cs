using System.Numerics;
using MergeDrop.Engine.Rendering;

namespace MergeDrop.Engine.Tweens;

/// <summary>
/// Runs every live tween once a frame at step 7 of the loop: scaled tweens by the game delta, unscaled ones by the
/// real delta. A tween dies without completing when its bound object or the object of its target is destroyed.
/// Dead tweens leave the list at the end of the frame. A callback or setter that throws is logged and never stops
/// the frame; a tween whose setter throws is killed. A tween whose target and bound object (if any) are gone belongs
/// to the scene loaded when it was made, and dies with it when another is loaded.
/// </summary>
public sealed class TweenEngine
{
    // Fixed, so the shakes of a run repeat when the run repeats.
    private const int ShakeSeed = 0x5EED;

    private readonly Runtime runtime;
    private readonly List<Tween> live = new(512);
    private readonly Random shakeSeeds = new(ShakeSeed);

    internal TweenEngine(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Top-level tweens and sequences that are neither completed nor killed.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < live.Count; i++)
            {
                if (live[i].IsActive && !live[i].IsNested)
                {
                    count++;
                }
            }

            return count;
        }
    }

    internal Scheduler Scheduler => runtime.Scheduler;

    /// <summary>An empty sequence, to be filled in this frame.</summary>
    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>
    /// Drives any number through <paramref name="setter"/> to <paramref name="end"/> over <paramref name="duration"/>
    /// seconds, starting from what <paramref name="getter"/> reads when it starts. It has no target until given one.
    /// </summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new PropertyTween(this, TweenProperty.Float, getter, PropertyTween.Pack(end), duration, setter));

    /// <summary>Drives any 2D vector through <paramref name="setter"/> to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new PropertyTween(this, TweenProperty.Vector2, getter, PropertyTween.Pack(end), duration, setter));

    /// <summary>Drives any 3D vector (a camera position, say) through <paramref name="setter"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new PropertyTween(this, TweenProperty.Vector3, getter, PropertyTween.Pack(end), duration, setter));

    /// <summary>Drives any colour through <paramref name="setter"/> to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new PropertyTween(this, TweenProperty.ColorValue, getter, PropertyTween.Pack(end), duration, setter));

    /// <summary>
    /// Kills the top-level tweens and sequences made for <paramref name="target"/> (tweens inside a sequence follow
    /// their sequence). With <paramref name="complete"/> they jump to their end and complete first. Returns how many.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        // Tweens made by completion callbacks during this call are new, and stay alive.
        var known = live.Count;
        var count = 0;
        for (var i = 0; i < known; i++)
        {
            var tween = live[i];
            if (tween.IsActive && !tween.IsNested && tween.Target == target)
            {
                tween.Kill(complete);
                count++;
            }
        }

        return count;
    }

    /// <summary>Pauses the top-level tweens made for <paramref name="target"/>; returns how many.</summary>
    public int Pause(object target) => SetPaused(target, true);

    /// <summary>Resumes the paused top-level tweens made for <paramref name="target"/>; returns how many.</summary>
    public int Play(object target) => SetPaused(target, false);

    /// <summary>Whether a top-level tween made for <paramref name="target"/> is still alive.</summary>
    public bool IsTweening(object target)
    {
        for (var i = 0; i < live.Count; i++)
        {
            if (live[i].IsActive && !live[i].IsNested && live[i].Target == target)
            {
                return true;
            }
        }

        return false;
    }

    internal static SceneObject? OwnerOf(object? target) => target switch
    {
        SceneObject obj => obj,
        Transform transform => transform.Owner,
        Component component => component.SceneObject,
        ITweenOwner owner => owner.SceneObject,
        _ => null,
    };

    /// <summary>The engine of the runtime holding <paramref name="owner"/>.</summary>
    internal static TweenEngine Of(SceneObject owner) =>
        owner.Runtime?.Tweens ?? throw new InvalidOperationException($"'{owner.Name}' is not in a live scene, so it has no tweens.");

    internal T Add<T>(T tween)
        where T : Tween
    {
        tween.Scene = runtime.Scenes.Active;
        tween.Listed = true;
        live.Add(tween);
        return tween;
    }

    /// <summary>
    /// Kills, without completion, the tweens made while <paramref name="scene"/> was loaded that no object outside it
    /// keeps: their callbacks would reach into objects that no longer exist.
    /// </summary>
    internal void EndScene(Scene scene)
    {
        for (var i = 0; i < live.Count; i++)
        {
            var tween = live[i];
            if (tween.IsActive && !tween.IsNested && tween.Scene == scene
                && tween.TargetOwner is null or { IsDestroyed: true } && tween.BoundObject is null or { IsDestroyed: true })
            {
                tween.Finish(TweenState.Killed);
            }
        }
    }

    internal int NextShakeSeed() => shakeSeeds.Next();

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens made by callbacks during this pass wait for the next frame.
        var count = live.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = live[i];
            if (!tween.IsPlaying || tween.IsNested)
            {
                continue;
            }

            if (tween.ShouldDie)
            {
                tween.Finish(TweenState.Killed);
                continue;
            }

            var dt = tween.Fresh ? 0 : tween.IsUnscaled ? unscaledDeltaTime : deltaTime;
            tween.Fresh = false;
            if (!TryGoto(tween, tween.Elapsed + dt) || !tween.IsActive)
            {
                continue;
            }

            Invoke(tween.UpdateCallback, tween, "OnUpdate");
            if (tween.IsActive && tween.ReachedEnd)
            {
                tween.Finish(TweenState.Completed);
            }
        }
    }

    internal void RemoveDead()
    {
        for (var i = 0; i < live.Count; i++)
        {
            var tween = live[i];
            if (tween.IsActive && !tween.IsNested && tween.ShouldDie)
            {
                tween.Finish(TweenState.Killed);
            }
        }

        var kept = 0;
        for (var i = 0; i < live.Count; i++)
        {
            var tween = live[i];
            if (!tween.IsActive || tween.IsNested)
            {
                tween.Listed = false;
                continue;
            }

            // Stored only once something before it has gone: a frame where nothing ends writes nothing.
            if (kept != i)
            {
                live[kept] = tween;
            }

            kept++;
        }

        live.RemoveRange(kept, live.Count - kept);
    }

    /// <summary>Moves a top-level tween's playhead; a throwing setter is logged and kills the tween.</summary>
    internal bool TryGoto(Tween tween, double position)
    {
        try
        {
            tween.Goto(position);
            return true;
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Tween{Describe(tween)} failed and was killed", e);
            tween.Finish(TweenState.Killed);
            return false;
        }
    }

    internal void Invoke(Action? callback, Tween tween, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Tween {what}{Describe(tween)} failed", e);
        }
    }

    private static string Describe(Tween tween) =>
        (tween.TargetOwner ?? tween.BoundObject) is { } obj ? $" on '{obj.Name}'" : string.Empty;

    private int SetPaused(object target, bool paused)
    {
        var count = 0;
        for (var i = 0; i < live.Count; i++)
        {
            var tween = live[i];
            if (tween.IsActive && !tween.IsNested && tween.Target == target)
            {
                if (paused)
                {
                    tween.Pause();
                }
                else
                {
                    tween.Play();
                }

                count++;
            }
        }

        return count;
    }
}
