using System.Collections;

namespace MergeDrop.Engine;

/// <summary>
/// A timed sequence written as an iterator. It yields null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, a nested iterator or
/// another <see cref="Routine"/>. It resumes at the routine point of the frame and stops with its host, or, without
/// one, when the scene loaded at its start is unloaded.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(IEnumerator body, Component? host)
    {
        stack.Push(body);
        Host = host;
    }

    public Component? Host { get; }

    /// <summary>For a routine without a host: the scene loaded when it started, with which it ends.</summary>
    internal Scene? Scene { get; set; }

    public bool IsRunning { get; private set; } = true;

    internal long YieldFrame { get; set; }

    internal WaitKind Kind { get; private set; }

    internal double DueTime { get; private set; }

    internal Func<bool>? Condition { get; private set; }

    internal bool ConditionValue { get; private set; }

    internal Routine? Awaited { get; private set; }

    public void Stop() => IsRunning = false;

    internal bool IsDue(Timing.Clock clock) => Kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.GameTime => clock.Time >= DueTime,
        WaitKind.RealTime => clock.RealTimeSinceStartup >= DueTime,
        WaitKind.Condition => Condition!() == ConditionValue,
        WaitKind.Routine => !Awaited!.IsRunning,
        _ => true,
    };

    /// <summary>Runs until the next wait; false once finished.</summary>
    internal bool Advance(Timing.Clock clock)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case null:
                    Kind = WaitKind.NextFrame;
                    break;
                case WaitForSeconds w:
                    Kind = WaitKind.GameTime;
                    DueTime = clock.Time + w.Seconds;
                    break;
                case WaitForSecondsRealtime w:
                    Kind = WaitKind.RealTime;
                    DueTime = clock.RealTimeSinceStartup + w.Seconds;
                    break;
                case WaitUntil w:
                    Kind = WaitKind.Condition;
                    Condition = w.Condition;
                    ConditionValue = true;
                    break;
                case WaitWhile w:
                    Kind = WaitKind.Condition;
                    Condition = w.Condition;
                    ConditionValue = false;
                    break;
                case Routine other:
                    Kind = WaitKind.Routine;
                    Awaited = other;
                    break;
                default:
                    Kind = WaitKind.NextFrame;
                    break;
            }

            YieldFrame = clock.FrameCount;
            return true;
        }

        IsRunning = false;
        return false;
    }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Condition,
        Routine,
    }
}
