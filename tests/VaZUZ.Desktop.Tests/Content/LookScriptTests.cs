/*
 * Copies the templates folder to a temporary one, runs a look script there with python3 and
 * compares each template with its source by text. The script works on the copies, so a failing run
 * leaves the content folder as it was.
 */
using System.Diagnostics;
using VaZUZ.Desktop;

namespace VaZUZ.Desktop.Tests.Content;

/// <summary>The look scripts in content/templates write the committed templates: running one again changes nothing.</summary>
public sealed class LookScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vazuz-looks-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("make-vehicle-looks.py")]
    [InlineData("make-figure-looks.py")]
    public void Running_a_look_script_again_leaves_every_template_as_committed(string script)
    {
        string templates = Path.Combine(ContentSceneSource.FindContentDir(), "templates");
        // Every file is copied, not just the templates, because the script itself is started from
        // the copy.
        foreach (string file in Directory.GetFiles(templates))
            File.Copy(file, Path.Combine(_dir, Path.GetFileName(file)));

        var run = new ProcessStartInfo("python3", [Path.Combine(_dir, script)])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _dir,
        };
        using var process = Process.Start(run)!;
        string errors = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The script's error output becomes the failure message.
        Assert.True(process.ExitCode == 0, errors);

        foreach (string file in Directory.GetFiles(templates, "*.template.json"))
        {
            string name = Path.GetFileName(file);
            // A template the script deleted makes this read throw, which fails the test as well.
            Assert.True(File.ReadAllText(file) == File.ReadAllText(Path.Combine(_dir, name)), $"{script} rewrote {name}");
        }
    }
}
