namespace MergeDrop.Engine.Tweens;

/// <summary>
/// A value animated over time: <see cref="Delay"/> seconds of waiting, then <see cref="Loops"/> loops of
/// <see cref="Duration"/> seconds each. Made by <see cref="TransformTweens"/>, <see cref="TargetTweens"/> or
/// <see cref="TweenEngine"/>, configured with <see cref="TweenSettings"/>. Top-level tweens advance at step 7 of the
/// frame by game time (real time when <see cref="IsUnscaled"/>); a new tween's first advance only applies its start,
/// so it counts time from the frame after it was made. A tween inside a <see cref="Sequence"/> is driven by it.
/// Once completed or killed a tween is dead, unless it was made reusable: then its holder may
/// <see cref="Restart"/> it, and it plays again exactly as if it had just been made.
/// </summary>
public abstract class Tween
{
    private TweenState state;
    private Task? completion;
    private bool paused;
    private bool endedInSequence;
    private long loop;
    private double inner;

    private protected Tween(TweenEngine engine, double duration)
    {
        Engine = engine;
        Duration = Math.Max(0, duration);
    }

    /// <summary>What kill, pause and play by target match: the transform, component or object the tween was made for.</summary>
    public object? Target { get; private set; }

    /// <summary>The object whose destruction kills this tween (no completion callback).</summary>
    public SceneObject? BoundObject { get; private set; }

    /// <summary>The curve of each loop; OutQuad unless set (sequences and shakes: Linear).</summary>
    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Seconds waited before the first loop starts (not repeated by loops).</summary>
    public double Delay { get; private set; }

    /// <summary>Seconds of one loop; for a sequence, the length of its timeline.</summary>
    public double Duration { get; private protected set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How each loop after the first begins.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>Advanced by the real (unclamped) frame delta rather than game time.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => state == TweenState.Active;

    /// <summary>Alive and not paused.</summary>
    public bool IsPlaying => IsActive && !paused;

    /// <summary>Reached its end (or was completed); its completion callback has run.</summary>
    public bool IsComplete => state == TweenState.Completed;

    /// <summary>Seconds played, delay included.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Delay plus all loops, in seconds; infinite for a tween that loops forever.</summary>
    public double FullDuration => Loops < 0 && Duration > 0 ? double.PositiveInfinity : Delay + (Duration * LoopCount);

    /// <summary>Part of a sequence, which drives it; it cannot be killed, paused or completed on its own.</summary>
    public bool IsNested => Parent is not null;

    /// <summary>May be played again once it has ended (see <see cref="TweenSettings.SetReusable{T}"/>).</summary>
    public bool IsReusable { get; internal set; }

    /// <summary>
    /// A reusable top-level tween that has ended and has left the engine's list (at the end of the frame it ended in),
    /// so <see cref="Restart"/> will put it back in the place of a new one.
    /// </summary>
    public bool CanRestart => IsReusable && Parent is null && !IsActive && !Listed;

    internal TweenEngine Engine { get; }

    internal Sequence? Parent { get; set; }

    /// <summary>The scene that was loaded when the tween was made: a tween with no living object ends with it.</summary>
    internal Scene? Scene { get; set; }

    internal SceneObject? TargetOwner { get; private set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    /// <summary>Not advanced yet: its first advance plays no time.</summary>
    internal bool Fresh { get; set; } = true;

    /// <summary>Past its delay at least once: its start values are captured.</summary>
    internal bool Touched { get; private set; }

    internal bool ReachedEnd => !double.IsPositiveInfinity(FullDuration) && Elapsed >= FullDuration;

    /// <summary>In the engine's list of tweens, from its making (or restart) to the end of the frame it ends in.</summary>
    internal bool Listed { get; set; }

    internal bool ShouldDie => BoundObject is { IsDestroyed: true } || TargetOwner is { IsDestroyed: true };

    private int LoopCount => Duration > 0 && Loops > 0 ? Loops : 1;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        EnsureTopLevel();
        if (complete)
        {
            Complete();
        }
        else
        {
            Finish(TweenState.Killed);
        }
    }

    /// <summary>Jumps to the end (of the current loop, for a tween that loops forever) and completes now.</summary>
    public void Complete()
    {
        EnsureTopLevel();
        if (!IsActive)
        {
            return;
        }

        var end = double.IsPositiveInfinity(FullDuration) ? Delay + (Duration * (Touched ? loop + 1 : 1)) : FullDuration;
        if (Engine.TryGoto(this, end) && IsActive)
        {
            Finish(TweenState.Completed);
        }
    }

    /// <summary>
    /// Plays an ended reusable tween again from its start, with its settings, callbacks, target and binding, as if it
    /// had just been made: its start values are read anew and, for a sequence, those of its tweens, whose goals may be
    /// changed before it starts (<see cref="TweenSettings.ChangeEndValue"/>). Only when <see cref="CanRestart"/>.
    /// </summary>
    public void Restart()
    {
        EnsureTopLevel();
        if (!CanRestart)
        {
            throw new InvalidOperationException("Only a reusable tween that ended before this frame can restart.");
        }

        Rewind();
        Engine.Add(this);
    }

    /// <summary>Holds the tween in place; its time stops until <see cref="Play"/>.</summary>
    public void Pause()
    {
        EnsureTopLevel();
        paused = true;
    }

    /// <summary>Resumes a paused tween from where it was held.</summary>
    public void Play()
    {
        EnsureTopLevel();
        paused = false;
    }

    /// <summary>
    /// Completes when the tween completes or is killed (for a tween in a sequence: when it reaches its end or the
    /// sequence dies). The continuation resumes at the routine point (step 6) of a later frame.
    /// </summary>
    public Task AwaitCompletion()
    {
        if (IsDone)
        {
            return Task.CompletedTask;
        }

        return completion ??= Engine.Scheduler.WaitUntil(() => IsDone);
    }

    internal void ConfigureDelay(double seconds)
    {
        EnsureTimingEditable();
        Delay = Math.Max(0, seconds);
    }

    internal void ConfigureLoops(int count, LoopType type)
    {
        EnsureTimingEditable();
        if (count == 0 || count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are a positive count, or -1 for forever.");
        }

        Loops = count;
        LoopType = type;
    }

    internal void ConfigureReuse(bool reusable)
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException("A tween inside a sequence restarts with its sequence.");
        }

