using System.Numerics;
using MergeDrop.Engine.Input;

namespace MergeDrop.Engine.Hosting;

/// <summary>
/// Input from a script: pointer positions and button states keyed by frame, and keys. A state holds until the
/// next entry changes it. Code can also set the state directly for the coming frame (a bot's hand).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly SortedDictionary<long, List<Action<InputFrame>>> timeline = [];
    private readonly List<Action<InputFrame>> immediate = [];

    /// <summary>From frame <paramref name="frame"/> on, the pointer is at <paramref name="position"/> and held or not.</summary>
    public ScriptedInput Pointer(long frame, Vector2 position, bool down) =>
        At(frame, f =>
        {
            f.PointerPosition = position;
            f.PointerDown = down;
        });

    /// <summary>A tap: pressed on <paramref name="frame"/>, released on the next.</summary>
    public ScriptedInput Tap(long frame, Vector2 position) => Pointer(frame, position, true).Pointer(frame + 1, position, false);

    /// <summary>
    /// A click that takes no time: pressed and released again before frame <paramref name="frame"/> is polled, so that
    /// frame sees the pointer up with both its press and its release.
    /// </summary>
    public ScriptedInput Click(long frame, Vector2 position) => At(frame, f => Click(f, position));

    public ScriptedInput Key(long frame, Key key, bool down) => At(frame, f => f.SetKey(key, down));

    /// <summary>A key pressed and let go again before frame <paramref name="frame"/> is polled.</summary>
    public ScriptedInput KeyTap(long frame, Key key) => At(frame, f => f.SetKeyTapped(key));

    /// <summary>Sets the pointer for the next polled frame and after.</summary>
    public void SetPointer(Vector2 position, bool down) =>
        immediate.Add(f =>
        {
            f.PointerPosition = position;
            f.PointerDown = down;
        });

    /// <summary>A click that takes no time, seen by the next polled frame.</summary>
    public void SetClick(Vector2 position) => immediate.Add(f => Click(f, position));

    public void SetKey(Key key, bool down) => immediate.Add(f => f.SetKey(key, down));

    /// <summary>A key pressed and let go again before the next polled frame.</summary>
    public void SetKeyTap(Key key) => immediate.Add(f => f.SetKeyTapped(key));

    /// <summary>Plugs a game pad in (its stick at rest, every button up) or takes it away, from the next polled frame.</summary>
    public void SetPadConnected(bool connected) =>
        immediate.Add(f =>
        {
            f.ClearPad();
            f.PadConnected = connected;
        });

    public void SetPad(PadButton button, bool down) => immediate.Add(f => f.SetPad(button, down));

    /// <summary>A pad button pressed and let go again before the next polled frame.</summary>
    public void SetPadTap(PadButton button) => immediate.Add(f => f.SetPadTapped(button));

    /// <summary>The mouse wheel turned by <paramref name="notches"/> in the next polled frame (positive: away, scroll up).</summary>
    public void SetWheel(float notches) => immediate.Add(f => f.WheelDelta = notches);

    /// <summary>The pad's left stick across, -1 to 1, from the next polled frame.</summary>
    public void SetPadStick(float x) => immediate.Add(f => f.PadStickX = x);

    public void Poll(long frameCount, InputFrame frame)
    {
        while (timeline.Count > 0)
        {
            var first = timeline.First();
            if (first.Key > frameCount)
            {
                break;
            }

            foreach (var apply in first.Value)
            {
                apply(frame);
            }

            timeline.Remove(first.Key);
        }

        foreach (var apply in immediate)
        {
            apply(frame);
        }

        immediate.Clear();
    }

    private static void Click(InputFrame frame, Vector2 position)
    {
        frame.PointerPosition = position;
        frame.PointerDown = false;
        frame.PointerPressedFlag = true;
        frame.PointerReleasedFlag = true;
    }

    private ScriptedInput At(long frame, Action<InputFrame> apply)
    {
        if (!timeline.TryGetValue(frame, out var list))
        {
            timeline[frame] = list = [];
        }

        list.Add(apply);
        return this;
    }
}
