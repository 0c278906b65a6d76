using System.Globalization;
using System.Text;

namespace Kerbside.Engine;

/// <summary>
/// The player's preferences: 32-bit ints and floats by key, one file per player.
/// Writes are visible at once; the file is replaced atomically (temporary file, flush to disk, rename with
/// the previous copy kept as a backup) on Flush, and by Tick a few seconds after an unflushed write.
/// A file whose content is bad is moved aside and the backup tried; failing both, the store starts empty.
/// A file that exists but cannot be read is never treated as bad: it is left alone and nothing is saved this run.
/// Never throws.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.txt";
    /// <summary>A save is a few hundred bytes; anything this big is not one, and reading it would stall the start.</summary>
    public const long MaxFileBytes = 1 << 20;
    /// <summary>How many set-aside bad copies are kept for a person to look at; older ones are removed.</summary>
    public const int CorruptCopiesKept = 3;
    /// <summary>Longest pause between attempts while saving keeps failing.</summary>
    public const float MaxRetryDelay = 60f;
    const string Header = "# kerbside preferences v1";
    const string CorruptMark = ".corrupt-";

    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly HashSet<string> _typeWarned = new(StringComparer.Ordinal);
    readonly object _gate = new();
    readonly string? _path;
    volatile bool _dirty;
    double _dirtySince = double.NaN;
    double _lastTick;
    bool _savingOff;
    int _failures;
    double _retryAt;
    volatile string? _notice;
    volatile int _noticeVersion;

    public float AutoSaveDelay { get; set; } = 3f;
    public string? Path => _path;
    public bool IsDirty { get { lock (_gate) return _dirty; } }
    /// <summary>True when the save exists but could not be read: it is left as it is and nothing is written this run.</summary>
    public bool SavingDisabled => _savingOff;
    /// <summary>Saves that failed in a row (0 once one succeeds).</summary>
    public int FailedSaves { get { lock (_gate) return _failures; } }
    /// <summary>A sentence for the player about a problem with their save, or null. Said once; see <see cref="NoticeVersion"/>.</summary>
    public string? Notice => _notice;
    /// <summary>Goes up each time a new notice is raised, so a display shows each one once.</summary>
    public int NoticeVersion => _noticeVersion;
    /// <summary>This process's temporary file: never shared with another game, even on the same folder.</summary>
    public string? TemporaryPath => _path == null ? null : $"{_path}.{Environment.ProcessId}.tmp";

    PrefsStore(string? path) { _path = path; }

    public static PrefsStore InMemory() => new(null);

    /// <summary>Opens (or starts) the store in a data folder. The game holds the folder's lock first (see <see cref="DataFolderLock"/>).</summary>
    public static PrefsStore Open(string dataDir)
    {
        var s = new PrefsStore(System.IO.Path.Combine(dataDir, FileName));
        s.Load();
        return s;
    }

    /// <summary>The save's path; only asked of a store that has a file.</summary>
    string Live => _path!;
    string BackupPath => Live + ".bak";

    enum ReadResult { Ok, Unreadable, Bad }

    void Load()
    {
        try { Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!); }
        catch (Exception e) { Log.Error($"preferences: cannot create data folder: {e.Message}"); }
        RemoveStaleTemporaryFiles();
        bool live = File.Exists(_path), backup = File.Exists(BackupPath);
        if (!live && !backup) return;
        if (live)
        {
            var r = TryRead(Live, out var why);
            if (r == ReadResult.Ok) return;
            if (r == ReadResult.Unreadable) { KeepUnreadable(Live, why); return; }
            string aside = MoveAside(out var moved);
            var what = moved ? $"moved to {aside}" : $"could not move it aside ({aside})";
            if (!backup) { Log.Error($"preferences: {_path} could not be read ({why}); {what}; starting from defaults"); return; }
            var rb = TryRead(BackupPath, out var whyBackup);
            if (rb == ReadResult.Ok)
            {
                Log.Error($"preferences: {_path} could not be read ({why}); {what}; restored the previous copy");
                _dirty = true; // write the recovered copy back as the live file
                return;
            }
            if (rb == ReadResult.Unreadable)
            {
                // The backup may be the only good copy left: do not replace it.
                Log.Error($"preferences: {_path} could not be read ({why}); {what}");
                KeepUnreadable(BackupPath, whyBackup);
                return;
            }
            Log.Error($"preferences: {_path} could not be read ({why}); {what}; the previous copy is bad too ({whyBackup}); starting from defaults");
            return;
        }
        // Only the backup exists: a crash between renames of an earlier save.
        var only = TryRead(BackupPath, out var why3);
        if (only == ReadResult.Ok) { Log.Warn("preferences: restored from the backup copy"); _dirty = true; }
        else if (only == ReadResult.Unreadable) KeepUnreadable(BackupPath, why3);
        else Log.Error($"preferences: backup could not be read ({why3}); starting from defaults");
    }

    /// <summary>A save we may not read is still the player's progress: leave it, play on without saving, say so once.</summary>
    void KeepUnreadable(string path, string? why)
    {
        _savingOff = true;
        string played = "";
        if (path == _path && File.Exists(BackupPath) && TryRead(BackupPath, out _) == ReadResult.Ok) played = "; playing with the previous copy";
        Log.Error($"preferences: {path} exists but cannot be read ({why}); it is left as it is and progress will not be saved this session{played}");
        RaiseNotice("Your saved game could not be opened, so progress will not be saved this time. " +
                    "Check the permissions of the save folder, then restart the game.");
    }

    /// <summary>Moves a bad live file out of the way under a name of its own, keeping only the newest few such copies.</summary>
    string MoveAside(out bool moved)
    {
        var stamp = $"{_path}{CorruptMark}{DateTime.UtcNow:yyyyMMddHHmmss}";
        var aside = stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{stamp}-{n}";
        try
        {
            // The name is new, so overwriting is a plain rename: without it a refused rename falls back to
            // copying, which can leave a copy behind while the original stays.
            File.Move(Live, aside, overwrite: true);
            moved = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            moved = false;
            return e.Message;
        }
        PruneCorruptCopies();
        return aside;
    }

    void PruneCorruptCopies()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(_path)!;
            var name = System.IO.Path.GetFileName(_path) + CorruptMark;
            // The names carry a sortable time stamp (and a -N for several in one second).
            var copies = Directory.GetFiles(dir, name + "*")
                .OrderByDescending(f => System.IO.Path.GetFileName(f)[name.Length..], CorruptCopyOrder.Instance)
                .ToList();
            foreach (var old in copies.Skip(CorruptCopiesKept)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"preferences: could not remove old set-aside copies: {e.Message}");
        }
    }

    /// <summary>Orders "20261224195501" before "20261224195501-2" before "20261224195501-10".</summary>
    sealed class CorruptCopyOrder : IComparer<string>
    {
        public static readonly CorruptCopyOrder Instance = new();
        public int Compare(string? a, string? b)
        {
            static (string stamp, int n) Split(string s)
            {
                int dash = s.IndexOf('-');
                return dash < 0 ? (s, 1) : (s[..dash], int.TryParse(s[(dash + 1)..], out int n) ? n : 0);
            }
            var (sa, na) = Split(a ?? "");
            var (sb, nb) = Split(b ?? "");
            int c = string.CompareOrdinal(sa, sb);
            return c != 0 ? c : na.CompareTo(nb);
        }
    }

    /// <summary>Temporary files of earlier runs, which a crash between writing and renaming leaves behind.</summary>
    void RemoveStaleTemporaryFiles()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(_path)!;
            if (!Directory.Exists(dir)) return;
            foreach (var f in Directory.GetFileSystemEntries(dir, System.IO.Path.GetFileName(_path) + ".*tmp"))
                if (f.EndsWith(".tmp", StringComparison.Ordinal)) RemoveEntry(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void RemoveEntry(string path)
    {
        try
        {
            // A folder only when empty: one with content is not a temporary file of ours.
            if (Directory.Exists(path)) Directory.Delete(path);
            else File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    ReadResult TryRead(string path, out string? why)
    {
        why = null;
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        string[] lines;
        try
        {
            long size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
            {
                why = $"it is {size.ToString("N0", CultureInfo.InvariantCulture)} bytes, over the {MaxFileBytes >> 20} MB a save can be";
                return ReadResult.Bad;
            }
            lines = File.ReadAllLines(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Permission, a device error, something that is not a file: the content is unknown, not bad.
            why = e.Message;
            return ReadResult.Unreadable;
        }
        if (lines.Length == 0 || lines[0] != Header) { why = "not a preferences file"; return ReadResult.Bad; }
        bool ended = false;
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            if (line == "# end") { ended = true; continue; }
            // i<TAB>key<TAB>value or f<TAB>key<TAB>value; keys are escaped so they never hold a tab or newline
            var parts = line.Split('\t');
            if (parts.Length != 3) { why = $"line {i + 1} is malformed"; return ReadResult.Bad; }
            var key = Unescape(parts[1]);
            if (parts[0] == "i" && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var iv)) ints[key] = iv;
            else if (parts[0] == "f" && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var fv)) floats[key] = fv;
            else if (parts[0] == "i" && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var edited))
            {
                // A hand-edited "12.5" under an int: keep the number, the reader rounds it with a warning.
                floats[key] = edited;
            }
            else { why = $"line {i + 1} is malformed"; return ReadResult.Bad; }
        }
        if (!ended) { why = "the file is truncated"; return ReadResult.Bad; }
        lock (_gate)
        {
            _ints.Clear(); _floats.Clear();
            foreach (var kv in ints) _ints[kv.Key] = kv.Value;
            foreach (var kv in floats) _floats[kv.Key] = kv.Value;
        }
        return ReadResult.Ok;
    }

    static string Escape(string k) => k.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");
    static string Unescape(string k)
    {
        var sb = new StringBuilder(k.Length);
        for (int i = 0; i < k.Length; i++)
        {
            if (k[i] == '\\' && i + 1 < k.Length)
            {
                i++;
                sb.Append(k[i] switch { 't' => '\t', 'n' => '\n', 'r' => '\r', _ => k[i] });
            }
            else sb.Append(k[i]);
        }
        return sb.ToString();
    }

    void RaiseNotice(string text)
    {
        _notice = text;
        _noticeVersion++;
    }

    // ---- the seven operations

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        lock (_gate)
        {
            if (_ints.TryGetValue(key, out var v)) return v;
            if (!_floats.TryGetValue(key, out var f)) return defaultValue;
            if (!float.IsFinite(f)) return defaultValue;
            int n = (int)Math.Clamp(Math.Round(f, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
            if (_typeWarned.Add(key)) Log.Warn($"preferences: \"{key}\" holds {f.ToString("R", CultureInfo.InvariantCulture)} where a whole number is expected; read as {n}");
            return n;
        }
    }

    public float GetFloat(string key, float defaultValue)
    {
        lock (_gate)
        {
            if (_floats.TryGetValue(key, out var v)) return v;
            if (!_ints.TryGetValue(key, out var n)) return defaultValue;
            if (_typeWarned.Add(key)) Log.Warn($"preferences: \"{key}\" holds the whole number {n} where a decimal is expected; read as {n}");
            return n;
        }
    }

    public bool HasKey(string key) { lock (_gate) return _ints.ContainsKey(key) || _floats.ContainsKey(key); }

    public void SetInt(string key, int value)
    {
        lock (_gate) { _floats.Remove(key); _ints[key] = value; MarkDirty(); }
    }

    public void SetFloat(string key, float value)
    {
        lock (_gate) { _ints.Remove(key); _floats[key] = value; MarkDirty(); }
    }

    void MarkDirty() { if (!_dirty) { _dirty = true; _dirtySince = double.NaN; } }

    /// <summary>
    /// Writes to disk now if anything changed. Returns false when the write failed (a later flush tries again) or when
    /// saving is off for this run. The first failure of a run of them is logged; the rest only count.
    /// </summary>
    public bool Flush()
    {
        string text;
        lock (_gate)
        {
            if (_path == null) { _dirty = false; return true; }
            if (!_dirty) return true;
            if (_savingOff) return false;
            text = Serialise();
            _dirty = false;
        }
        try
        {
            WriteAtomically(text);
            int failed;
            lock (_gate) { failed = _failures; _failures = 0; _dirtySince = double.NaN; }
            if (failed > 0) Log.Info($"preferences: saved again after {failed} failed attempt{(failed == 1 ? "" : "s")}");
            return true;
        }
        catch (Exception e)
        {
            int failures;
            lock (_gate)
            {
                _dirty = true;
                failures = ++_failures;
                _retryAt = _lastTick + RetryDelay(failures);
            }
            if (failures == 1)
            {
                Log.Error($"preferences: could not save to {_path}: {e.Message}; trying again now and then");
                RaiseNotice("Progress cannot be saved right now (the save folder cannot be written). The game keeps trying.");
            }
            return false;
        }
    }

    /// <summary>Pause before the next automatic attempt after this many failures: the save delay, doubling, up to a minute.</summary>
    public float RetryDelay(int failures) =>
        MathF.Min(MaxRetryDelay, AutoSaveDelay * MathF.Pow(2, Math.Clamp(failures - 1, 0, 16)));

    string Serialise()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal))
            sb.Append("i\t").Append(Escape(kv.Key)).Append('\t').Append(kv.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var kv in _floats.OrderBy(k => k.Key, StringComparer.Ordinal))
            sb.Append("f\t").Append(Escape(kv.Key)).Append('\t').Append(kv.Value.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("# end\n");
        return sb.ToString();
    }

    /// <summary>Test seam: runs between writing the temporary file and replacing the live one.</summary>
    public Action? BeforeReplace { get; set; }

    void WriteAtomically(string text)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
        var tmp = TemporaryPath!;
        try
        {
            using (var fs = OpenTemporary(tmp))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            BeforeReplace?.Invoke();
            if (File.Exists(Live)) File.Replace(tmp, Live, BackupPath, true);
            else File.Move(tmp, Live, true);
        }
        catch
        {
            // Leave nothing half-done behind; the live file and its backup are untouched.
            if (File.Exists(tmp)) RemoveEntry(tmp);
            throw;
        }
    }

    /// <summary>Opens this process's temporary file; one left over that cannot be reopened (read-only, a folder) is removed first.</summary>
    static FileStream OpenTemporary(string tmp)
    {
        try { return new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None); }
        catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && (File.Exists(tmp) || Directory.Exists(tmp)))
        {
            Log.Warn($"preferences: removing a stale temporary file that could not be reopened ({e.Message})");
            if (Directory.Exists(tmp)) Directory.Delete(tmp);
            else File.Delete(tmp);
            return new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None);
        }
    }

    /// <summary>Called once per frame with the unscaled clock: saves a few seconds after an unflushed write,
    /// and while saving keeps failing, tries again after growing pauses.</summary>
    public void Tick(double now)
    {
        _lastTick = now;
        if (!_dirty || _path == null || _savingOff) return; // the common case, without taking the lock every frame
        lock (_gate)
        {
            if (!_dirty) return;
            if (_failures > 0)
            {
                if (now < _retryAt) return;
            }
            else
            {
                if (double.IsNaN(_dirtySince)) { _dirtySince = now; return; }
                if (now - _dirtySince < AutoSaveDelay) return;
            }
        }
        Flush();
    }

    public IReadOnlyDictionary<string, int> IntsSnapshot() { lock (_gate) return new Dictionary<string, int>(_ints); }
}

/// <summary>Static face of the current world's store (Unity's PlayerPrefs).</summary>
public static class PlayerPrefs
{
    static PrefsStore S => World.Current?.Prefs ?? throw new InvalidOperationException("no world");
    public static int GetInt(string key) => S.GetInt(key);
    public static int GetInt(string key, int defaultValue) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue) => S.GetFloat(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void Save() => S.Flush();
}
