namespace MergeDrop.Engine.Physics;

/// <summary>Callbacks go out in the order of the colliders' ids, so a run replays the same way.</summary>
internal sealed class EventOrder : IComparer<ContactEvent>, IComparer<TriggerEvent>
{
    public static readonly EventOrder Instance = new();

    public int Compare(ContactEvent x, ContactEvent y) => x.Key.CompareTo(y.Key);

    public int Compare(TriggerEvent x, TriggerEvent y)
    {
        // Exits first, so a pair that left and came back in one step ends before it begins again.
        var kind = x.Enter.CompareTo(y.Enter);
        if (kind != 0)
        {
            return kind;
        }

        var key = x.Key.CompareTo(y.Key);
        return key != 0 ? key : x.Sequence.CompareTo(y.Sequence);
    }
}
