namespace MergeDrop.Game.Gameplay;

/// <summary>Difficulty tag; it selects how many patterns a bag refill deals.</summary>
public enum GameMode
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
}
