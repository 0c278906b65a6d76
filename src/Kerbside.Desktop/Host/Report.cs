using System.Text.Json;

namespace Kerbside.Desktop;

/// <summary>
/// The JSON report written at exit (--report FILE). The host fills the standard fields; anyone else adds theirs to
/// <see cref="Extra"/> or from <see cref="Writing"/>, which runs just before the file is written.
/// </summary>
public static class Report
{
    public static readonly Dictionary<string, object> Extra = new();
    /// <summary>Raised with the fields about to be written; handlers may add or change entries.</summary>
    public static event Action<Dictionary<string, object>>? Writing;

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static Dictionary<string, object> Compose(Dictionary<string, object> standard)
    {
        var all = new Dictionary<string, object>(standard);
        foreach (var kv in Extra) all[kv.Key] = kv.Value;
        try { Writing?.Invoke(all); }
        catch (Exception e) { Kerbside.Engine.Log.Error($"report: a field writer failed: {e.Message}"); }
        return all;
    }

    /// <summary>Writes the fields to <paramref name="path"/> through a temporary file, so a reader never sees half a report.</summary>
    public static bool Write(string path, Dictionary<string, object> fields)
    {
        string? tmp = null;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            tmp = OutputFile.TemporaryFor(full, "tmp");
            File.WriteAllText(tmp, JsonSerializer.Serialize(fields, Json));
            File.Move(tmp, full, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            if (tmp != null) OutputFile.Discard(tmp);
            Console.Error.WriteLine($"error: cannot write report {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Forgets fields added by earlier runs in this process (tests run the host several times).</summary>
    public static void Reset() { Extra.Clear(); Writing = null; }
}
