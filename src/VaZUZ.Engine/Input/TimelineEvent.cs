/*
 * Reads the events of a timeline file from a parsed JSON tree and applies them to an InputDevice.
 * InputTimeline calls ReadAll once, sorts the result by time, then calls ApplyTo on each event as
 * it falls due. For each node, Read checks the time, KindOf names the kind, CheckKeys refuses
 * stray keys, and ReadKind builds the event. KindOf and ReadKind must test keys in the same order,
 * or an event would be checked as one kind and built as another. Refusals go through Fail, which
 * adds the source name and line.
 */
using System.Globalization;

namespace VaZUZ.Engine;

/// <summary>
/// Selects which fields of a TimelineEvent carry meaning; the others keep their defaults.
/// </summary>
internal enum TimelineEventKind
{
    Key,
    Axis,
    Pointer,
    PointerButton,
    Click,
    Move,
    /// <summary>
    /// KindOf also gives this kind for a mouse "button" event; ButtonEvent settles which of the two
    /// it really is.
    /// </summary>
    GamepadButton,
}

/// <summary>One event of an <see cref="InputTimeline"/>.</summary>
internal readonly record struct TimelineEvent(double Time, TimelineEventKind Kind, bool Down = false, Key Key = Key.None,
    GamepadAxis Axis = default, float Value = 0f, Vec2 Position = default, PointerButton Pointer = default, GamepadButton Button = default)
{
    /// <summary>
    /// In seconds. Comparing against it also refuses infinity.
    /// </summary>
    private const double MaxTime = 1e6;

    /// <summary>
    /// The index of each word is its digit, so the order matters to KeyOf.
    /// </summary>
    private static readonly string[] DigitWords = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };

    public void ApplyTo(InputDevice device)
    {
        switch (Kind)
        {
            case TimelineEventKind.Key: device.SetKey(Key, Down); break;
            case TimelineEventKind.Axis: device.SetAxis(Axis, Value); break;
            case TimelineEventKind.Pointer: device.SetPointer(Position); break;
            case TimelineEventKind.PointerButton: device.SetPointerButton(Pointer, Down); break;
            // Presses only. InputTimeline.Apply remembers the button and releases it at the start
            // of its next call, so a click stays held from one Apply to the next.
            case TimelineEventKind.Click: device.SetPointerButton(Pointer, true); break;
            // Position holds a relative movement here: it adds to PointerDelta and leaves
            // PointerPosition alone, while a Pointer event changes both.
            case TimelineEventKind.Move: device.AddPointerDelta(Position); break;
            case TimelineEventKind.GamepadButton: device.SetButton(Button, Down); break;
        }
    }

    /// <summary>
    /// Keeps file order, which InputTimeline's stable sort relies on for events with equal times.
    /// An empty "events" array gives an empty list, and the first faulty event stops the whole
    /// read.
    /// </summary>
    public static List<TimelineEvent> ReadAll(JsonNode root, string source)
    {
        var list = root.Kind == JsonNodeKind.Object ? root.Member("events") : null;
        if (list is null || list.Value.Kind != JsonNodeKind.Array) throw Fail(source, root.Line, "a timeline holds {\"events\": [ ... ]}");
        foreach (var m in root.Members)
        {
            if (m.Name != "events") throw Fail(source, m.Line, $"unknown key '{QuotedText.Clip(m.Name)}' in a timeline");
        }
        var events = new List<TimelineEvent>();
        foreach (var node in list.Value.Items) events.Add(Read(node, source));
        return events;
    }

    private static TimelineEvent Read(JsonNode node, string source)
    {
        if (node.Kind != JsonNodeKind.Object) throw Fail(source, node.Line, $"an event takes {{\"t\": seconds, ...}}, not {node.Describe()}");
        var t = node.Member("t") ?? throw Fail(source, node.Line, "an event needs a time \"t\"");
        if (t.Value.Kind != JsonNodeKind.Number || t.Value.Number < 0) throw Fail(source, t.Value.Line, $"\"t\" takes seconds 0 or more, not {t.Value.Describe()}");
        double time = t.Value.Number;
        // Written as a negated <= so that NaN, for which every comparison is false, is refused
        // too.
        if (!(time <= MaxTime)) throw Fail(source, t.Value.Line, $"\"t\" takes a finite number of seconds up to 1000000, not {t.Value.Describe()}");
        // Without this, ReadKind would take {"down":"W","up":"W"} as a press and drop the release;
        // CheckKeys would not object, since a key event may carry either name.
        if (node.Member("down") is not null && node.Member("up") is { } both)
        {
            throw Fail(source, both.Line, "an event cannot both press (\"down\") and release (\"up\")");
        }
        // With no kind recognised the key check is skipped, and ReadKind then throws the error
        // listing the accepted keys.
        if (KindOf(node) is { } kind) CheckKeys(node, kind, source);
        return ReadKind(node, time, source);
    }

    /// <summary>The kind the event's keys make it, in the order <see cref="ReadKind"/> tries them.</summary>
    private static TimelineEventKind? KindOf(JsonNode node)
    {
        // "down" marks a key event only when it is a string. As a boolean it is the flag of a
        // "key" or "button" event, so {"button":"Left","down":true} passes on to the last test.
        // Pad names under "down" or "up" count as Key here as well, as they allow the same keys.
        if (node.Member("key") is not null || node.Member("down") is { Value.Kind: JsonNodeKind.String } || node.Member("up") is not null) return TimelineEventKind.Key;
        if (node.Member("axis") is not null) return TimelineEventKind.Axis;
        if (node.Member("pointer") is not null) return TimelineEventKind.Pointer;
        if (node.Member("click") is not null) return TimelineEventKind.Click;
        if (node.Member("move") is not null) return TimelineEventKind.Move;
        if (node.Member("button") is not null) return TimelineEventKind.GamepadButton;
        return null;
    }

    private static TimelineEvent ReadKind(JsonNode node, double time, string source)
    {
        // "key" goes straight to KeyOf, without the Pad prefix handling that "down" and "up" get
        // from KeyOrPad.
        if (node.Member("key") is { } key) return new(time, TimelineEventKind.Key, DownFlag(node, source), Key: KeyOf(key, source));
        if (node.Member("down") is { Value.Kind: JsonNodeKind.String } down) return KeyOrPad(time, true, down, source);
        if (node.Member("up") is { } up) return KeyOrPad(time, false, up, source);
        if (node.Member("axis") is { } axis) return new(time, TimelineEventKind.Axis, Axis: Named<GamepadAxis>(axis, source, "a gamepad axis"), Value: AxisValue(node, source));
        if (node.Member("pointer") is { } pointer) return new(time, TimelineEventKind.Pointer, Position: PointOf(pointer, source));
        if (node.Member("click") is { } click) return new(time, TimelineEventKind.Click, true, Pointer: Named<PointerButton>(click, source, "left, right or middle"));
        if (node.Member("move") is { } move) return new(time, TimelineEventKind.Move, Position: PointOf(move, source));
        if (node.Member("button") is { } button) return ButtonEvent(time, node, button, source);
        throw Fail(source, node.Line, "an event needs one of \"key\", \"down\", \"up\", \"axis\", \"pointer\", \"move\", \"button\" or \"click\"");
    }

    /// <summary>Keys an event of each kind may carry; anything else is a typo that would be silently ignored.</summary>
    private static void CheckKeys(JsonNode node, TimelineEventKind kind, string source)
    {
        foreach (var m in node.Members)
        {
            // For example, {"t":1,"click":"left","down":true} is a Click, so "down" is refused
            // instead of being ignored.
            bool known = m.Name == "t" || kind switch
            {
                TimelineEventKind.Key => m.Name is "key" or "down" or "up",
                TimelineEventKind.Axis => m.Name is "axis" or "value",
                TimelineEventKind.Pointer => m.Name is "pointer",
                TimelineEventKind.Click => m.Name is "click",
                TimelineEventKind.Move => m.Name is "move",
                _ => m.Name is "button" or "down",
            };
            if (!known) throw Fail(source, m.Line, $"unknown key '{QuotedText.Clip(m.Name)}' in {KindName(kind)} event");
        }
    }

    private static string KindName(TimelineEventKind kind) => kind switch
    {
        TimelineEventKind.Key => "a key",
        TimelineEventKind.Axis => "an axis",
        TimelineEventKind.Pointer => "a pointer",
        TimelineEventKind.Click => "a click",
        TimelineEventKind.Move => "a move",
        _ => "a button",
    };

    private static TimelineEvent ButtonEvent(double time, JsonNode node, JsonMember button, string source)
    {
        bool down = DownFlag(node, source);
        // A name found in both enums goes to the pointer. Numeric text such as "1" also parses as
        // a PointerButton, so it skips this branch and is refused by Named.
        if (button.Value.Kind == JsonNodeKind.String && Enum.TryParse<GamepadButton>(button.Value.Text, true, out var pad) && !Enum.TryParse<PointerButton>(button.Value.Text, true, out _))
        {
            return new(time, TimelineEventKind.GamepadButton, down, Button: pad);
        }
        return new(time, TimelineEventKind.PointerButton, down, Pointer: Named<PointerButton>(button, source, "a pointer button (Left, Right, Middle) or a gamepad button"));
    }

    /// <summary>"down"/"up" take a key name, or a gamepad button as Pad and its name (PadSouth, PadStart, PadDPadUp).</summary>
    private static TimelineEvent KeyOrPad(double time, bool down, JsonMember m, string source)
    {
        // "PadSouth" is looked up as "South". Count is refused because it is the length of the
        // device's button arrays, not an index, and digits as in "Pad3" because Enum.TryParse
        // would accept them. Whatever fails here is still tried as a key name.
        if (m.Value.Kind == JsonNodeKind.String && m.Value.Text!.StartsWith("Pad", StringComparison.OrdinalIgnoreCase) &&
            Enum.TryParse<GamepadButton>(m.Value.Text.AsSpan(3), true, out var pad) && pad != GamepadButton.Count && !int.TryParse(m.Value.Text.AsSpan(3), out _))
        {
            return new(time, TimelineEventKind.GamepadButton, down, Button: pad);
        }
        return new(time, TimelineEventKind.Key, down, Key: KeyOf(m, source));
    }

    private static bool DownFlag(JsonNode node, string source)
    {
        var down = node.Member("down") ?? throw Fail(source, node.Line, "the event needs \"down\": true or false");
        return down.Value.Kind == JsonNodeKind.Bool ? down.Value.BoolValue : throw Fail(source, down.Value.Line, $"\"down\" takes true or false, not {down.Value.Describe()}");
    }

    private static float AxisValue(JsonNode node, string source)
    {
        var v = node.Member("value") ?? throw Fail(source, node.Line, "an axis event needs a \"value\"");
        // Out-of-range values are refused here, although SetAxis would clamp them.
        if (v.Value.Kind != JsonNodeKind.Number || v.Value.Number is < -1 or > 1) throw Fail(source, v.Value.Line, $"\"value\" takes a number in -1..1, not {v.Value.Describe()}");
        return (float)v.Value.Number;
    }

    private static Vec2 PointOf(JsonMember m, string source)
    {
        var n = m.Value;
        // The kind and count are tested before the items are indexed.
        if (n.Kind != JsonNodeKind.Array || n.Items.Count != 2 || !IsPixel(n.Items[0]) || !IsPixel(n.Items[1]))
        {
            throw Fail(source, n.Line, $"\"{m.Name}\" takes [x, y] in pixels, not {n.Describe()}");
        }
        return new Vec2((float)n.Items[0].Number, (float)n.Items[1].Number);
    }

    /// <summary>
    /// Negative values pass, which a "move" to the left or up needs.
    /// </summary>
    private static bool IsPixel(JsonNode n) => n.Kind == JsonNodeKind.Number && Math.Abs(n.Number) <= 1e6;

    private static Key KeyOf(JsonMember m, string source)
    {
        var n = m.Value;
        if (n.Kind == JsonNodeKind.String)
        {
            var text = n.Text!;
            // Digits have their own path: "seven" and "7" both give 7, hence Digit0 + 7. This
            // relies on the digit keys being consecutive in Key.
            int digit = Array.FindIndex(DigitWords, w => string.Equals(w, text, StringComparison.OrdinalIgnoreCase));
            if (digit < 0 && text.Length == 1 && char.IsAsciiDigit(text[0])) digit = text[0] - '0';
            if (digit >= 0) return Key.Digit0 + digit;
            // None and Count name no real key, and Count would index past the device's key arrays.
            // Numeric text such as "65" would parse as an enum value, so it is refused.
            if (Enum.TryParse<Key>(text, true, out var key) && key is not (Key.None or Key.Count) && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return key;
        }
        throw Fail(source, n.Line, $"\"{m.Name}\" takes a key name (W, Space, LeftShift, ...), not {n.Describe()}");
    }

    /// <summary>
    /// Case is ignored, so "left" gives Left, but "0" is refused even though Enum.TryParse accepts
    /// it.
    /// </summary>
    private static T Named<T>(JsonMember m, string source, string expected) where T : struct, Enum
    {
        var n = m.Value;
        if (n.Kind == JsonNodeKind.String && Enum.TryParse<T>(n.Text, true, out var v) && !int.TryParse(n.Text, out _)) return v;
        throw Fail(source, n.Line, $"\"{m.Name}\" takes {expected}, not {n.Describe()}");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw Fail(...)"
    /// inside an expression.
    /// </summary>
    private static FormatException Fail(string source, int line, string reason) => new($"{source}:{line}: {reason}");
}