        IsReusable = reusable;
    }

    internal void ConfigureTarget(object? target)
    {
        Target = target;
        TargetOwner = TweenEngine.OwnerOf(target);
    }

    internal void ConfigureBinding(SceneObject? obj) => BoundObject = obj;

    /// <summary>Moves the playhead to <paramref name="position"/> seconds, rendering and firing what lies between.</summary>
    internal void Goto(double position)
    {
        position = Math.Clamp(position, 0, FullDuration);
        Elapsed = position;
        if (!Begin(position))
        {
            return;
        }

        var (k, w) = Locate(position - Delay);
        while (loop < k && IsActive)
        {
            Render(Map(loop, inner), Map(loop, Duration), false);
            loop++;
            inner = 0;
            if (LoopType == LoopType.Restart)
            {
                Jump(0);
                Render(0, 0, true);
            }
        }

        while (loop > k && IsActive)
        {
            Render(Map(loop, inner), Map(loop, 0), false);
            loop--;
            inner = Duration;
            if (LoopType == LoopType.Restart)
            {
                Jump(Duration);
            }
        }

        if (IsActive)
        {
            Render(Map(loop, inner), Map(loop, w), false);
            inner = w;
        }
    }

    /// <summary>Moves the playhead without firing callbacks (a sequence rewinding for its next loop).</summary>
    internal void Seek(double position)
    {
        position = Math.Clamp(position, 0, FullDuration);
        Elapsed = position;
        if (!Touched)
        {
            if (position < Delay)
            {
                return;
            }

            Touched = true;
            Capture();
        }

        (loop, inner) = Locate(position - Delay);
        Jump(Map(loop, inner));
    }

    /// <summary>Inside a sequence: reached its end moving forward.</summary>
    internal void EndInSequence()
    {
        endedInSequence = true;
        Engine.Invoke(CompleteCallback, this, "OnComplete");
    }

    internal void Finish(TweenState result)
    {
        if (!IsActive)
        {
            return;
        }

        Release(result);
        if (result == TweenState.Completed)
        {
            Engine.Invoke(CompleteCallback, this, "OnComplete");
        }
    }

    /// <summary>Dies without callbacks; a sequence passes its end on to its tweens.</summary>
    internal void Release(TweenState result)
    {
        if (!IsActive)
        {
            return;
        }

        state = result;
        OnReleased(result);
    }

    /// <summary>Reads the start values: called once, when the playhead first passes the delay.</summary>
    private protected abstract void Capture();

    /// <summary>Shows the timeline at <paramref name="to"/> (seconds within one loop), coming from <paramref name="from"/>.</summary>
    private protected abstract void Render(double from, double to, bool includeFrom);

    private protected virtual void Jump(double to) => Render(to, to, false);

    private protected virtual void OnReleased(TweenState result)
    {
    }

    /// <summary>Back to the state of a tween just made, its settings kept.</summary>
    internal virtual void Rewind()
    {
        state = TweenState.Active;
        completion = null;
        paused = false;
        endedInSequence = false;
        loop = 0;
        inner = 0;
        Elapsed = 0;
        Fresh = true;
        Touched = false;
    }

    /// <summary>Eased progress of one loop at <paramref name="time"/> seconds into it.</summary>
    private protected float Progress(double time) =>
        Easing.Evaluate(Ease, Duration > 0 ? (float)Math.Clamp(time / Duration, 0, 1) : 1f);

    private bool IsDone => !IsActive || (Parent is not null && endedInSequence);

    private bool Begin(double position)
    {
        if (Touched)
        {
            return true;
        }

        if (position < Delay)
        {
            return false;
        }

        Touched = true;
        Capture();
        loop = 0;
        inner = 0;
        Render(0, 0, true);
        return true;
    }

    private (long Loop, double Inner) Locate(double played)
    {
        if (Duration <= 0 || played <= 0)
        {
            return (0, 0);
        }

        // A position exactly on a loop boundary shows the end of the loop that finished there.
        var k = Math.Max(0, (long)Math.Ceiling(played / Duration) - 1);
        if (Loops > 0)
        {
            k = Math.Min(k, Loops - 1);
        }

        return (k, Math.Clamp(played - (k * Duration), 0, Duration));
    }

    private double Map(long loopIndex, double time) =>
        LoopType == LoopType.PingPong && (loopIndex & 1) == 1 ? Duration - time : time;

    private void EnsureTopLevel()
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException("A tween inside a sequence is controlled by its sequence.");
        }
    }

    private void EnsureTimingEditable()
    {
        if (Parent is not null || Touched)
        {
            throw new InvalidOperationException("Set a tween's timing before it starts and before it joins a sequence.");
        }
    }
}
