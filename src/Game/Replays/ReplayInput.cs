using System.Numerics;
using MergeDrop.Engine.Input;

namespace MergeDrop.Game.Replays;

/// <summary>Gives the input snapshot what a replay recorded for the frame being played.</summary>
internal sealed class ReplayInput : IInputSource
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;

    private readonly bool[] keysDown = new bool[KeyCount];
    private readonly bool[] padDown = new bool[PadCount];
    private readonly List<byte> keyChanges;
    private readonly List<byte> padChanges;
    private ReplayStep step;
    private bool first;

    public ReplayInput(List<byte> keyChanges, List<byte> padChanges)
    {
        this.keyChanges = keyChanges;
        this.padChanges = padChanges;
    }

    /// <summary>The next frames to give are those of <paramref name="frames"/>.</summary>
    public void Set(ReplayStep frames)
    {
        step = frames;
        first = true;
    }

    public void Poll(long frameCount, InputFrame frame)
    {
        frame.PointerPosition = new Vector2(step.X, step.Y);
        frame.PointerDown = (step.PointerBits & ReplayRecords.PointerDown) != 0;
        if (first)
        {
            // Presses, releases and key changes belong to the first frame of a step; the rest repeat it unchanged.
            frame.PointerPressedFlag = (step.PointerBits & ReplayRecords.PointerPressed) != 0;
            frame.PointerReleasedFlag = (step.PointerBits & ReplayRecords.PointerReleased) != 0;
            frame.WheelDelta = step.Wheel;
            for (var i = 0; i < step.KeysCount; i++)
            {
                var change = keyChanges[step.KeysStart + i];
                var key = change & ~ReplayRecords.KeyTapBit;
                if ((change & ReplayRecords.KeyTapBit) != 0)
                {
                    frame.SetKeyTapped((Key)key);
                }
                else
                {
                    keysDown[key] = !keysDown[key];
                }
            }

            for (var i = 0; i < step.Pad.ChangesCount; i++)
            {
                var change = padChanges[step.Pad.ChangesStart + i];
                var button = change & ~ReplayRecords.KeyTapBit;
                if ((change & ReplayRecords.KeyTapBit) != 0)
                {
                    frame.SetPadTapped((PadButton)button);
                }
                else
                {
                    padDown[button] = !padDown[button];
                }
            }

            first = false;
        }

        for (var k = 1; k < KeyCount; k++)
        {
            frame.SetKey((Key)k, keysDown[k]);
        }

        frame.PadConnected = step.Pad.Connected;
        frame.PadStickX = step.Pad.Stick;
        for (var b = 0; b < PadCount; b++)
        {
            frame.SetPad((PadButton)b, padDown[b]);
        }
    }
}
