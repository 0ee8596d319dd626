namespace VaZUZ.Engine;

/// <summary>
/// A replayable list of timed input events, fed into an <see cref="InputDevice"/> like a real
/// device. File: <c>{"events":[{"t":0,"key":"W","down":true}, {"t":2,"up":"W"},
/// {"t":1.5,"axis":"LeftX","value":0.5}, {"t":2,"pointer":[640,360]},
/// {"t":2,"button":"Left","down":true}, {"t":3,"click":"left"}]}</c>. Events fire, in file
/// order among equal times, at the first <see cref="Apply"/> whose time reaches them; a click is
/// pressed there and released at the next <see cref="Apply"/>. A bad file throws
/// <see cref="FormatException"/> with "SOURCE:LINE: reason".
/// </summary>
public sealed class InputTimeline
{
    private readonly TimelineEvent[] _events;
    private readonly bool[] _clickHeld = new bool[3];
    private int _next;

    private InputTimeline(TimelineEvent[] events) => _events = events;

    /// <summary>Events in the timeline.</summary>
    public int Count => _events.Length;

    /// <summary>Time of the last event, in seconds.</summary>
    public double Duration => _events.Length == 0 ? 0 : _events[^1].Time;

    /// <summary>True once every event has been applied.</summary>
    public bool Finished => _next >= _events.Length;

    /// <summary>Reads a timeline file; a bad file is refused naming the file, line and fault.</summary>
    public static InputTimeline Load(string path)
    {
        var source = SceneFiles.Display(path);
        var bytes = RegularFile.TryReadAll(path, RegularFile.TimelineLimit, out var reason) ?? throw new FormatException($"{source}: {reason}");
        return Parse(bytes, source);
    }

    /// <summary>Reads a timeline from <paramref name="json"/>, naming <paramref name="sourceName"/> in errors.</summary>
    public static InputTimeline Parse(string json, string sourceName) => Parse(System.Text.Encoding.UTF8.GetBytes(json), sourceName);

    private static InputTimeline Parse(byte[] bytes, string sourceName)
    {
        JsonNode root;
        try
        {
            root = JsonTreeReader.Parse(bytes, sourceName);
        }
        catch (SceneLoadException ex)
        {
            throw new FormatException(ex.Message);
        }
        var events = TimelineEvent.ReadAll(root, sourceName);
        // Stable by time, so equal times keep the file's order.
        var ordered = events.OrderBy(e => e.Time).ToArray();
        return new InputTimeline(ordered);
    }

    /// <summary>Applies the events due by <paramref name="time"/> (scene seconds). Allocates nothing.</summary>
    public void Apply(InputDevice device, double time)
    {
        for (int i = 0; i < _clickHeld.Length; i++)
        {
            if (!_clickHeld[i]) continue;
            _clickHeld[i] = false;
            device.SetPointerButton((PointerButton)i, false);
        }
        while (_next < _events.Length && _events[_next].Time <= time + 1e-9)
        {
            var e = _events[_next++];
            e.ApplyTo(device);
            if (e.Kind == TimelineEventKind.Click) _clickHeld[(int)e.Pointer] = true;
        }
    }

    /// <summary>Starts the replay over.</summary>
    public void Rewind()
    {
        _next = 0;
        Array.Clear(_clickHeld);
    }
}
