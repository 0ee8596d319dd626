using System.Collections.Concurrent;
using System.Reflection;

namespace VaZUZ.Engine;

/// <summary>
/// Calls scheduled by name, per component, against the scene's scaled clock. Work scheduled
/// while timers run waits for the next frame; a repeating timer fires at most once a frame
/// and keeps its phase. A destroyed component's timers die with it.
/// </summary>
public sealed class Scheduler
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> MethodCache = new();

    private readonly Scene _scene;
    private readonly List<Entry> _entries = new();
    private long _sequence;
    private long _passSequence = long.MaxValue;
    private long _passId;
    private long _cancels;

    internal Scheduler(Scene scene) => _scene = scene;

    public int PendingCount => _entries.Count;

    internal void Add(Component owner, string name, Action? action, float delay, float interval)
    {
        if (owner.IsDestroyed) return;
        Action<Component>? method = null;
        if (action is null)
        {
            method = MethodCache.GetOrAdd((owner.GetType(), name), static key => Resolve(key.Item1, key.Item2));
            if (method is null)
            {
                _scene.Log.Error($"{owner.GetType().Name} has no method '{name}' to schedule.");
                return;
            }
        }
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Action = action,
            Method = method,
            Due = _scene.Time.TimeSinceStart + Math.Max(0f, delay),
            Interval = interval,
            Sequence = _sequence++,
        });
    }

    internal void Cancel(Component owner, string? name)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner == owner && (name is null || e.Name == name))
            {
                _entries.RemoveAt(i);
                _cancels++;
            }
        }
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && e.Name == name) return true;
        }
        return false;
    }

    internal void RemoveOwner(Component owner) => Cancel(owner, null);

    /// <summary>Runs every timer that is due and was scheduled before this pass began.</summary>
    internal void RunDue()
    {
        double now = _scene.Time.TimeSinceStart;
        long pass = ++_passId;
        _passSequence = _sequence;
        try
        {
            int i = 0;
            while (i < _entries.Count)
            {
                var e = _entries[i];
                if (e.Sequence >= _passSequence || e.Due > now + 1e-9 || e.RanInPass == pass)
                {
                    i++;
                    continue;
                }
                if (e.Interval >= 0f)
                {
                    // Keep the phase; a timer far behind (or of interval 0) still fires only once this frame.
                    e.Due += e.Interval;
                    e.RanInPass = pass;
                    _entries[i] = e;
                    i++;
                }
                else
                {
                    _entries.RemoveAt(i);
                }
                long cancels = _cancels;
                Invoke(e);
                // The call cancelled entries, so indices moved: rescan, skipping what already ran.
                if (_cancels != cancels) i = 0;
            }
        }
        finally
        {
            _passSequence = long.MaxValue;
        }
    }

    internal void Clear() => _entries.Clear();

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
            _scene.Log.Error($"Scheduled '{e.Name}' on {e.Owner.Name} failed: {ex.Message}", ex);
        }
    }

    private static Action<Component>? Resolve(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void))
            {
                var open = (Action<Component>)CreateOpen(m);
                return open;
            }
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
        public long Sequence;
        public long RanInPass;
    }
}
