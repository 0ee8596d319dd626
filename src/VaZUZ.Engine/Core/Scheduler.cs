using System.Collections.Concurrent;
using System.Reflection;

namespace VaZUZ.Engine;

/// <summary>
/// Calls scheduled by name, per component, against a clock it is given (the scene's scaled
/// clock). Pending calls are kept sorted by when they are due, soonest last, so a frame looks
/// only at what is due. Work scheduled while timers run waits for the next frame; a repeating
/// timer fires at most once a frame and keeps its phase. A destroyed component's timers die with it.
/// </summary>
public sealed class Scheduler
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> MethodCache = new();

    private readonly Func<double> _clock;
    private readonly Log _log;
    // Sorted by (Due, Id) descending: the next call due stands at the end.
    private readonly List<Entry> _entries = new();
    // The calls of the running pass, taken off the list before any of them runs.
    private readonly List<Entry> _due = new();
    private int _dueNext;
    private long _nextId = 1;

    internal Scheduler(Func<double> clock, Log log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>Calls waiting to run.</summary>
    public int PendingCount => _entries.Count + (_due.Count - _dueNext);

    internal ScheduledCall Add(Component owner, string name, Action? action, float delay, float interval)
    {
        if (owner.IsDestroyed) return default;
        Action<Component>? method = null;
        if (action is null)
        {
            method = MethodCache.GetOrAdd((owner.GetType(), name), static key => Resolve(key.Item1, key.Item2));
            if (method is null)
            {
                _log.Error($"{owner.GetType().Name} has no method '{name}' to schedule.");
                return default;
            }
        }
        var e = new Entry
        {
            Owner = owner,
            Name = name,
            Action = action,
            Method = method,
            Due = _clock() + Math.Max(0f, delay),
            Interval = interval,
            Id = _nextId++,
        };
        Insert(e);
        return new ScheduledCall(e.Id);
    }

    /// <summary>Drops the pending calls of <paramref name="owner"/> named <paramref name="name"/> (all of them for null).</summary>
    internal void Cancel(Component owner, string? name)
    {
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Owner == owner && (name is null || e.Name == name)) continue;
            _entries[kept++] = e;
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
        for (int i = _dueNext; i < _due.Count; i++)
        {
            var e = _due[i];
            if (e.Owner == owner && (name is null || e.Name == name)) Drop(i);
        }
    }

    /// <summary>Drops one call; false when it has run (and does not repeat) or was dropped already.</summary>
    internal bool Cancel(ScheduledCall call)
    {
        if (!call.IsSet) return false;
        for (int i = _dueNext; i < _due.Count; i++)
        {
            if (_due[i].Id != call.Id || _due[i].Owner is null) continue;
            Drop(i);
            // A repeating call due this frame is also back in the list for its next time.
            RemoveFromList(call.Id);
            return true;
        }
        return RemoveFromList(call.Id);
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && e.Name == name) return true;
        }
        for (int i = _dueNext; i < _due.Count; i++)
        {
            if (_due[i].Owner == owner && _due[i].Name == name) return true;
        }
        return false;
    }

    internal void RemoveOwner(Component owner) => Cancel(owner, null);

    /// <summary>Runs every call that is due by the clock and was scheduled before this pass began, soonest first.</summary>
    internal void RunDue()
    {
        double now = _clock() + 1e-9;
        _due.Clear();
        _dueNext = 0;
        while (_entries.Count > 0 && _entries[^1].Due <= now)
        {
            var e = _entries[^1];
            _entries.RemoveAt(_entries.Count - 1);
            _due.Add(e);
        }
        // A repeating call goes back for its next time before any call runs: it keeps its phase
        // and, however far behind, fires once this frame.
        for (int i = 0; i < _due.Count; i++)
        {
            var e = _due[i];
            if (e.Interval < 0f) continue;
            e.Due += e.Interval;
            Insert(e);
        }
        while (_dueNext < _due.Count)
        {
            var e = _due[_dueNext];
            _due[_dueNext++] = default;
            if (e.Owner is not null) Invoke(e);
        }
        _due.Clear();
        _dueNext = 0;
    }

    internal void Clear()
    {
        _entries.Clear();
        for (int i = _dueNext; i < _due.Count; i++) Drop(i);
    }

    private void Drop(int dueIndex) => _due[dueIndex] = default;

    private bool RemoveFromList(long id)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Id != id) continue;
            _entries.RemoveAt(i);
            return true;
        }
        return false;
    }

    private void Insert(in Entry e)
    {
        // Binary search in the descending list: after every entry due later, or as late and newer.
        int lo = 0, hi = _entries.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            var m = _entries[mid];
            if (m.Due > e.Due || (m.Due == e.Due && m.Id > e.Id)) lo = mid + 1;
            else hi = mid;
        }
        _entries.Insert(lo, e);
    }

    private void Invoke(in Entry e)
    {
        if (e.Owner.IsDestroyed) return;
        try
        {
            if (e.Action is not null) e.Action();
            else e.Method!(e.Owner);
        }
        catch (Exception ex)
        {
            _log.Error($"Scheduled '{e.Name}' on {e.Owner.Name} failed: {ex.Message}", ex);
        }
    }

    private static Action<Component>? Resolve(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void)) return (Action<Component>)CreateOpen(m);
        }
        return null;
    }

    private static Delegate CreateOpen(MethodInfo m)
    {
        // Build (Component c) => ((T)c).Method() once per type and name.
        var p = System.Linq.Expressions.Expression.Parameter(typeof(Component), "c");
        var call = System.Linq.Expressions.Expression.Call(System.Linq.Expressions.Expression.Convert(p, m.DeclaringType!), m);
        return System.Linq.Expressions.Expression.Lambda<Action<Component>>(call, p).Compile();
    }

    private struct Entry
    {
        public Component Owner;
        public string Name;
        public Action? Action;
        public Action<Component>? Method;
        public double Due;
        public float Interval;
        public long Id;
    }
}
