namespace VaZUZ.Engine;

/// <summary>
/// Persistent integer preferences kept in prefs.json in a folder (by default the user's config
/// folder). Saves are atomic and durable: the new content goes to a temporary file that is flushed
/// to the disk, then replaces the old file, which stays as prefs.json.bak. A damaged file is never
/// lost: it is moved aside, a warning names it, and the store falls back to the backup or starts
/// empty. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The store's file name.</summary>
    public const string FileName = "prefs.json";

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private bool _warnedBackup;

    /// <summary>A store that lives in memory only; <see cref="Save"/> keeps nothing.</summary>
    public PreferenceStore()
    {
    }

    /// <summary>Opens (or starts) the store in <paramref name="directory"/>; problems are logged, never thrown.</summary>
    public PreferenceStore(string directory, Log? log = null)
    {
        Directory = Path.GetFullPath(directory);
        _log = log;
        Load();
    }

    /// <summary>The store in the user's config folder.</summary>
    public static PreferenceStore OpenDefault(Log? log = null) => new(DefaultDirectory(), log);

    /// <summary>$XDG_CONFIG_HOME/VaZUZ, or ~/.config/VaZUZ when that is not set.</summary>
    public static string DefaultDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "VaZUZ");
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "VaZUZ");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config", "VaZUZ");
    }

    /// <summary>The folder of the store, or null for a store in memory.</summary>
    public string? Directory { get; }

    /// <summary>The store's file; null for a store kept in memory only.</summary>
    public string? FilePath => Directory is null ? null : Path.Combine(Directory, FileName);

    /// <summary>The copy kept of the last good file.</summary>
    public string? BackupPath => FilePath is null ? null : FilePath + ".bak";

    /// <summary>The file a save writes first, then moves into place.</summary>
    public string? TempPath => FilePath is null ? null : FilePath + ".tmp";

    /// <summary>Every key set.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Sets the integer under <paramref name="key"/>; written to the file by the next <see cref="Save"/>.</summary>
    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        HasUnsavedChanges = true;
    }

    /// <summary>A value was set or deleted since the last save (the host saves these when it quits).</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>Whether <paramref name="key"/> is set.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Removes <paramref name="key"/>; written to the file by the next <see cref="Save"/>.</summary>
    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) HasUnsavedChanges = true;
    }

    /// <summary>Writes the store to its file; false (and an error line) when the disk refused.</summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            HasUnsavedChanges = false;
            return true;
        }
        var tmp = TempPath!;
        try
        {
            System.IO.Directory.CreateDirectory(Directory!);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(PreferenceFile.Serialize(_values));
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath)) ReplaceKeepingBackup(tmp);
            else File.Move(tmp, FilePath);
            HasUnsavedChanges = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Preferences not saved to {FilePath}: {ex.Message}");
            TryDelete(tmp);
            return false;
        }
    }

    /// <summary>
    /// The old file becomes the backup; when the backup cannot be written (a folder in its place, a
    /// read-only file) the new values are still saved, with one warning for the whole run.
    /// </summary>
    private void ReplaceKeepingBackup(string tmp)
    {
        try
        {
            File.Replace(tmp, FilePath!, BackupPath, ignoreMetadataErrors: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!File.Exists(tmp)) throw;
            if (!_warnedBackup)
            {
                _warnedBackup = true;
                _log?.Warning($"Preferences: the backup {BackupPath} cannot be written ({ex.Message}); saving without it.");
            }
            // A rename within the folder replaces the file in one step.
            File.Move(tmp, FilePath!, overwrite: true);
        }
    }

    private void Load()
    {
        // A temporary file is a save that never finished; the file it would have replaced is intact.
        if (File.Exists(TempPath!))
        {
            TryDelete(TempPath!);
            _log?.Info($"Preferences: removed the unfinished save {TempPath}.");
        }
        if (TryRead(FilePath!, out bool present)) return;
        if (present || File.Exists(BackupPath!))
        {
            if (TryRead(BackupPath!, out _)) _log?.Info($"Preferences: loaded the backup {BackupPath}.");
        }
    }

    /// <summary>Loads <paramref name="path"/>; a damaged file is moved aside with a warning and false is returned.</summary>
    private bool TryRead(string path, out bool present)
    {
        present = File.Exists(path);
        if (!present) return false;
        SortedDictionary<string, int>? values = null;
        var bytes = RegularFile.TryReadAll(path, RegularFile.ContentLimit, out string reason);
        if (bytes is not null) values = PreferenceFile.Parse(bytes, out reason);
        else reason = "it " + reason;
        if (values is not null)
        {
            foreach (var (k, v) in values) _values[k] = v;
            return true;
        }
        var kept = PreferenceFile.KeepBeside(path);
        _log?.Warning(kept is not null
            ? $"Preference file {path} is damaged ({reason}); kept it as {kept}."
            : $"Preference file {path} is damaged ({reason}) and could not be moved aside.");
        return false;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to clean up.
        }
    }
}
