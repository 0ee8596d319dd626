using System.Text.Json;

namespace VaZUZ.Engine;

/// <summary>
/// A replayable session of input: timed key, pointer, click and axis events fed into an
/// <see cref="InputDevice"/> through the same calls a real device uses. An event fires at the
/// first <see cref="Apply"/> whose time reaches its <c>t</c>.
/// </summary>
public sealed class InputTimeline
{
    private readonly List<InputTimelineEvent> _events;
    private readonly List<PointerButton> _releaseNext = new(3);
    private int _next;

    private InputTimeline(List<InputTimelineEvent> events) => _events = events;

    public int Count => _events.Count;

    public IReadOnlyList<InputTimelineEvent> Events => _events;

    public static InputTimeline Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: cannot read the input timeline ({ex.Message})");
        }
        return Parse(text, path);
    }

    /// <summary>Parses the JSON timeline; errors read "SOURCE: reason" or "SOURCE:LINE: reason".</summary>
    public static InputTimeline Parse(string json, string sourceName)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, options);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{sourceName}:{(ex.LineNumber ?? 0) + 1}: {FirstSentence(ex.Message)}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException($"{sourceName}: expected {{\"events\": [ ... ]}}");
            }
            var events = new List<InputTimelineEvent>();
            int index = 0;
            foreach (var e in list.EnumerateArray())
            {
                events.Add(InputTimelineEvent.FromJson(e, $"{sourceName}: event {index}"));
                index++;
            }
            // Stable by time, so events at the same time keep their file order.
            var sorted = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e).ToList();
            return new InputTimeline(sorted);
        }
    }

    /// <summary>Applies every event due by <paramref name="time"/> (seconds since the run began).</summary>
    public void Apply(InputDevice device, double time)
    {
        // A click is a press in one frame and a release in the next.
        for (int i = 0; i < _releaseNext.Count; i++) device.SetPointerButton(_releaseNext[i], false);
        _releaseNext.Clear();
        while (_next < _events.Count && _events[_next].Time <= time + 1e-9)
        {
            var e = _events[_next++];
            e.ApplyTo(device);
            if (e.Kind == InputTimelineEventKind.Click) _releaseNext.Add(e.Button);
        }
    }

    /// <summary>Starts the replay again from the first event.</summary>
    public void Rewind()
    {
        _next = 0;
        _releaseNext.Clear();
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

}
