/*
 * Exercises PreferenceStore against real files in a temporary folder that belongs to one test.
 * Opening a store reads the main file, falling back to the backup when the main one is damaged;
 * Set calls change only memory until Save writes them. Most tests therefore prepare files, open a
 * store, and then open a second one to see what a restart would find. The log sink is shared by
 * the stores opened through the helper, so the exact warnings, and their absence, are checked
 * along with the values.
 */
using VaZUZ.Testing;
namespace VaZUZ.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random suffix gives every test its own
    /// folder and tests running side by side cannot see each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vazuz-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink _sink = new();
    private readonly Log _log = new();

    public PreferenceStoreTests()
    {
        // Several tests write the main file before a store exists, and File.WriteAllText does not
        // create missing folders.
        Directory.CreateDirectory(_dir);
        _log.AddSink(_sink);
    }

    /// <summary>
    /// Recursive, because tests leave backups, damaged copies and even folders behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Main => Path.Combine(_dir, PreferenceStore.FileName);

    /// <summary>
    /// Each call builds a new store that loads from disk, which is how the tests stand in for a
    /// restart.
    /// </summary>
    private PreferenceStore Open() => new(_dir, _log);

    [Fact]
    public void Values_survive_a_restart_and_deleted_keys_stay_deleted()
    {
        var store = Open();
        Assert.Equal(5, store.GetInt("HighestLevel", 5));
        store.SetInt("HighestLevel", 7);
        store.SetInt("FirstRun", 0);
        Assert.True(store.Save());
        // The key was already on disk from the first save, so only the second save can take it out
        // of the file.
        store.DeleteKey("FirstRun");
        store.Save();

        var again = Open();

        // The fallback -1 differs from the stored 0, so a deleted key that came back would show as
        // 0.
        Assert.Equal((7, -1, false), (again.GetInt("HighestLevel", 5), again.GetInt("FirstRun", -1), again.HasKey("FirstRun")));
        // The first Open found no file at all, so an empty log also shows that a missing file is
        // normal and not a warning.
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void A_save_keeps_the_previous_file_as_the_backup_and_leaves_no_temporary_file()
    {
        var store = Open();
        store.SetInt("HighestLevel", 2);
        store.Save();
        store.SetInt("HighestLevel", 3);
        store.Save();

        // Two saves are needed: the first has no earlier file to keep, the second turns the file
        // holding 2 into the backup and puts 3 in its place.
        Assert.Equal(2, PreferenceValue(store.BackupPath!, "HighestLevel"));
        Assert.Equal(3, PreferenceValue(Main, "HighestLevel"));
        Assert.False(File.Exists(store.TempPath));
    }

    /// <summary>
    /// Each row pairs the file text with the exact reason expected in the warning. The cases go
    /// from no content, through broken JSON and a root of the wrong kind, to a single bad value;
    /// one value that is not a whole number condemns the whole file.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "", "the file is empty" },
        { "{\"HighestLevel\": 7", "it is not complete, valid JSON" },
        { "\u0000\u0000\u0000\u0000", "it is not complete, valid JSON" },
        { "[7]", "it does not hold an object of keys" },
        { "{\"HighestLevel\": \"seven\"}", "the value of 'HighestLevel' is not a whole number" },
        { "{\"HighestLevel\": 7.5}", "the value of 'HighestLevel' is not a whole number" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_beside_with_a_warning_and_the_store_starts_empty(string text, string reason)
    {
        // The text must be in place before Open, since the store loads while it is being
        // constructed.
        File.WriteAllText(Main, text);

        var store = Open();

        Assert.Empty(store.Keys);
        // The whole list is compared, so a second or repeated warning would fail the test too.
        Assert.Equal(new[] { $"Preference file {Main} is damaged ({reason}); kept it as {Main}.damaged." }, _sink.Messages(LogLevel.Warning));
        Assert.Equal(text, File.ReadAllText(Main + ".damaged"));
        // The damaged file is moved and not copied, which leaves the name free for the next save.
        Assert.False(File.Exists(Main));
    }

    [Fact]
    public void A_damaged_file_falls_back_to_the_backup_and_the_next_save_is_whole_again()
    {
        var store = Open();
        store.SetInt("HighestLevel", 4);
        store.Save();
        store.SetInt("HighestLevel", 6);
        store.Save();
        // At this point the main file holds 6 and the backup holds 4, so cutting the main file
        // short loses 6 and recovery must give 4.
        File.WriteAllText(Main, "{\"Highest");
        // The plain .damaged name is taken beforehand, so the store has to pick .damaged.1 and
        // leave the older copy untouched.
        File.WriteAllText(Main + ".damaged", "an older damaged file");

        var recovered = Open();

        Assert.Equal(4, recovered.GetInt("HighestLevel"));
        Assert.Equal(new[] { $"Preference file {Main} is damaged (it is not complete, valid JSON); kept it as {Main}.damaged.1." }, _sink.Messages(LogLevel.Warning));
        Assert.Equal(new[] { $"Preferences: loaded the backup {Main}.bak." }, _sink.Messages(LogLevel.Information));
        Assert.Equal("an older damaged file", File.ReadAllText(Main + ".damaged"));
        recovered.SetInt("HighestLevel", 8);
        recovered.Save();
        // A fresh store reads 8, so saving after a recovery gives a main file that loads without
        // the backup.
        Assert.Equal(8, Open().GetInt("HighestLevel"));
    }

    [Fact]
    public void A_damaged_backup_behind_a_damaged_file_is_kept_too_and_the_store_starts_empty()
    {
        File.WriteAllText(Main, "");
        File.WriteAllText(Main + ".bak", "{");

        var store = Open();

        Assert.Empty(store.Keys);
        // The order matters: the main file is tried and set aside first, then the backup, each
        // under a name built from its own path.
        Assert.Equal(new[]
        {
            $"Preference file {Main} is damaged (the file is empty); kept it as {Main}.damaged.",
            $"Preference file {Main}.bak is damaged (it is not complete, valid JSON); kept it as {Main}.bak.damaged.",
        }, _sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_removed()
    {
        var store = Open();
        store.SetInt("HighestLevel", 3);
        store.Save();
        // A save that was cut off halfway.
        File.WriteAllText(store.TempPath!, "{\"HighestLevel\": 9");

        var again = Open();

        // The main file still holds 3 because the cut-off save never replaced it; the 9 in the
        // temporary file must not be picked up.
        Assert.Equal(3, again.GetInt("HighestLevel"));
        Assert.False(File.Exists(again.TempPath));
        Assert.Empty(_sink.Messages(LogLevel.Warning));
        Assert.Equal(new[] { $"Preferences: removed the unfinished save {Main}.tmp." }, _sink.Messages(LogLevel.Information));
    }

    [Fact]
    public void A_store_in_a_folder_that_does_not_exist_yet_creates_it_on_save()
    {
        // Two missing levels, so creating just the last folder would not be enough.
        var nested = Path.Combine(_dir, "a", "b");
        var store = new PreferenceStore(nested, _log);
        store.SetInt("FirstRun", 0);

        Assert.True(store.Save());
        // The fallback 1 differs from the saved 0, so reading 0 proves the value came from disk.
        // This store is built without a log.
        Assert.Equal(0, new PreferenceStore(nested).GetInt("FirstRun", 1));
    }

    [Fact]
    public void A_save_the_disk_refuses_is_logged_and_returns_false()
    {
        // A folder where the file should be: nothing can be read or replaced there.
        Directory.CreateDirectory(Main);
        var store = Open();
        store.SetInt("HighestLevel", 2);

        Assert.False(store.Save());
        Assert.Single(_sink.Messages(LogLevel.Error));
        // Only the start is compared, since the rest of the message is the system's own text and
        // differs between platforms.
        Assert.StartsWith($"Preferences not saved to {Main}: ", _sink.Messages(LogLevel.Error)[0]);
        // A failed save must also clear away the temporary file it had begun.
        Assert.False(File.Exists(store.TempPath));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read_as_it_is()
    {
        // Written as raw bytes so that the three UTF-8 mark bytes are certain to come first; a
        // JSON reader given the bytes unchanged would reject them.
        File.WriteAllBytes(Main, [0xEF, 0xBB, 0xBF, .. "{\"HighestLevel\": 6}"u8.ToArray()]);

        var store = Open();

        Assert.Equal(6, store.GetInt("HighestLevel"));
        Assert.Empty(_sink.Lines);
        Assert.True(File.Exists(Main));
    }

    [Fact]
    public void A_pipe_in_its_place_is_moved_aside_without_blocking_and_the_backup_is_used()
    {
        var store = Open();
        store.SetInt("HighestLevel", 4);
        store.Save();
        store.SetInt("HighestLevel", 5);
        store.Save();
        File.Delete(Main);
        // Opening a pipe for reading normally blocks until somebody writes to it, so the store has
        // to look at the kind of file before opening it; otherwise this test would hang.
        Pipes.Make(Main);

        var again = Open();

        Assert.Equal(4, again.GetInt("HighestLevel"));
        Assert.Equal(new[] { $"Preference file {Main} is damaged (it is not a regular file); kept it as {Main}.damaged." }, _sink.Messages(LogLevel.Warning));
        again.SetInt("HighestLevel", 6);
        Assert.True(again.Save());
        Assert.Equal(6, Open().GetInt("HighestLevel"));
    }

    [Fact]
    public void A_backup_that_cannot_be_written_warns_once_and_every_save_still_lands()
    {
        var store = Open();
        store.SetInt("HighestLevel", 1);
        store.Save();
        // A stale folder where the backup belongs.
        Directory.CreateDirectory(store.BackupPath!);
        // A folder with something in it cannot be replaced or removed by a plain file operation,
        // so every attempt to write the backup fails.
        File.WriteAllText(Path.Combine(store.BackupPath!, "stale"), "x");

        store.SetInt("HighestLevel", 2);
        Assert.True(store.Save());
        store.SetInt("HighestLevel", 3);
        Assert.True(store.Save());

        Assert.Equal(3, PreferenceValue(Main, "HighestLevel"));
        Assert.Equal(3, Open().GetInt("HighestLevel"));
        var warnings = _sink.Messages(LogLevel.Warning);
        // Two saves met the same obstacle but one warning is allowed, so the store has to remember
        // that it has already warned.
        Assert.Single(warnings);
        Assert.StartsWith($"Preferences: the backup {Main}.bak cannot be written (", warnings[0]);
        Assert.EndsWith("); saving without it.", warnings[0]);
        Assert.Empty(_sink.Messages(LogLevel.Error));
        Assert.False(File.Exists(store.TempPath));
    }

    /// <summary>
    /// Parses the file directly instead of opening a store, so the check sees what is on disk and
    /// sets off none of the store's recovery. A missing key throws and fails the test.
    /// </summary>
    private static int PreferenceValue(string path, string key)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.GetProperty(key).GetInt32();
    }
}
