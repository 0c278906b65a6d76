namespace Kerbside.Desktop;

/// <summary>The process's resident memory as the kernel counts it (VmRSS), and how much of it the managed heap holds.</summary>
internal static class ResidentMemory
{
    /// <summary>Resident megabytes, or null where /proc is not there to ask (not Linux).</summary>
    public static double? Megabytes() => Parse(ReadStatus());

    /// <summary>The VmRSS line of a /proc status text, in megabytes.</summary>
    internal static double? Parse(string? status)
    {
        if (status == null) return null;
        foreach (var line in status.AsSpan().EnumerateLines())
        {
            if (!line.StartsWith("VmRSS:")) continue;
            var rest = line["VmRSS:".Length..].Trim();
            int space = rest.IndexOf(' ');
            if (space > 0 && long.TryParse(rest[..space], out long kb)) return Math.Round(kb / 1024.0, 1);
        }
        return null;
    }

    static string? ReadStatus()
    {
        try { return OperatingSystem.IsLinux() ? File.ReadAllText("/proc/self/status") : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Report fields: resident, the managed heap's live bytes after the last collection and what it keeps committed.</summary>
    public static void AddTo(Dictionary<string, object> fields)
    {
        if (Megabytes() is double rss) fields["residentMb"] = rss;
        var gc = GC.GetGCMemoryInfo();
        fields["managedHeapMb"] = Math.Round(gc.HeapSizeBytes / 1048576.0, 1);
        fields["managedCommittedMb"] = Math.Round(gc.TotalCommittedBytes / 1048576.0, 1);
    }
}
