using MergeDrop.Engine.Input;

namespace MergeDrop.Game.Gameplay;

/// <summary>The keys that aim and drop the held piece on a desktop, and how fast they steer it.</summary>
public static class KeyboardAim
{
    /// <summary>World units a second the held piece moves while a steering key is held: the box in about a second and a half.</summary>
    public const float Speed = 6f;

    public static bool Left(InputState input) => input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A);

    public static bool Right(InputState input) => input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D);

    public static bool DropPressed(InputState input) => input.WasKeyPressed(Key.Space) || input.WasKeyPressed(Key.Enter);
}
