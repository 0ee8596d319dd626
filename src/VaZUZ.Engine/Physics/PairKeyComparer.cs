namespace VaZUZ.Engine;

/// <summary>
/// Hashes collider pair keys. The default hash of a long folds its halves together, so the keys of
/// a character's parts (small, close ids) all land in a few buckets; this spreads them.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}
