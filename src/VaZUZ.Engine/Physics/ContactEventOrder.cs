namespace VaZUZ.Engine;

/// <summary>Orders a step's contact events by their pair's collider ids, then by kind: the same for every run.</summary>
internal readonly struct ContactEventOrder : IComparer<ContactEvent>
{
    public int Compare(ContactEvent x, ContactEvent y)
    {
        int c = x.PairOrder.CompareTo(y.PairOrder);
        return c != 0 ? c : x.KindOrder.CompareTo(y.KindOrder);
    }
}
