namespace Kerbside.Engine;

/// <summary>
/// One game per data folder: an exclusive lock on a small file in the folder, held for the life of the game.
/// The operating system drops it when the process ends, however it ends, so a killed game never leaves the
/// folder locked. Two games on one folder would each overwrite the other's progress and share one log.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kerbside.lock";
    FileStream? _file;

    public string Folder { get; }
    /// <summary>False when the folder could not hold a lock file (a read-only folder): nothing can be saved there either.</summary>
    public bool Held => _file != null;

    DataFolderLock(string folder, FileStream file) { Folder = folder; _file = file; }

    public enum Outcome { Acquired, InUse, NotLockable }

    /// <summary>
    /// Takes the folder. <see cref="Outcome.InUse"/> means another game holds it (the caller must not touch the folder);
    /// <see cref="Outcome.NotLockable"/> means no lock file could be made (read-only folder), with the reason in
    /// <paramref name="why"/>: the game may run, since it cannot write there anyway.
    /// </summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock? held, out string? why)
    {
        held = null; why = null;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { why = e.Message; return Outcome.NotLockable; }
        var path = Path.Combine(folder, FileName);
        // An existing lock file in a read-only folder can still be locked through a read-only handle.
        foreach (var access in new[] { FileAccess.ReadWrite, FileAccess.Read })
        {
            try
            {
                var fs = new FileStream(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);
                held = new DataFolderLock(folder, fs);
                if (access == FileAccess.ReadWrite) held.WriteOwner();
                return Outcome.Acquired;
            }
            catch (IOException e) when (IsHeldElsewhere(e)) { why = e.Message; return Outcome.InUse; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { why = e.Message; }
        }
        return Outcome.NotLockable;
    }

    // Linux/macOS report a taken lock as EWOULDBLOCK; Windows as a sharing or lock violation.
    static bool IsHeldElsewhere(IOException e) =>
        e is not FileNotFoundException and not DirectoryNotFoundException &&
        (e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33);

    /// <summary>Who holds it, for a person looking at the folder (other games cannot read it while it is held).</summary>
    void WriteOwner()
    {
        try
        {
            if (_file == null) return;
            _file.SetLength(0);
            var text = System.Text.Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n");
            _file.Write(text);
            _file.Flush();
        }
        catch (IOException) { }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
