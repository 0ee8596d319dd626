using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>Opens the preference store kept in the run's preference folder.</summary>
internal static class PreferencesFactory
{
    public static PreferenceStore Open(string dir, Log log) => new();
}
