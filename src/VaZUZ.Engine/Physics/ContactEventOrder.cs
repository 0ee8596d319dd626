namespace VaZUZ.Engine;

/// <summary>Orders a step's contact events by their pair's collider ids, then by kind: the same for every run.</summary>
internal static class ContactEventOrder
{
    /// <summary>Made once: a sort handed a fresh delegate every step would allocate in each frame.</summary>
    public static readonly Comparison<ContactEvent> Compare = Order;

    private static int Order(ContactEvent x, ContactEvent y)
    {
        int c = Math.Min(x.A.Id, x.B.Id).CompareTo(Math.Min(y.A.Id, y.B.Id));
        if (c != 0) return c;
        c = Math.Max(x.A.Id, x.B.Id).CompareTo(Math.Max(y.A.Id, y.B.Id));
        if (c != 0) return c;
        c = ((int)x.Kind).CompareTo((int)y.Kind);
        return c != 0 ? c : x.A.Id.CompareTo(y.A.Id);
    }
}
