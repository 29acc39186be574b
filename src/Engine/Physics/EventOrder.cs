namespace MergeDrop.Engine.Physics;

/// <summary>
/// Callbacks go out in the order of the colliders' ids, so a run replays the same way. Kept as delegates made once:
/// sorting through a comparer object makes a new delegate on every sort.
/// </summary>
internal static class EventOrder
{
    public static readonly Comparison<ContactEvent> Contacts = CompareContacts;

    public static readonly Comparison<TriggerEvent> Triggers = CompareTriggers;

    private static int CompareContacts(ContactEvent x, ContactEvent y) => x.Key.CompareTo(y.Key);

    private static int CompareTriggers(TriggerEvent x, TriggerEvent y)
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
