namespace VaZUZ.Engine;

/// <summary>
/// The components of one hook pass in the order they were added. Removal leaves a hole, found
/// through the index the component keeps, so it costs no search; holes are squeezed out once
/// they are as many as the live entries.
/// </summary>
internal sealed class HookList
{
    private readonly int _kind;
    private Component?[] _items = new Component?[16];
    private int _end;
    private int _holes;

    /// <param name="kind">Which of the component's hook indices this list uses.</param>
    public HookList(int kind) => _kind = kind;

    /// <summary>Live entries.</summary>
    public int Count => _end - _holes;

    public void Add(Component c)
    {
        if (_end == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        c.HookIndex[_kind] = _end;
        _items[_end++] = c;
    }

    public void Remove(Component c)
    {
        int i = c.HookIndex[_kind];
        if (i < 0 || i >= _end || !ReferenceEquals(_items[i], c)) return;
        _items[i] = null;
        c.HookIndex[_kind] = -1;
        _holes++;
        if (_holes * 2 >= _end) Squeeze();
    }

    /// <summary>Copies the live entries, in order, to <paramref name="buffer"/>; returns how many.</summary>
    public int CopyTo(Component[] buffer)
    {
        int n = 0;
        for (int i = 0; i < _end; i++)
        {
            var c = _items[i];
            if (c is not null) buffer[n++] = c;
        }
        return n;
    }

    private void Squeeze()
    {
        int n = 0;
        for (int i = 0; i < _end; i++)
        {
            var c = _items[i];
            if (c is null) continue;
            c.HookIndex[_kind] = n;
            _items[n++] = c;
        }
        Array.Clear(_items, n, _end - n);
        _end = n;
        _holes = 0;
    }
}
