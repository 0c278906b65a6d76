using System.Diagnostics;
using System.Net.Sockets;

namespace Kerbside.Engine.Tests.Storage;

/// <summary>
/// Real file-system faults for the store's tests. Permission bits do not stop root (CI runs as root), so where root
/// ignores them the same failure is made another way: a socket where the save should be (it exists, but reading it
/// fails), or the immutable attribute (nothing may rename it).
/// </summary>
public static class FileFaults
{
    public static bool IsRoot => Environment.IsPrivilegedProcess;

    /// <summary>The save exists but cannot be read. Returns what undoes it.</summary>
    public static IDisposable MakeUnreadable(string path)
    {
        if (!IsRoot && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.None);
            return new Undo(() => { if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite); });
        }
        File.Delete(path);
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        return new Undo(socket.Dispose);
    }

    /// <summary>Nothing may move <paramref name="path"/> away; null when this machine cannot make that fault.</summary>
    public static IDisposable MakeUnmovable(string path)
    {
        if (!IsRoot && !OperatingSystem.IsWindows())
        {
            var dir = Path.GetDirectoryName(path)!;
            var mode = File.GetUnixFileMode(dir);
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new Undo(() => { if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, mode); });
        }
        if (!Chattr("+i", path)) return null;
        return new Undo(() => Chattr("-i", path));
    }

    /// <summary>Why <see cref="MakeUnmovable"/> cannot work here, or null when it can.</summary>
    public static readonly Lazy<string> UnmovableUnavailable = new(() =>
    {
        if (!IsRoot) return null;
        var probe = Path.Combine(Path.GetTempPath(), $"kerbside-chattr-{Guid.NewGuid():N}");
        File.WriteAllText(probe, "x");
        try { return Chattr("+i", probe) && Chattr("-i", probe) ? null : "running as root, and chattr +i does not work on the temporary folder's file system"; }
        finally { File.Delete(probe); }
    });

    static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", new[] { flag, path }) { RedirectStandardError = true, RedirectStandardOutput = true });
            p!.WaitForExit(5000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}

/// <summary>A test that needs a file nobody may move; skipped, with the reason, where the machine cannot make one.</summary>
public sealed class UnmovableFactAttribute : FactAttribute
{
    public UnmovableFactAttribute()
    {
        if (FileFaults.UnmovableUnavailable.Value is string why) Skip = why;
    }
}
