/*
 * Checks timed input scripts from three sides: replay, parse errors and file loading. The replay
 * tests parse one shared JSON text, feed it to an input device by calling Apply with a rising
 * time, and read the device back. EndFrame closes a frame on the device, so press and release
 * edges depend on it being called between Apply calls. The remaining tests expect a
 * FormatException whose message names the file, with the line added when the JSON itself is at
 * fault.
 */
using VaZUZ.Testing;
namespace VaZUZ.Engine.Tests.Input;

public class InputTimelineTests
{
    /// <summary>
    /// The comment line and the trailing comma are part of the JSON, so the parser has to accept
    /// both. The text holds nine events ending at t = 2, which gives the (9, 2.0) asserted below,
    /// and "Nine" has to resolve to Key.Digit9.
    /// </summary>
    private const string Both = """
        // both spellings: "key" + "down": bool, and "down"/"up": key name
        {"events": [
          {"t": 0, "key": "W", "down": true},
          {"t": 0, "axis": "LeftX", "value": 0.5},
          {"t": 0.5, "down": "LeftShift"},
          {"t": 1.0, "pointer": [640, 360]},
          {"t": 1.0, "click": "left"},
          {"t": 1.5, "up": "W"},
          {"t": 1.5, "key": "Nine", "down": true},
          {"t": 2, "button": "Right", "down": true},
          {"t": 2, "button": "South", "down": true},
        ]}
        """;

    [Fact]
    public void Events_fire_at_the_first_frame_that_reaches_their_time()
    {
        var device = new InputDevice();
        var timeline = InputTimeline.Parse(Both, "drive.json");

        timeline.Apply(device, 0.0);
        Assert.True(device.IsHeld(Key.W));
        Assert.Equal(0.5f, device.Axis(GamepadAxis.LeftX));
        Assert.False(device.IsHeld(Key.LeftShift));

        // Just short of 0.5, so the LeftShift event must still wait.
        timeline.Apply(device, 0.49);
        Assert.False(device.IsHeld(Key.LeftShift));
        // This jump passes 0.5 and lands exactly on 1.0: overdue events are applied along with
        // those due now, so LeftShift, the pointer move and the click arrive together.
        timeline.Apply(device, 1.0);
        Assert.True(device.IsHeld(Key.LeftShift));
        Assert.Equal(new Vec2(640, 360), device.PointerPosition);
        Assert.True(device.WasPressed(PointerButton.Left));

        // A click is one event but takes two frames. The press belongs to the frame that reached
        // 1.0, and the release comes with the next Apply, although no event is listed at 1.02.
        device.EndFrame();
        timeline.Apply(device, 1.02);
        Assert.True(device.WasReleased(PointerButton.Left));
        Assert.False(device.IsHeld(PointerButton.Left));

        // Covers the events at 1.5 and 2 in one call. W is let go through the "up" spelling
        // although it was pressed through the "key" spelling, so both must act on the same key
        // state.
        timeline.Apply(device, 2.0);
        Assert.False(device.IsHeld(Key.W));
        Assert.True(device.IsHeld(Key.Digit9));
        Assert.True(device.IsHeld(PointerButton.Right));
        Assert.True(device.IsHeld(GamepadButton.South));
        Assert.True(timeline.Finished);
        Assert.Equal((9, 2.0), (timeline.Count, timeline.Duration));
    }

    [Fact]
    public void Replaying_each_frame_allocates_nothing()
    {
        var device = new InputDevice();
        var timeline = InputTimeline.Parse(Both, "drive.json");
        // Runs the start of the timeline once before measuring, so that first-use costs on this
        // path do not count as per-frame allocations.
        timeline.Apply(device, 0);
        timeline.Rewind();

        Assert.Equal(0, SteadyAllocations.Least(() =>
        {
            // Without the rewind a repeated run would find the timeline finished and measure
            // nothing but idle frames. The 200 frames end at 199 / 60, about 3.3 s, which is past
            // the last event at 2 s.
            timeline.Rewind();
            for (int frame = 0; frame < 200; frame++)
            {
                timeline.Apply(device, frame / 60.0);
                device.EndFrame();
            }
        }));
    }

