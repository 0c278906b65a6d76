using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Desktop;

/// <summary>Files the run writes for the caller (report, screenshot): checked before the run, written whole or not at all.</summary>
public static class OutputFile
{
    /// <summary>Whether a file can be made at <paramref name="path"/>: its folder exists or can be made, and takes a new file.
    /// Checked up front, so a long run does not end in a write that was never possible.</summary>
    public static bool CanWrite(string path, [NotNullWhen(false)] out string? why)
    {
        why = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) { why = "it is a folder"; return false; }
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (new FileStream(TemporaryFor(full, "probe"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>A hidden name beside the target, unique to this process, so two runs never write into one temporary file.</summary>
    public static string TemporaryFor(string fullPath, string extension) =>
        Path.Combine(Path.GetDirectoryName(fullPath) ?? ".", $".{Path.GetFileName(fullPath)}.{Environment.ProcessId}.{extension}");

    /// <summary>Removes a temporary file after a failed write, quietly.</summary>
    public static void Discard(string tmp)
    {
        try { if (File.Exists(tmp)) File.Delete(tmp); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
