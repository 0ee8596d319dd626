/*
 * Turns one JSON object into a typed input event and plays such an event into an InputDevice.
 * FromJson checks the time first, then takes the kind from the first property that matches in a
 * fixed order and hands the value to a small parser for keys, enum names or points. Faults found
 * by these checks throw FormatException, prefixed with the caller's location text. ApplyTo later
 * switches on the kind and reads just the fields that kind uses.
 */
using System.Text.Json;

namespace VaZUZ.Engine;

/// <summary>One timed event of an <see cref="InputTimeline"/>.</summary>
public readonly record struct InputTimelineEvent(double Time, InputTimelineEventKind Kind, Key Key, PointerButton Button, GamepadAxis Axis, float Value, Vec2 Pointer)
{
    /// <summary>
    /// Time is not looked at here, so the caller decides when an event is due and in which order
    /// events run.
    /// </summary>
    internal void ApplyTo(InputDevice device)
    {
        switch (Kind)
        {
            case InputTimelineEventKind.KeyDown: device.SetKey(Key, true); break;
            case InputTimelineEventKind.KeyUp: device.SetKey(Key, false); break;
            case InputTimelineEventKind.Pointer: device.SetPointer(Pointer); break;
            case InputTimelineEventKind.ButtonDown: device.SetPointerButton(Button, true); break;
            case InputTimelineEventKind.ButtonUp: device.SetPointerButton(Button, false); break;
            // A click presses exactly as ButtonDown does; the button stays held until some later
            // call releases it.
            case InputTimelineEventKind.Click: device.SetPointerButton(Button, true); break;
            case InputTimelineEventKind.Axis: device.SetAxis(Axis, Value); break;
        }
    }

    /// <summary>
    /// Reads {"t":0.5,"down":"W"}, {"up":"W"}, {"key":"W","down":true}, {"pointer":[x,y]},
    /// {"click":"left"}, {"button":"Left","down":true} or {"axis":"LeftX","value":0.5}.
    /// </summary>
    internal static InputTimelineEvent FromJson(JsonElement e, string where)
    {
        // TryGetProperty throws InvalidOperationException on a non-object, so this test has to
        // come first to keep the fault a FormatException.
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: expected an object");
        // A huge number can read as infinity, which passes the sign test, hence the IsFinite
        // check; 0 is accepted.
        if (!e.TryGetProperty("t", out var tEl) || tEl.ValueKind != JsonValueKind.Number || !tEl.TryGetDouble(out double t) || t < 0 || !double.IsFinite(t))
        {
            throw new FormatException($"{where}: needs \"t\", a time in seconds of at least 0");
        }
        var ev = new InputTimelineEvent { Time = t };
        if (e.TryGetProperty("key", out var keyEl))
        {
            return ev with { Kind = DownFlag(e, where) ? InputTimelineEventKind.KeyDown : InputTimelineEventKind.KeyUp, Key = ParseKey(keyEl, where) };
        }
        // Only a string "down" names a key. In {"button":"Left","down":true} it is a flag, so the
        // event falls through to the "button" branch.
        if (e.TryGetProperty("down", out var down) && down.ValueKind == JsonValueKind.String) return ev with { Kind = InputTimelineEventKind.KeyDown, Key = ParseKey(down, where) };
        if (e.TryGetProperty("up", out var up)) return ev with { Kind = InputTimelineEventKind.KeyUp, Key = ParseKey(up, where) };
        if (e.TryGetProperty("pointer", out var p)) return ev with { Kind = InputTimelineEventKind.Pointer, Pointer = ParsePoint(p, where) };
        if (e.TryGetProperty("click", out var click)) return ev with { Kind = InputTimelineEventKind.Click, Button = ParseButton(click, where) };
        if (e.TryGetProperty("button", out var button))
        {
            return ev with { Kind = DownFlag(e, where) ? InputTimelineEventKind.ButtonDown : InputTimelineEventKind.ButtonUp, Button = ParseButton(button, where) };
        }
        if (e.TryGetProperty("axis", out var axis))
        {
            if (!e.TryGetProperty("value", out var v) || v.ValueKind != JsonValueKind.Number) throw new FormatException($"{where}: an axis event needs a number \"value\"");
            // An out-of-range value is clamped, not refused: 3 becomes 1.
            return ev with { Kind = InputTimelineEventKind.Axis, Axis = ParseEnum<GamepadAxis>(axis, where, "axis"), Value = Math.Clamp(v.GetSingle(), -1f, 1f) };
        }
        throw new FormatException($"{where}: expected one of \"down\", \"up\", \"key\", \"pointer\", \"click\", \"button\", \"axis\"");
    }

    private static bool DownFlag(JsonElement e, string where) =>
        e.TryGetProperty("down", out var d) && (d.ValueKind is JsonValueKind.True or JsonValueKind.False)
            ? d.GetBoolean()
            : throw new FormatException($"{where}: needs \"down\": true or false");

    private static Key ParseKey(JsonElement el, string where)
    {
        // A JSON number is taken by its text, so {"key":7} and {"key":"7"} both give Digit0 + 7.
        string name = el.ValueKind == JsonValueKind.String ? el.GetString()! : el.ToString();
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        int digit = Array.IndexOf(digits, name);
        if (digit >= 0) return Key.Digit0 + digit;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Digit0 + (name[0] - '0');
        // Enum.TryParse also accepts numeric text, so a name starting with a digit, such as "65",
        // is refused. An empty name fails the parse before name[0] is read.
        if (Enum.TryParse<Key>(name, true, out var key) && key is not Key.None and not Key.Count && !char.IsAsciiDigit(name[0])) return key;
        throw new FormatException($"{where}: unknown key '{name}'");
    }

    private static PointerButton ParseButton(JsonElement el, string where) => ParseEnum<PointerButton>(el, where, "pointer button");

    private static T ParseEnum<T>(JsonElement el, string where, string what) where T : struct, Enum
    {
        string name = el.ValueKind == JsonValueKind.String ? el.GetString()! : el.ToString();
        // IsDefined turns away values outside the enum, which would otherwise become bad array
        // indexes in the device.
        if (Enum.TryParse<T>(name, true, out var v) && Enum.IsDefined(v) && !char.IsAsciiDigit(name[0])) return v;
        throw new FormatException($"{where}: unknown {what} '{name}'");
    }

    private static Vec2 ParsePoint(JsonElement el, string where)
    {
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != 2 || el[0].ValueKind != JsonValueKind.Number || el[1].ValueKind != JsonValueKind.Number)
        {
            throw new FormatException($"{where}: \"pointer\" needs [x, y] in pixels");
        }
        return new Vec2(el[0].GetSingle(), el[1].GetSingle());
    }
}
