using System.Globalization;
using System.Text;

namespace Kerbside.Engine;

/// <summary>
/// The player's preferences: 32-bit ints and floats by key, one file per player.
/// Writes are visible at once; the file is replaced atomically (temporary file, flush to disk, rename with
/// the previous copy kept as a backup) on Flush, and by Tick a few seconds after an unflushed write.
/// An unreadable file is moved aside and the backup tried; failing both, the store starts empty. Never throws.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.txt";
    const string Header = "# kerbside preferences v1";
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly object _gate = new();
    readonly string? _path;   // null: in memory only
    volatile bool _dirty;
    double _dirtySince = double.NaN;
    double _lastTick;
    public float AutoSaveDelay { get; set; } = 3f;
    public string? Path => _path;
    public bool IsDirty { get { lock (_gate) return _dirty; } }

    PrefsStore(string? path) { _path = path; }

    public static PrefsStore InMemory() => new(null);

    /// <summary>Opens (or starts) the store in a data folder.</summary>
    public static PrefsStore Open(string dataDir)
    {
        var s = new PrefsStore(System.IO.Path.Combine(dataDir, FileName));
        s.Load();
        return s;
    }

    string BackupPath => _path + ".bak";
    string TempPath => _path + ".tmp";

    void Load()
    {
        try { Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!); }
        catch (Exception e) { Log.Error($"preferences: cannot create data folder: {e.Message}"); }
        if (!File.Exists(_path) && !File.Exists(BackupPath)) return;
        if (File.Exists(_path))
        {
            if (TryRead(_path, out var why)) return;
            var aside = $"{_path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Move(_path, aside, true); } catch { /* keep going with the backup */ }
            if (File.Exists(BackupPath) && TryRead(BackupPath, out var why2))
            {
                Log.Error($"preferences: {_path} could not be read ({why}); moved to {aside}; restored the previous copy");
                _dirty = true; // write the recovered copy back as the live file
                return;
            }
            Log.Error($"preferences: {_path} could not be read ({why}); moved to {aside}; starting from defaults");
            return;
        }
        // Only the backup exists: a crash between renames of an earlier save.
        if (TryRead(BackupPath, out var why3)) { Log.Warn("preferences: restored from the backup copy"); _dirty = true; }
        else Log.Error($"preferences: backup could not be read ({why3}); starting from defaults");
    }

    bool TryRead(string path, out string? why)
    {
        why = null;
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        try
        {
            var lines = File.ReadAllLines(path, Encoding.UTF8);
            if (lines.Length == 0 || lines[0] != Header) { why = "not a preferences file"; return false; }
            bool ended = false;
            for (int i = 1; i < lines.Length; i++)
            {
                var line = lines[i];
                if (line.Length == 0) continue;
                if (line == "# end") { ended = true; continue; }
                // i<TAB>key<TAB>value or f<TAB>key<TAB>value; keys are escaped so they never hold a tab or newline
                var parts = line.Split('\t');
                if (parts.Length != 3) { why = $"line {i + 1} is malformed"; return false; }
                var key = Unescape(parts[1]);
                if (parts[0] == "i" && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var iv)) ints[key] = iv;
                else if (parts[0] == "f" && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var fv)) floats[key] = fv;
                else { why = $"line {i + 1} is malformed"; return false; }
            }
            if (!ended) { why = "the file is truncated"; return false; }
        }
        catch (Exception e) { why = e.Message; return false; }
        lock (_gate)
        {
            _ints.Clear(); _floats.Clear();
            foreach (var kv in ints) _ints[kv.Key] = kv.Value;
            foreach (var kv in floats) _floats[kv.Key] = kv.Value;
        }
        return true;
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

    // ---- the seven operations

    public int GetInt(string key) => GetInt(key, 0);
    public int GetInt(string key, int defaultValue) { lock (_gate) return _ints.TryGetValue(key, out var v) ? v : defaultValue; }
    public float GetFloat(string key, float defaultValue) { lock (_gate) return _floats.TryGetValue(key, out var v) ? v : defaultValue; }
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

    /// <summary>Writes to disk now if anything changed. Returns false (and logs) when the write failed; a later flush tries again.</summary>
    public bool Flush()
    {
        string text;
        lock (_gate)
        {
            if (_path == null) { _dirty = false; return true; }
            if (!_dirty) return true;
            text = Serialise();
            _dirty = false;
        }
        try
        {
            WriteAtomically(text);
            return true;
        }
        catch (Exception e)
        {
            lock (_gate) _dirty = true;
            Log.Error($"preferences: could not save to {_path}: {e.Message}");
            return false;
        }
    }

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
        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(true);
        }
        BeforeReplace?.Invoke();
        if (File.Exists(_path)) File.Replace(TempPath, _path!, BackupPath, true);
        else File.Move(TempPath, _path!, true);
    }

    /// <summary>Called once per frame with the unscaled clock: saves a few seconds after an unflushed write.</summary>
    public void Tick(double now)
    {
        _lastTick = now;
        if (!_dirty || _path == null) return; // the common case, without taking the lock every frame
        bool due;
        lock (_gate)
        {
            if (!_dirty || _path == null) return;
            if (double.IsNaN(_dirtySince)) { _dirtySince = now; return; }
            due = now - _dirtySince >= AutoSaveDelay;
        }
        if (due) { if (!Flush()) lock (_gate) _dirtySince = now; else _dirtySince = double.NaN; }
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
