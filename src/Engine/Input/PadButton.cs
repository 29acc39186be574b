namespace MergeDrop.Engine.Input;

/// <summary>The buttons of a game pad the game reads, named by their place (A is the lower face button).</summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
    Up,
    Down,
    Left,
    Right,
    LeftShoulder,
    RightShoulder,
}
