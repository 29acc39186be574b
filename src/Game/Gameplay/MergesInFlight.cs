using System.Numerics;
using MergeDrop.Engine;

namespace MergeDrop.Game.Gameplay;

/// <summary>
/// Merges whose slide has started and whose result is not made yet: a save in between stores them as done, and
/// their two pieces are not stored themselves.
/// </summary>
public sealed class MergesInFlight
{
    private readonly List<(CircleComponent First, CircleComponent Second, Vector3 At)> merges = [];

    public int Count => merges.Count;

    /// <summary>Whether a piece is gone from the play (destroyed, or destroyed at the end of this frame).</summary>
    public static bool IsGone(CircleComponent piece) => !piece.SceneObject.IsAlive() || piece.SceneObject.IsDestroyPending;

    public void Start(CircleComponent first, CircleComponent second, Vector3 at) => merges.Add((first, second, at));

    public void End(CircleComponent first, CircleComponent second) => merges.RemoveAll(m => m.First == first && m.Second == second);

    /// <summary>True when the piece is one of the two of a merge whose result is not made yet.</summary>
    public bool Involves(CircleComponent piece)
    {
        foreach (var merge in merges)
        {
            if (merge.First == piece || merge.Second == piece)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The merges as a save keeps them, each made where <paramref name="atRest"/> puts its point.</summary>
    public List<SavedMerge> ToSaved(Func<Vector3, Vector3> atRest)
    {
        var saved = new List<SavedMerge>(merges.Count);
        foreach (var (first, second, at) in merges)
        {
            saved.Add(new SavedMerge(first.level + 1, atRest(at), first.SceneObject.Name, !IsGone(first) && !IsGone(second)));
        }

        return saved;
    }
}
