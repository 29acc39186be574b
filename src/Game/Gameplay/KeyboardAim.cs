using MergeDrop.Engine.Input;

namespace MergeDrop.Game.Gameplay;

/// <summary>The keys and pad controls that aim and drop the held piece on a desktop, and how fast they steer it.</summary>
public static class KeyboardAim
{
    /// <summary>World units a second the held piece moves while a steering key is held: the box in about a second and a half.</summary>
    public const float Speed = 6f;

    /// <summary>Share of the stick's travel it must leave its centre by before it steers: a worn stick rests a little off.</summary>
    public const float StickDeadZone = 0.25f;

    public static bool Left(InputState input) => input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A) || input.IsPadDown(PadButton.Left) || input.PadStickX <= -StickDeadZone;

    public static bool Right(InputState input) => input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D) || input.IsPadDown(PadButton.Right) || input.PadStickX >= StickDeadZone;

    /// <summary>
    /// Which way and how fast to steer, -1 to 1 of <see cref="Speed"/>: full speed for a key or the d-pad, in proportion
    /// past the dead zone for the stick.
    /// </summary>
    public static float Direction(InputState input)
    {
        var keys = (Right(input) ? 1f : 0f) - (Left(input) ? 1f : 0f);
        var stick = input.PadStickX;
        var digital = input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A) || input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D)
            || input.IsPadDown(PadButton.Left) || input.IsPadDown(PadButton.Right);
        if (digital || MathF.Abs(stick) < StickDeadZone)
        {
            return keys;
        }

        return MathF.Sign(stick) * (MathF.Abs(stick) - StickDeadZone) / (1f - StickDeadZone);
    }

    public static bool DropPressed(InputState input) =>
        input.WasKeyPressed(Key.Space) || input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KeypadEnter) || input.WasPadPressed(PadButton.A);
}
