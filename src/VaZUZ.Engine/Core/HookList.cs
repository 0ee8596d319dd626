namespace VaZUZ.Engine;

/// <summary>
/// The components of one hook pass in the order they were added. Removal leaves a hole, found
/// through the index the component keeps, so it costs no search; holes are squeezed out once
/// they are as many as the live entries, never while a pass walks the list. A component whose
/// object is switched off is parked: it keeps its place but the pass does not visit it until the
/// object comes back on, so a crowd switched off by distance costs the passes nothing.
/// </summary>
internal sealed class HookList
{
    /// <summary>The hook index of the scene's animator list, after the five hook passes.</summary>
    public const int AnimationList = 5;

    private readonly int _kind;
    private Component?[] _items = new Component?[16];
    // The same slots as _items, empty where a component is parked.
    private Component?[] _visit = new Component?[16];
    private int _end;
    private int _holes;
    private int _passes;

    /// <param name="kind">Which of the component's hook indices this list uses.</param>
    public HookList(int kind) => _kind = kind;

    /// <summary>Live entries, parked ones included.</summary>
    public int Count => _end - _holes;

    public void Add(Component c)
    {
        if (_end == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _visit, _items.Length);
        }
        c.HookIndex[_kind] = _end;
        _items[_end] = c;
        _visit[_end++] = c;
    }

    public void Remove(Component c)
    {
        int i = c.HookIndex[_kind];
        if (i < 0 || i >= _end || !ReferenceEquals(_items[i], c)) return;
        _items[i] = null;
        _visit[i] = null;
        c.HookIndex[_kind] = -1;
        c.ParkedIn &= ~(1 << _kind);
        _holes++;
        if (_passes == 0 && _holes * 2 >= _end) Squeeze();
    }

    /// <summary>Starts a walk over the list; returns the end of the entries it covers (those added during it are left out).</summary>
    public int BeginPass()
    {
        _passes++;
        return _end;
    }

    public void EndPass()
    {
        _passes--;
        if (_passes == 0 && _holes > 0 && _holes * 2 >= _end) Squeeze();
    }

    /// <summary>The entry at <paramref name="i"/> to visit, or null (a hole or a parked entry).</summary>
    public Component? At(int i) => _visit[i];

    /// <summary>Leaves the entry at <paramref name="i"/> out of passes until <see cref="Unpark"/>, when its object is switched off.</summary>
    public void ParkIfOff(int i)
    {
        var c = _visit[i];
        if (c is null || !c.IsAttached || c.Object.ActiveInHierarchy) return;
        _visit[i] = null;
        c.ParkedIn |= 1 << _kind;
    }

    /// <summary>Puts a parked component back in its place.</summary>
    public void Unpark(Component c)
    {
        int i = c.HookIndex[_kind];
        c.ParkedIn &= ~(1 << _kind);
        if (i >= 0 && i < _end && ReferenceEquals(_items[i], c)) _visit[i] = c;
    }

    private void Squeeze()
    {
        int n = 0;
        for (int i = 0; i < _end; i++)
        {
            var c = _items[i];
            if (c is null) continue;
            c.HookIndex[_kind] = n;
            _visit[n] = _visit[i];
            _items[n++] = c;
        }
        Array.Clear(_items, n, _end - n);
        Array.Clear(_visit, n, _end - n);
        _end = n;
        _holes = 0;
    }
}
