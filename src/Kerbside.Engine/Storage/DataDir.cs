/*
 * Computes the data folder's path from the first usable source, without creating the folder or
 * checking that it exists.
 */
namespace Kerbside.Engine;

/// <summary>Where the player's files live: --data-dir, else KERBSIDE_DATA_DIR, else the XDG data home.</summary>
public static class DataDir
{
    public static string Resolve(string? fromCommandLine)
    {
        // An explicit folder is used as given, with no "kerbside" appended; a relative one
        // resolves against the working directory.
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var env = Environment.GetEnvironmentVariable("KERBSIDE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value such as "data" is ignored, as the XDG specification requires, giving
        // ~/.local/share/kerbside.
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "kerbside");
    }
}
