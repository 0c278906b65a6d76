/*
 * Plays levels over a range of seeds, each pair in a child process, and sums up the reports the
 * children write. Sweep parses the options, lists the level and seed pairs and queues one task per
 * pair behind a semaphore that caps how many run at once. Each task calls Play, which starts the
 * child, waits for it, turns its JSON report into a Run and deletes its data folder. Printing of
 * the summary starts only after all tasks have ended, so it reads the shared results array without
 * locks.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Kerbside.Bench;

/// <summary>
/// `game --sweep --seeds A-B [--jobs N] [--only MODE:N,...] [--keep DIR]`: every level played by the autopilot on every seed, each run
/// its own `kerbside --headless --seed S --play MODE:N --autopilot` process on a fresh data folder, a few at a time.
/// Prints per level the share completed, the median level time of the completed runs, and each failure's seed, the
/// autopilot's last state and where the bus stood; then the totals and every error line.
/// </summary>
static class SeedSweep
{
    /// <summary>
    /// Seconds comes from the report and Wall is the real time the process took. A run without a
    /// usable report has Seconds 0 and "-" for State and At.
    /// </summary>
    sealed record Run(string Play, int Seed, string Result, double Seconds, string State, string At, List<string> Errors, double Wall);

    public static bool Wanted(string[] args) => args.Contains("--seeds");

    public static void Sweep(string[] args)
    {
        if (!TryRange(Arg(args, "--seeds"), out int first, out int last))
        {
            Console.WriteLine("game.sweep: --seeds wants A-B (or one seed)");
            return;
        }
        // A missing, unreadable, zero or negative value falls back to 3.
        int jobs = int.TryParse(Arg(args, "--jobs"), out int j) && j > 0 ? j : 3;
        var levels = Levels(Arg(args, "--only"));
        // Set before the first task starts, because Play reads it from pool threads.
        _keep = Arg(args, "--keep");
        if (_keep != null) Directory.CreateDirectory(_keep);
        var cases = new List<(string Play, int Seed)>();
        // Seeds are the outer loop, so all levels of one seed are queued before the next seed. The
        // 27 default levels on seeds 1-4 make 108 cases.
        for (int s = first; s <= last; s++) foreach (var l in levels) cases.Add((l, s));

        var runs = new Run[cases.Count];
        var clock = Stopwatch.StartNew();
        using var gate = new SemaphoreSlim(jobs);
        var tasks = new List<Task>();
        for (int i = 0; i < cases.Count; i++)
        {
            // The lambda captures the variable, not its value. Using i directly would let a task
            // that starts late read an index the loop has already moved past.
            int k = i;
            // Waiting here, before the task is queued, keeps at most `jobs` children alive. The
            // release sits in a finally, since a slot lost to an exception would in time block
            // this loop for good.
            gate.Wait();
            tasks.Add(Task.Run(() =>
            {
                try
                {
                    // Each task writes only its own slot, so results stay in case order whatever
                    // order the runs finish in.
                    var r = runs[k] = Play(cases[k].Play, cases[k].Seed);
                    Console.Error.WriteLine($"  {r.Play} seed {r.Seed}: {r.Result} after {r.Seconds:F0} s ({r.Wall:F0} s wall)");
                }
                finally { gate.Release(); }
            }));
        }
        // Rethrows an exception from any task, so the code below never meets an empty slot.
        Task.WaitAll(tasks.ToArray());

        int done = 0, errors = 0;
        foreach (var play in levels)
        {
            var mine = runs.Where(r => r.Play == play).ToList();
            var ok = mine.Where(r => r.Result == "completed").Select(r => r.Seconds).OrderBy(x => x).ToList();
            done += ok.Count;
            // An odd count takes the middle time, an even count the mean of the middle two: 40,
            // 50, 60 and 90 give 55.0 s.
            string median = ok.Count == 0 ? "-" : (ok.Count % 2 == 1 ? ok[ok.Count / 2] : (ok[ok.Count / 2 - 1] + ok[ok.Count / 2]) / 2).ToString("F1", CultureInfo.InvariantCulture) + " s";
            Console.WriteLine($"game.sweep.{play.Replace(':', '.')}: {ok.Count}/{mine.Count} completed, median {median}");
            foreach (var r in mine.Where(r => r.Result != "completed"))
                Console.WriteLine($"  seed {r.Seed}: {r.Result}, autopilot {r.State} at {r.At} after {r.Seconds:F0} s");
        }
        // Completed runs are included, as they can report errors too.
        foreach (var r in runs)
            foreach (var e in r.Errors) { errors++; Console.WriteLine($"  error {r.Play} seed {r.Seed}: {e}"); }
        Console.WriteLine($"game.sweep.completed: {done}/{runs.Length} ({last - first + 1} seeds, {jobs} at a time, {clock.Elapsed.TotalMinutes:F1} min)");
        Console.WriteLine($"game.sweep.error_lines: {errors}");
    }

    static List<string> Levels(string only)
    {
        // The names are passed on as typed, without a check against the known levels.
        if (!string.IsNullOrEmpty(only)) return only.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
        var all = new List<string>();
        for (int n = 1; n <= 15; n++) all.Add($"pickdrop:{n}");
        for (int n = 1; n <= 10; n++) all.Add($"parking:{n}");
        for (int n = 1; n <= 2; n++) all.Add($"checkpoint:{n}");
        return all;
    }

    /// <summary>--keep DIR: the game log of every run that did not complete is copied there, named by level and seed.</summary>
    static string _keep;

    static Run Play(string play, int seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-seeds-" + Guid.NewGuid().ToString("N"));
        var report = Path.Combine(dir, "r.json");
        var psi = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The game is taken from the bench's own output folder. ArgumentList takes each argument
        // separately, so paths with spaces need no quoting.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "kerbside.dll"), "--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--play", play, "--autopilot", "--quit-after", play.StartsWith("pickdrop", StringComparison.Ordinal) ? "900" : "400",
            "--report", report, "--data-dir", dir })
            psi.ArgumentList.Add(a);
        var wall = Stopwatch.StartNew();
        try
        {
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the child runs; a full pipe that nobody reads would
            // block it until the time limit.
            var output = p.StandardOutput.ReadToEndAsync();
            var err = p.StandardError.ReadToEndAsync();
            // Ten minutes of real time, after which the child and its descendants are killed.
            if (!p.WaitForExit(600_000)) { p.Kill(true); return new Run(play, seed, "hung", 0, "-", "-", new() { "run did not end" }, wall.Elapsed.TotalSeconds); }
            p.WaitForExit();
            if (!File.Exists(report)) return new Run(play, seed, "no report", 0, "-", "-", new() { $"exit {p.ExitCode}: {err.Result.Trim()}" }, wall.Elapsed.TotalSeconds);
            var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
            string result = r.GetProperty("result").GetString() ?? "?";
            double seconds = r.TryGetProperty("levelSeconds", out var ls) ? ls.GetDouble() : r.GetProperty("seconds").GetDouble();
            string state = r.TryGetProperty("autopilot", out var st) ? st.GetString() ?? "-" : "-";
            // The last active state is added only when it differs from the final one.
            if (r.TryGetProperty("autopilotLastActive", out var la) && la.GetString() is { } last && last != state) state += $" (last {last})";
            string at = r.TryGetProperty("autopilotAt", out var xz)
                ? $"({xz[0].GetDouble().ToString("F0", CultureInfo.InvariantCulture)}, {xz[1].GetDouble().ToString("F0", CultureInfo.InvariantCulture)})" : "-";
            var errors = r.GetProperty("errors").EnumerateArray().Select(e => e.GetString() ?? "").ToList();
            var log = Path.Combine(dir, "kerbside.log");
            // The copy has to happen here, because the finally below deletes the folder that holds
            // the log.
            if (_keep != null && result != "completed" && File.Exists(log))
                File.Copy(log, Path.Combine(_keep, $"{play.Replace(':', '-')}-s{seed}.log"), true);
            return new Run(play, seed, result, seconds, state, at, errors, wall.Elapsed.TotalSeconds);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// The variable counts only if it names an existing file; otherwise "dotnet" is looked up on
    /// the PATH.
    /// </summary>
    static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";

    static string Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        // Null both when the option is absent and when it is the last argument.
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// "3-7" gives 3 and 7, and "5" gives 5 and 5. "7-3" is refused, and so is "-3", whose first
    /// part is empty.
    /// </summary>
    static bool TryRange(string text, out int first, out int last)
    {
        first = last = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split('-');
        if (parts.Length == 1 && int.TryParse(parts[0], out first)) { last = first; return true; }
        return parts.Length == 2 && int.TryParse(parts[0], out first) && int.TryParse(parts[1], out last) && last >= first;
    }
}
