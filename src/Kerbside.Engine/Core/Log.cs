/*
 * Sends each log line to the console, an optional file and the registered sinks, all through
 * Log.Write under one lock. LogCapture is such a sink: it registers itself when constructed,
 * queues lines as they come and unregisters on Dispose. Debug forwards objects to the same path as
 * text.
 */
using System.Collections.Concurrent;

namespace Kerbside.Engine;

/// <summary>
/// The order matters, as Write compares levels with &gt;= to filter the console.
/// </summary>
public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Thread-safe log: console, an optional file, and any number of captures (tests, reports).</summary>
public static class Log
{
    /// <summary>
    /// Guards _file and Sinks and keeps lines whole and in the same order everywhere. Sinks run
    /// while it is held, so they should be quick and must not add or remove sinks.
    /// </summary>
    static readonly object Gate = new();
    static StreamWriter? _file;
    static readonly List<Action<LogLine>> Sinks = new();
    public static bool Console { get; set; } = true;
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warn(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (Gate)
        {
            // ConsoleLevel limits the console only; the file and the sinks receive lines of all
            // levels.
            if (Console && level >= ConsoleLevel)
                (level == LogLevel.Error ? System.Console.Error : System.Console.Out).WriteLine(Prefix(level) + text);
            _file?.WriteLine($"{DateTime.UtcNow:O} {Prefix(level)}{text}");
            foreach (var s in Sinks) s(line);
        }
    }

    static string Prefix(LogLevel l) => l switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            // The previous file is closed first. If the new one cannot be opened, the error goes
            // to the console, _file stays null and logging carries on without a file.
            _file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Appends to an existing log, flushes after each write so that little is lost in a
                // crash, and lets other programs read the file meanwhile.
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) { _file = null; System.Console.Error.WriteLine($"error: cannot open log file {path}: {e.Message}"); }
        }
    }

    public static void CloseFile() { lock (Gate) { _file?.Dispose(); _file = null; } }

    /// <summary>Collects every line written until the returned capture is disposed.</summary>
    public static LogCapture Capture() => new();

    internal static void AddSink(Action<LogLine> s) { lock (Gate) Sinks.Add(s); }
    internal static void RemoveSink(Action<LogLine> s) { lock (Gate) Sinks.Remove(s); }
}

public sealed class LogCapture : IDisposable
{
    /// <summary>
    /// A concurrent queue, because lines may arrive from any thread while a test reads them without
    /// taking the log's lock.
    /// </summary>
    readonly ConcurrentQueue<LogLine> _lines = new();
    readonly Action<LogLine> _sink;
    internal LogCapture() { _sink = _lines.Enqueue; Log.AddSink(_sink); }
    /// <summary>
    /// Copies the queue, so the list does not grow afterwards. Texts and Errors are instead
    /// evaluated afresh each time they are enumerated.
    /// </summary>
    public IReadOnlyList<LogLine> Lines => _lines.ToArray();
    public IEnumerable<string> Texts => _lines.Select(l => l.Text);
    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public bool Contains(string fragment) => _lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    /// <summary>
    /// Stops collecting; lines already captured stay readable.
    /// </summary>
    public void Dispose() => Log.RemoveSink(_sink);
}

/// <summary>Unity-style alias so component code reads naturally.</summary>
public static class Debug
{
    /// <summary>
    /// The full name is needed because inside this class Log means this method, not the logger.
    /// </summary>
    public static void Log(object o) => Kerbside.Engine.Log.Info(o?.ToString() ?? "null");
    public static void LogWarning(object o) => Kerbside.Engine.Log.Warn(o?.ToString() ?? "null");
    public static void LogError(object o) => Kerbside.Engine.Log.Error(o?.ToString() ?? "null");
}
