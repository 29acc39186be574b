using System.Numerics;

namespace MergeDrop.Game.Gameplay;

/// <summary>A piece as a save keeps it: its level and where the player sees it (world units); the name is for the log.</summary>
public readonly record struct SavedPiece(int Level, Vector3 At, string Name);
