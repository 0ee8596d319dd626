namespace VaZUZ.Engine;

/// <summary>Orders a step's contact events by their pair's collider ids, then by kind: the same for every run.</summary>
internal static class ContactEventOrder
{
    /// <summary>Made once: a sort handed a fresh delegate (or a comparer object) every step would allocate in each frame.</summary>
    public static readonly Comparison<ContactEvent> Compare = Order;

    private static int Order(ContactEvent x, ContactEvent y)
    {
        int c = x.PairOrder.CompareTo(y.PairOrder);
        return c != 0 ? c : x.KindOrder.CompareTo(y.KindOrder);
    }
}
