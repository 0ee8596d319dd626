/*
 * Copies the game's content to a temporary directory, then overwrites one scene or template at a
 * time with a series of mutants. Mutate picks and describes one edit, Try loads and runs the
 * result, and the test counts the outcomes. Failures are gathered and asserted only at the end, so
 * one run reports them all. The mutants share a single random sequence, so adding a file or an
 * extra draw changes the ones that come after it.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using VaZUZ.Desktop;
using VaZUZ.Engine;
using Xunit.Abstractions;

namespace VaZUZ.Desktop.Tests.Robustness;

/// <summary>
/// Every scene and template file of content/, mutated at random (seeded): each mutant is either
/// refused with one "FILE:LINE: reason" line, or loads and runs 30 frames without an exception and
/// without a pose that is not a number.
/// </summary>
public sealed partial class ContentFuzzTests : IDisposable
{
    private const int MutantsPerFile = 8;
    private const int Frames = 30;

    /// <summary>
    /// Values at the edges of the number types: 3.5e38 and 1e39 exceed float's largest value of
    /// about 3.4e38, 1e400 exceeds double's, 1e-45 is about the smallest float above zero, and
    /// -2147483649 is one below the smallest int.
    /// </summary>
    private static readonly string[] HostileNumbers =
        ["1e39", "-1e39", "1e30", "-1e30", "3.5e38", "1e400", "0", "-0", "-1", "1e-45", "1e7", "1000001", "99999999999999999999", "-2147483649"];

    /// <summary>
    /// Each entry is valid JSON by itself, so in the place of a value it leaves the syntax whole
    /// and tests how the loader handles a wrong type, length or content.
    /// </summary>
    private static readonly string[] HostileValues =
        ["\"1\"", "true", "null", "[]", "{}", "[1e39, 0, 0]", "\"\"", "\"" + new string('x', 5000) + "\"", "\"../../../etc/passwd\"", "\"\\u0000\""];

    private readonly ITestOutputHelper _output;
    private readonly string _copy = Directory.CreateTempSubdirectory("vazuz-fuzz-").FullName;

    public ContentFuzzTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_copy, true);

    [Fact]
    public void Every_mutant_of_every_content_file_is_refused_with_its_line_or_runs_clean()
    {
        var content = ContentPaths.Find();
        CopyContent(content, _copy);
        // Directory.GetFiles promises no order, so the paths are sorted; otherwise the same seed
        // could give a file different mutants on another machine.
        var files = Directory.GetFiles(Path.Combine(_copy, "scenes"), "*" + SceneFiles.SceneSuffix)
            .Concat(Directory.GetFiles(Path.Combine(_copy, "templates"), "*" + SceneFiles.TemplateSuffix))
            .Order(StringComparer.Ordinal).ToArray();
        var random = new Random(1313);
        int refused = 0, loaded = 0;
        var failed = new List<string>();
        var clock = Stopwatch.StartNew();

        foreach (var path in files)
        {
            var original = File.ReadAllText(path);
            for (int i = 0; i < MutantsPerFile; i++)
            {
                // Each mutant starts from the original text, so it carries a single edit and the
                // description names the whole difference.
                var (text, what) = Mutate(original, random);
                File.WriteAllText(path, text);
                switch (Try(path, out string problem))
                {
                    case Outcome.Refused: refused++; break;
                    case Outcome.Loaded: loaded++; break;
                    default: failed.Add($"{Path.GetFileName(path)} ({what}): {problem}"); break;
                }
            }
            // Puts the file back before the next one is tried, so a later failure comes from that
            // file's own mutant and not from a broken neighbour.
            File.WriteAllText(path, original);
        }

        _output.WriteLine($"{files.Length} files, {refused + loaded + failed.Count} mutants: {refused} refused, {loaded} loaded, {failed.Count} failed, {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(failed.Count == 0, string.Join("\n", failed));
        // Guards the test itself: if all mutants were refused, or none were, one half of the check
        // would not have been exercised.
        Assert.True(refused > 0 && loaded > 0, $"{refused} refused, {loaded} loaded");
    }

    private enum Outcome
    {
        Refused,
        Loaded,
        Failed,
    }

    /// <summary>
    /// Sorts one file into an outcome in three stages: load, run, then inspect the final poses. The
    /// first stage that goes wrong decides, and problem stays empty unless the outcome is Failed.
    /// </summary>
    private static Outcome Try(string path, out string problem)
    {
        problem = "";
        // Services are built anew for each mutant, so state held in them by one attempt does not
        // reach the next.
        var services = new EngineServices();
        ComponentAssemblies.RegisterAll(services.Components);
        Scene scene;
        try
        {
            scene = path.EndsWith(SceneFiles.TemplateSuffix, StringComparison.Ordinal) ? WithTemplate(path, services) : SceneFiles.Load(path, services, seed: 1);
        }
        catch (SceneLoadException ex)
        {
            // A refusal counts only as a single line under 1000 characters that starts with file
            // and line. The length limit also catches a message that echoes the whole
            // 5000-character hostile string.
            if (FileAndLine().IsMatch(ex.Message) && !ex.Message.Contains('\n') && ex.Message.Length < 1000) return Outcome.Refused;
            problem = "refused without file and line, or at length: " + Clip(ex.Message);
            return Outcome.Failed;
        }
        catch (Exception ex)
        {
            problem = "load threw " + ex.GetType().Name + ": " + Clip(ex.Message);
            return Outcome.Failed;
        }
        try
        {
            // 30 frames of 1/60 s make half a second of game time.
            new FrameLoop(scene).Run(Frames, 1f / 60f);
        }
        catch (Exception ex)
        {
            problem = "a frame threw " + ex.GetType().Name + ": " + Clip(ex.Message) + " " + Clip(ex.StackTrace ?? "");
            return Outcome.Failed;
        }
        foreach (var o in scene.Objects)
        {
            if (o.IsDestroyed) continue;
            var p = o.Transform.Position;
            var q = o.Transform.Rotation;
            // One NaN or infinite part makes the whole sum NaN or infinite, so a single test per
            // sum covers all the parts.
            if (float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W)) continue;
            problem = $"'{o.Name}' ended at {p} turned {q}";
            return Outcome.Failed;
        }
        return Outcome.Loaded;
    }

    /// <summary>A template runs as a copy standing on a ground, as spawners and scenes place them.</summary>
    private static Scene WithTemplate(string path, EngineServices services)
    {
        var template = SceneFiles.LoadTemplate(path, services);
        var scene = new Scene(services, 1);
        // The box is 1 high and centred at y = -0.5, so its top is at y = 0 and the template
        // starts 0.1 above it.
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vec3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vec3(100f, 1f, 100f);
        scene.Instantiate(template, new Vec3(0f, 0.1f, 0f), Quat.Identity);
        return scene;
    }

    /// <summary>
    /// Makes one edit and returns the new text with a description for the failure list. Cases 0 to
    /// 2 need a matching token; without one their guard fails and the default case inserts a key
    /// instead.
    /// </summary>
    private static (string Text, string What) Mutate(string text, Random random)
    {
        var numbers = NumberToken().Matches(text);
        var strings = StringToken().Matches(text);
        var lines = text.Split('\n');
        switch (random.Next(7))
        {
            case 0 when numbers.Count > 0:
            {
                var m = numbers[random.Next(numbers.Count)];
                var by = HostileNumbers[random.Next(HostileNumbers.Length)];
                return (Replace(text, m, by), $"number at {m.Index} -> {by}");
            }
            case 1 when numbers.Count > 0:
            {
                var m = numbers[random.Next(numbers.Count)];
                var by = HostileValues[random.Next(HostileValues.Length)];
                return (Replace(text, m, by), $"number at {m.Index} -> {Clip(by)}");
            }
            // String tokens include property names, so this can also put a number, list or null
            // where a key belongs.
            case 2 when strings.Count > 0:
            {
                var m = strings[random.Next(strings.Count)];
                var by = HostileValues[random.Next(HostileValues.Length)];
                return (Replace(text, m, by), $"string at {m.Index} -> {Clip(by)}");
            }
            case 3:
            {
                int i = random.Next(lines.Length);
                return (string.Join('\n', lines.Where((_, k) => k != i)), $"line {i + 1} deleted");
            }
            case 4:
            {
                int i = random.Next(lines.Length);
                // With lines a, b, c and i = 1 this joins a, b, then b again, then c.
                return (string.Join('\n', lines.Take(i + 1).Append(lines[i]).Concat(lines.Skip(i + 1))), $"line {i + 1} doubled");
            }
            case 5:
            {
                int i = random.Next(text.Length);
                return (text.Remove(i, 1), $"character {i} deleted");
            }
            default:
            {
                // Looks for the next brace from a random point and falls back to the first one in
                // the text when none follows. The key goes directly after the brace.
                int i = text.IndexOf('{', random.Next(text.Length));
                if (i < 0) i = text.IndexOf('{');
                return (text.Insert(i + 1, "\"zz\": 1, "), $"key inserted at {i + 1}");
            }
        }
    }

    /// <summary>
    /// Cuts by the match's position, so other tokens with the same text stay as they are.
    /// </summary>
    private static string Replace(string text, Match m, string by) => string.Concat(text.AsSpan(0, m.Index), by, text.AsSpan(m.Index + m.Length));

    private static string Clip(string s) => s.Length <= 300 ? s : s[..300] + "...";

    /// <summary>
    /// Copies only the files directly inside each listed directory, and skips a directory that is
    /// missing. The build list has no such check, so its absence throws.
    /// </summary>
    private static void CopyContent(string from, string to)
    {
        foreach (var dir in new[] { "scenes", "templates", "materials", "audio", "textures", "video" })
        {
            var source = Path.Combine(from, dir);
            if (!Directory.Exists(source)) continue;
            var target = Path.Combine(to, dir);
            Directory.CreateDirectory(target);
            foreach (var f in Directory.GetFiles(source)) File.Copy(f, Path.Combine(target, Path.GetFileName(f)));
        }
        File.Copy(Path.Combine(from, BuildList.FileName), Path.Combine(to, BuildList.FileName));
    }

    /// <summary>
    /// The look-around keeps out digits that belong to a word, a # colour or a dotted run such as
    /// 1.2.3. Digits inside strings can still match: "level-1" gives 1, without the minus because a
    /// letter precedes it.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.#])-?\d+(\.\d+)?([eE][+-]?\d+)?(?![\w.])")]
    private static partial Regex NumberToken();

    /// <summary>
    /// A backslash takes the next character with it, so an escaped quote does not end the token. A
    /// token does not cross a line break.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\\\n]|\\\\.)*\"")]
    private static partial Regex StringToken();

    /// <summary>
    /// Accepts "a.json:12: reason" but not "a.json: reason", which lacks the line number.
    /// </summary>
    [GeneratedRegex(@"^.+:\d+: \S")]
    private static partial Regex FileAndLine();
}
