using System.Numerics;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// A merge still sliding, as a save keeps it: done. <paramref name="Made"/> is the level it makes (one above the top
/// for two top pieces, which leave nothing), <paramref name="Holds"/> whether both pieces are still there (a booster
/// may have taken one, and then it makes nothing).
/// </summary>
public readonly record struct SavedMerge(int Made, Vector3 At, string Name, bool Holds);