    /// <summary>
    /// The reported line is that of the offending value or key, not the start of its event: a bad
    /// "value" on the third line gives input.json:3. When kinds are mixed, "key" decides the kind,
    /// so 'axis' is the unknown one even though it is written first. 1e39 fits a double but not a
    /// float, while 1e400 fits neither, and the message quotes both as written.
    /// </summary>
    [Theory]
    [InlineData("{\"events\": [\n  {\"key\": \"W\", \"down\": true}]}", "input.json:2: an event needs a time \"t\"")]
    [InlineData("{\"events\": [\n  {\"t\": -1, \"key\": \"W\", \"down\": true}]}", "input.json:2: \"t\" takes seconds 0 or more, not the number -1")]
    [InlineData("{\"events\": [\n  {\"t\": 0, \"key\": \"Wubble\", \"down\": true}]}", "input.json:2: \"key\" takes a key name (W, Space, LeftShift, ...), not the string \"Wubble\"")]
    [InlineData("{\"events\": [\n  {\"t\": 0, \"key\": \"W\"}]}", "input.json:2: the event needs \"down\": true or false")]
    [InlineData("{\"events\": [\n  {\"t\": 0,\n   \"axis\": \"LeftX\", \"value\": 2}]}", "input.json:3: \"value\" takes a number in -1..1, not the number 2")]
    [InlineData("{\"events\": [\n  {\"t\": 0, \"pointer\": [1]}]}", "input.json:2: \"pointer\" takes [x, y] in pixels, not an array")]
    [InlineData("{\"events\": [\n  {\"t\": 0, \"click\": \"thumb\"}]}", "input.json:2: \"click\" takes left, right or middle, not the string \"thumb\"")]
    [InlineData("{\"events\": [\n  {\"t\": 0, \"move\": [1]}]}", "input.json:2: \"move\" takes [x, y] in pixels, not an array")]
    [InlineData("{\"events\": [\n  {\"t\": 0, \"jump\": true}]}", "input.json:2: an event needs one of \"key\", \"down\", \"up\", \"axis\", \"pointer\", \"move\", \"button\" or \"click\"")]
    [InlineData("{\"evnts\": []}", "input.json:1: a timeline holds {\"events\": [ ... ]}")]
    [InlineData("{\"events\": [\n  {\"t\": 0 \"key\": \"W\"}]}", "input.json:2: syntax error: '\"' is invalid after a value. Expected either ',', '}', or ']'.")]
    [InlineData("{\"events\": [\n  {\"t\": 0, \"key\": \"W\", \"down\": true,\n   \"dwon\": false}]}", "input.json:3: unknown key 'dwon' in a key event")]
    [InlineData("{\"events\": [\n  {\"t\": 0, \"axis\": \"LeftX\", \"value\": 1, \"key\": \"W\"}]}", "input.json:2: unknown key 'axis' in a key event")]
    [InlineData("{\"events\": [\n  {\"t\": 0, \"pointer\": [1, 2], \"value\": 1}]}", "input.json:2: unknown key 'value' in a pointer event")]
    [InlineData("{\"events\": [\n  {\"t\": 0, \"click\": \"left\", \"down\": true}]}", "input.json:2: unknown key 'down' in a click event")]
    [InlineData("{\"events\": [\n  {\"t\": 0, \"button\": \"South\", \"down\": true, \"up\": \"W\"}]}", "input.json:2: an event cannot both press (\"down\") and release (\"up\")")]
    [InlineData("{\"events\": [\n  {\"t\": 0, \"down\": \"W\",\n   \"up\": \"W\"}]}", "input.json:3: an event cannot both press (\"down\") and release (\"up\")")]
    [InlineData("{\"events\": [\n  {\"t\": 1e39, \"down\": \"W\"}]}", "input.json:2: \"t\" takes a finite number of seconds up to 1000000, not the number 1e39")]
    [InlineData("{\"events\": [\n  {\"t\": 1e400, \"down\": \"W\"}]}", "input.json:2: \"t\" takes a finite number of seconds up to 1000000, not the number 1e400")]
    [InlineData("{\"events\": [\n  {\"t\": 0, \"pointer\": [1e39, 0]}]}", "input.json:2: \"pointer\" takes [x, y] in pixels, not an array")]
    public void A_bad_timeline_is_refused_with_its_line(string json, string message)
    {
        // Assert.Throws wants exactly FormatException, not a subclass, and the whole message is
        // compared, so rewording a parser message means changing its row here.
        Assert.Equal(message, Assert.Throws<FormatException>(() => InputTimeline.Parse(json, "input.json")).Message);
    }

    /// <summary>
    /// The huge case is 14 bytes of valid JSON plus 64 * 1024 * 1024 spaces: 67108864 + 14 =
    /// 67108878. Its content would parse, so size is the sole reason to refuse it.
    /// </summary>
    [Theory]
    [InlineData("pipe", "is not a regular file")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("huge", "is 67108878 bytes, more than the 67108864 a file of this kind may hold")]
    public void A_timeline_file_that_is_not_a_plain_file_of_a_sane_size_is_refused_without_blocking(string kind, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("vazuz-timeline-").FullName;
        try
        {
            var path = Path.Combine(dir, "in.json");
            // Opening a named pipe for reading normally waits for a writer, and none exists here,
            // so Load has to find out what the path is before it reads, or this test would hang.
            if (kind == "pipe") Pipes.Make(path);
            else if (kind == "folder") Directory.CreateDirectory(path);
            else File.WriteAllText(path, "{\"events\": []}" + new string(' ', 64 * 1024 * 1024));

            var ex = Assert.Throws<FormatException>(() => InputTimeline.Load(path));

            Assert.Equal($"{path}: {reason}", ex.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
