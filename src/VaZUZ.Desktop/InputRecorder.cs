using System.Globalization;
using System.Text;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>
/// Writes what the input device did, frame by frame, as an input timeline (--record FILE): keys
/// and gamepad buttons going down and up, pointer buttons, pointer positions, mouse-look
/// movement the position does not account for (a held cursor), and axis values. Times are the
/// seconds since the run began, as a replay counts them, in full precision, so a replay with
/// the same --seed and --dt applies every event in the frame it was recorded in.
/// </summary>
internal sealed class InputRecorder
{
    private readonly string _path;
    private readonly StringBuilder _events = new();
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _pads = new bool[(int)GamepadButton.Count];
    private readonly bool[] _pointer = new bool[3];
    private readonly float[] _axes = new float[6];
    private Vec2 _position;
    private int _count;

    public InputRecorder(string path)
    {
        _path = path;
        // Refuse a place that cannot be written before the run, not after it.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null && !Directory.Exists(dir)) throw new SceneRefusedException($"--record: folder '{dir}' not found");
    }

    /// <summary>Events written so far.</summary>
    public int Count => _count;

    /// <summary>Notes this frame's input, once it is all in, at <paramref name="time"/> seconds since the run began.</summary>
    public void Record(InputDevice d, double time)
    {
        for (int k = 1; k < (int)Key.Count; k++)
        {
            bool down = d.IsDown((Key)k);
            if (down == _keys[k]) continue;
            _keys[k] = down;
            Add(time, down ? "down" : "up", "\"" + TimelineName((Key)k) + "\"");
        }
        for (int b = 0; b < (int)GamepadButton.Count; b++)
        {
            bool down = d.IsDown((GamepadButton)b);
            if (down == _pads[b]) continue;
            _pads[b] = down;
            Add(time, down ? "down" : "up", "\"Pad" + (GamepadButton)b + "\"");
        }
        for (int a = 0; a < _axes.Length; a++)
        {
            float v = d.Axis((GamepadAxis)a);
            if (v == _axes[a]) continue;
            _axes[a] = v;
            Add(time, "axis", $"\"{(GamepadAxis)a}\",\"value\":{F(v)}");
        }
        var p = d.PointerPosition;
        var moved = p - _position;
        if (p != _position)
        {
            _position = p;
            Add(time, "pointer", $"[{F(p.X)},{F(p.Y)}]");
        }
        // Movement beyond what the position change gives: the held cursor's mouse look.
        var rest = d.PointerDelta - moved;
        if (rest != Vec2.Zero) Add(time, "move", $"[{F(rest.X)},{F(rest.Y)}]");
        for (int b = 0; b < 3; b++)
        {
            bool down = d.IsDown((PointerButton)b);
            if (down == _pointer[b]) continue;
            _pointer[b] = down;
            Add(time, "button", $"\"{(PointerButton)b}\",\"down\":{(down ? "true" : "false")}");
        }
    }

    /// <summary>Writes the timeline, whole or not at all.</summary>
    public void Save()
    {
        string tmp = _path + ".tmp";
        try
        {
            File.WriteAllText(tmp, "{\"events\":[\n" + _events + "]}\n");
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"--record: could not write '{_path}': {ex.Message}", ex);
        }
    }

    private void Add(double time, string kind, string value)
    {
        if (_count > 0) _events.Append(",\n");
        _events.Append("{\"t\":").Append(time.ToString("R", CultureInfo.InvariantCulture)).Append(",\"").Append(kind).Append("\":").Append(value).Append('}');
        _count++;
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The name a timeline reads the key by (digits as Zero..Nine).</summary>
    private static string TimelineName(Key k) => k is >= Key.Digit0 and <= Key.Digit9
        ? new[] { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" }[k - Key.Digit0]
        : k.ToString();
}
