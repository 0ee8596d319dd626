/*
 * Feeds argument lists to Program.Run inside the test process, with a StringWriter taking the
 * error output, and checks the exit code and the message. Malformed arguments end in
 * ExitBadArguments; well-formed ones that name an unusable scene, timeline or preference folder
 * end in ExitRefused. The last two tests call CommandLine.Parse directly to check the values read.
 * A temporary folder holds the scenes, timelines and preferences a case writes.
 */
using VaZUZ.Engine;
using VaZUZ.Desktop;

namespace VaZUZ.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("--frames", "vazuz: --frames needs a value")]
    [InlineData("--frames 0", "vazuz: --frames: '0' is not a positive whole number")]
    [InlineData("--frames ten", "vazuz: --frames: 'ten' is not a positive whole number")]
    [InlineData("--dt -1", "vazuz: --dt: '-1' is not a positive number of seconds")]
    [InlineData("--dt fast", "vazuz: --dt: 'fast' is not a positive number of seconds")]
    [InlineData("--seed 1.5", "vazuz: --seed: '1.5' is not a whole number")]
    [InlineData("--scene --headless", "vazuz: --scene needs a value")]
    [InlineData("--bogus", "vazuz: unknown option '--bogus'")]
    [InlineData("sandbox", "vazuz: unexpected argument 'sandbox'")]
    [InlineData("--frames 1 --frames 2", "vazuz: --frames given twice")]
    [InlineData("--headless", "vazuz: --headless needs --frames N")]
    [InlineData("--headless --frames 5 --screenshot a.png", "vazuz: --screenshot needs the window; it cannot be used with --headless")]
    public void BadArguments_ExitWithOneLine(string args, string line)
    {
        var err = new StringWriter();
        // Splitting on spaces makes each word an argument of its own, so no value in these cases
        // can contain a space.
        int code = Program.Run(args.Split(' '), err, new TestScenes());
        Assert.Equal(Program.ExitBadArguments, code);
        // The whole output is compared, so a second line or a stack trace after the message fails
        // the test too.
        Assert.Equal(line + Environment.NewLine, err.ToString());
    }

    [Theory]
    [InlineData("--scene 3", "vazuz: --scene: scene index 3 is not in the build list (0..0)")]
    [InlineData("--scene nowhere", "vazuz: --scene: unknown scene 'nowhere': not a build index (0..0), a name in the build list (only) or a scene file")]
    [InlineData("--input none.json", "vazuz: --input: file 'none.json' not found")]
    [InlineData("--scene BROKEN", "vazuz: BROKEN:3: unknown component type 'Nope'")]
    public void RefusedScenesAndInputs_ExitWithOneLine(string args, string line)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        // The trailing comma after the array must be accepted: the expected messages still name
        // the scene 'only' and the range 0..0, which come from this list.
        File.WriteAllText(Path.Combine(_dir, "build-list.json"), "{\"scenes\": [\"only\"], }");
        File.WriteAllText(Path.Combine(_dir, "scenes", "only.scene.json"), "{\"objects\": []}");
        string broken = Path.Combine(_dir, "scenes", "broken.scene.json");
        // The unknown component type stands on the third line of the text, which is the 3 in the
        // expected 'BROKEN:3'.
        File.WriteAllText(broken, "{\"objects\": [\n  {\"name\": \"A\",\n   \"components\": [{\"type\": \"Nope\"}]}]}");
        var err = new StringWriter();
        // The path goes in before the split, so the temporary folder's path must hold no space.
        // The added options make a run that is not refused stop after one frame without a window.
        var all = args.Replace("BROKEN", broken).Split(' ').Concat(["--headless", "--frames", "1", "--prefs", _dir]).ToArray();
        int code = Program.Run(all, err, new ContentSceneSource(_dir));
        Assert.Equal(Program.ExitRefused, code);
        Assert.Equal(line.Replace("BROKEN", broken) + Environment.NewLine, err.ToString());
    }

    [Fact]
    public void ABadTimeline_IsRefusedNamingTheFileAndTheEvent()
    {
        string input = Path.Combine(_dir, "in.json");
        // The first event is valid and only the second names an unknown key, so the refusal has to
        // quote "Banana".
        File.WriteAllText(input, "{\"events\":[{\"t\":0,\"down\":\"W\"},{\"t\":1,\"down\":\"Banana\"}]}");
        var err = new StringWriter();
        int code = Program.Run(["--headless", "--frames", "1", "--input", input, "--prefs", _dir], err, new TestScenes());
        Assert.Equal(Program.ExitRefused, code);
        Assert.StartsWith($"vazuz: {input}:1: ", err.ToString());
        Assert.Contains("\"Banana\"", err.ToString());
        Assert.Single(err.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("file", "vazuz: --prefs: 'DIR/taken' is a file, not a folder")]
    [InlineData("under-file", "vazuz: --prefs: the folder 'DIR/taken/prefs' cannot be written (")]
    [InlineData("proc", "vazuz: --prefs: the folder '/proc/vazuz-prefs' cannot be written (")]
    public void PrefsThatCannotBeUsed_AreRefusedAtStart_WithOneLine(string kind, string line)
    {
        File.WriteAllText(Path.Combine(_dir, "taken"), "x");
        // In 'under-file' the parent of the wanted folder is a plain file, so the folder cannot be
        // created; Linux does not let a folder be made in /proc either.
        string prefs = kind switch
        {
            "file" => Path.Combine(_dir, "taken"),
            "under-file" => Path.Combine(_dir, "taken", "prefs"),
            _ => "/proc/vazuz-prefs",
        };
        var err = new StringWriter();

        int code = Program.Run(["--headless", "--frames", "1", "--prefs", prefs], err, new TestScenes());

        Assert.Equal(Program.ExitRefused, code);
        // Only the start is compared, because the text after the opening bracket is left open by
        // the expected line. The check below still holds the output to one line.
        Assert.StartsWith(line.Replace("DIR", _dir), err.ToString());
        Assert.Single(err.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("\"position\": [0, 1e39, 0]", "key 'position' takes a finite number that fits a float, not the number 1e39")]
    [InlineData("\"components\": [{\"type\": \"BoxCollider\", \"Size\": [1e30, 1, 1]}]", "field 'Size' of BoxCollider takes a size from 0 to 1000000 m, not the number 1e30")]
    [InlineData("\"components\": [{\"type\": \"RigidBody\", \"Mass\": 1e39}]", "field 'Mass' of RigidBody takes a finite number that fits a float, not the number 1e39")]
    public void ASceneFileWithNumbersThePhysicsCannotTake_IsRefusedWithOneLine(string authored, string reason)
    {
        string file = Path.Combine(_dir, "huge.scene.json");
        // The authored text lands on the file's third line, hence the 3 in the message. 1e39 is
        // beyond the largest float, about 3.4e38; 1e30 fits a float but breaks the collider's own
        // limit of 1000000 m.
        File.WriteAllText(file, "{\"objects\": [\n  {\"name\": \"A\",\n   " + authored + "}]}");
        var err = new StringWriter();

        // The scene is given by its path, while the source reads the game's real content folder
        // rather than the temporary one.
        int code = Program.Run(["--headless", "--frames", "5", "--scene", file, "--prefs", _dir], err, new ContentSceneSource(ContentPaths.Find()));

        Assert.Equal(Program.ExitRefused, code);
        Assert.Equal($"vazuz: {file}:3: {reason}" + Environment.NewLine, err.ToString());
    }

    [Fact]
    public void APipeGivenAsTimeline_IsRefusedWithoutWaiting()
    {
        // Opening a named pipe for reading normally blocks until something opens it for writing,
        // and nothing does here. The file's kind must therefore be checked before it is read, or
        // this test hangs instead of failing.
        string input = VaZUZ.Testing.Pipes.Make(Path.Combine(_dir, "in.json"));
        var err = new StringWriter();

        int code = Program.Run(["--headless", "--frames", "1", "--input", input, "--prefs", _dir], err, new TestScenes());

        Assert.Equal(Program.ExitRefused, code);
        Assert.Equal($"vazuz: {input}: is not a regular file" + Environment.NewLine, err.ToString());
    }

    [Theory]
    [InlineData("--scene", "vazuz: --scene: unknown scene 'CLIPPED': not a build index (0..0), a name in the build list (only) or a scene file")]
    [InlineData("--frames", "vazuz: --frames: 'CLIPPED' is not a positive whole number")]
    [InlineData("--LONG", "vazuz: unknown option '--CLIPPED'")]
    public void AHugeArgument_IsQuotedShort(string option, string line)
    {
        string huge = new('x', 1_000_000);
        // A quoted argument is cut to its first 80 characters plus three dots.
        string clipped = new string('x', 80) + "...";
        var args = option == "--LONG" ? new[] { "--" + huge } : new[] { option, huge };
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        // The --scene message takes its 0..0 and 'only' from this list.
        File.WriteAllText(Path.Combine(_dir, "build-list.json"), "{\"scenes\": [\"only\"]}");
        var err = new StringWriter();

        Program.Run([.. args, "--headless", "--frames", "1", "--prefs", _dir], err, new ContentSceneSource(_dir));

        // For an unknown option the two dashes count towards the 80, leaving 78 x's. That
        // replacement has to come first: the plain one would also match inside '--CLIPPED' and put
        // 80 x's after the dashes.
        Assert.Equal(line.Replace("--CLIPPED", "--" + new string('x', 78) + "...").Replace("CLIPPED", clipped) + Environment.NewLine, err.ToString());
    }

    [Theory]
    [InlineData("", null, false, null, null)]
    [InlineData("--scene 2 --headless --frames 300 --dt 0.016666 --seed 7", "2", true, 300, 0.016666f)]
    [InlineData("--scene content/scenes/my-level.scene.json", "content/scenes/my-level.scene.json", false, null, null)]
    public void GoodArguments_AreRead(string args, string? scene, bool headless, int? frames, float? dt)
    {
        // Splitting an empty string gives one empty argument, not none, so the case without
        // arguments passes an empty array.
        var o = CommandLine.Parse(args.Length == 0 ? [] : args.Split(' '));
        // Options that were not given stay null, so a caller can tell them from a value that was
        // typed.
        Assert.Equal((scene, headless, frames, dt), (o.Scene, o.Headless, o.Frames, o.FrameTime));
    }

    [Fact]
    public void Watch_IsRepeatable_AndTheRestIsKept()
    {
        // Two --watch options add up in the order given, whereas a second --frames is refused. The
        // seed also shows that a value may begin with a single dash, while '--scene --headless'
        // counts as a missing value.
        var o = CommandLine.Parse(["--watch", "Car", "--watch", "Car/Body", "--report", "r.json", "--prefs", "p", "--input", "i.json", "--seed", "-3"]);
        Assert.Equal(["Car", "Car/Body"], o.Watch);
        Assert.Equal(("r.json", "p", "i.json", -3, true), (o.ReportFile, o.PrefsDir, o.InputFile, o.Seed, o.SeedGiven));
    }
}
