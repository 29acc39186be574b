namespace MergeDrop.Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks, played as one tween. Times are seconds from the start of the timeline.
/// Build it before it starts (in the frame it is made): tweens added to it leave the engine's own list and are
/// driven only by the sequence, and they cannot loop forever. Callbacks fire in time order as the playhead passes
/// them, also backwards in a ping-pong loop. A sequence is not eased unless given an ease.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Placement> placements = [];
    private readonly List<Cue> cues = [];
    private double lastStart;
    private double head;

    internal Sequence(TweenEngine engine)
        : base(engine, 0)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the last thing added, so both play together.</summary>
    public Sequence Join(Tween tween) => Place(lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="at"/> seconds.</summary>
    public Sequence Insert(float at, Tween tween) => Place(Math.Max(0, at), tween);

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        lastStart = Duration;
        Duration += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => AddCue(Duration, callback);

    /// <summary>Calls <paramref name="callback"/> at <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action callback) => AddCue(Math.Max(0, at), callback);

    private protected override void Capture()
    {
    }

    private protected override void Render(double from, double to, bool includeFrom)
    {
        var a = Timeline(from);
        var b = Timeline(to);
        Position(b, forward: b >= a, jump: false);
        head = b;
        if (IsActive)
        {
            FireCues(a, b, includeFrom);
        }
    }

    private protected override void Jump(double to)
    {
        var b = Timeline(to);
        Position(b, forward: b >= head, jump: true);
        head = b;
    }

    private protected override void OnReleased(TweenState result)
    {
        for (var i = 0; i < placements.Count; i++)
        {
            placements[i].Tween.Release(result);
        }
    }

    internal override void Rewind()
    {
        base.Rewind();
        head = 0;
        for (var i = 0; i < placements.Count; i++)
        {
            placements[i].Tween.Rewind();
        }
    }

    private double Timeline(double time) =>
        Ease == Ease.Linear || Duration <= 0 ? time : Duration * Easing.Evaluate(Ease, (float)(time / Duration));

    private Sequence Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween.Engine != Engine)
        {
            throw new ArgumentException("The tween belongs to another runtime.", nameof(tween));
        }

        if (tween.IsNested || tween.Touched || !tween.IsActive)
        {
            throw new InvalidOperationException("Only a fresh tween outside any sequence can join a sequence.");
        }

        if (double.IsPositiveInfinity(tween.FullDuration))
        {
            throw new ArgumentException("A tween that loops forever cannot be part of a sequence.", nameof(tween));
        }

        for (Tween? s = this; s is not null; s = s.Parent)
        {
            if (s == tween)
            {
                throw new InvalidOperationException("A sequence cannot contain itself.");
            }
        }

        tween.Parent = this;
        placements.Add(new Placement(tween, at));
        lastStart = at;
        Duration = Math.Max(Duration, at + tween.FullDuration);
        return this;
    }

    private Sequence AddCue(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        var index = cues.Count;
        while (index > 0 && cues[index - 1].At > at)
        {
            index--;
        }

        cues.Insert(index, new Cue(at, callback));
        lastStart = at;
        Duration = Math.Max(Duration, at);
        return this;
    }

    private void EnsureEditable()
    {
        if (Touched || !IsActive)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started or died.");
        }
    }

    private void Position(double time, bool forward, bool jump)
    {
        // Later entries win where two drive one property: forwards they are placed last, backwards first.
        var count = placements.Count;
        for (var n = 0; n < count && IsActive; n++)
        {
            var placement = placements[forward ? n : count - 1 - n];
            var tween = placement.Tween;
            var local = time - placement.Start;
            if (local < 0 && !tween.Touched)
            {
                continue;
            }

            local = Math.Clamp(local, 0, tween.FullDuration);
            if (tween.Touched && tween.Elapsed == local)
            {
                // Left alone where it rests, so a neighbour driving the same property keeps its value.
                continue;
            }

            if (jump)
            {
                tween.Seek(local);
                continue;
            }

            var wasAtEnd = tween.Touched && tween.ReachedEnd;
            tween.Goto(local);
            Engine.Invoke(tween.UpdateCallback, tween, "OnUpdate");
            if (!wasAtEnd && tween.ReachedEnd)
            {
                tween.EndInSequence();
            }
        }
    }

    private void FireCues(double a, double b, bool includeFrom)
    {
        if (b >= a)
        {
            for (var i = 0; i < cues.Count && IsActive; i++)
            {
                var at = cues[i].At;
                if ((at > a || (includeFrom && at == a)) && at <= b)
                {
                    Engine.Invoke(cues[i].Callback, this, "sequence callback");
                }
            }
        }
        else
        {
            for (var i = cues.Count - 1; i >= 0 && IsActive; i--)
            {
                var at = cues[i].At;
                if ((at < a || (includeFrom && at == a)) && at >= b)
                {
                    Engine.Invoke(cues[i].Callback, this, "sequence callback");
                }
            }
        }
    }

    private readonly record struct Placement(Tween Tween, double Start);

    private readonly record struct Cue(double At, Action Callback);
}
