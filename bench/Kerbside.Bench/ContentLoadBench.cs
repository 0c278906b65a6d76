/*
 * Times building the city alone, then the whole gameplay content, then the first step after it,
 * over seven rounds in one process. Each round uses fresh worlds with the same seed, so the rounds
 * repeat the same work. Run reports the first round apart and passes the other six to Median; the
 * world and content of the last round then supply the scene counts and the content check.
 */
using System.Diagnostics;
using Kerbside.Engine;
using Kerbside.Game.Content;

namespace Kerbside.Bench;

/// <summary>How long the city and the whole gameplay content take to build, and the first frame after it.</summary>
public sealed class ContentLoadBench : IBench
{
    public string Name => "content-load";

    public void Run(string[] args)
    {
        const int runs = 7;
        var city = new List<double>(); var full = new List<double>(); var first = new List<double>();
        GameplayContent last = null; World lastWorld = null;
        for (int i = 0; i < runs; i++)
        {
            var w = new World(1);
            var sw = Stopwatch.StartNew();
            w.Build(() => City.Build());
            city.Add(sw.Elapsed.TotalMilliseconds);

            // A new world keeps the city just built out of the full-content figure and out of the
            // object count printed at the end.
            w = new World(1);
            sw.Restart();
            var c = GameplayContent.Build(w);
            full.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            w.Step(0.02f);
            first.Add(sw.Elapsed.TotalMilliseconds);
            last = c; lastWorld = w;
        }
        // The first run pays for JIT compilation: it is what a player's first level load costs.
        Console.WriteLine($"city build first: {city[0]:F0} ms");
        Console.WriteLine($"city build median: {Median(city.Skip(1)):F0} ms");
        Console.WriteLine($"content build first: {full[0]:F0} ms");
        Console.WriteLine($"content build median: {Median(full.Skip(1)):F0} ms");
        Console.WriteLine($"first frame after build first: {first[0]:F0} ms");
        Console.WriteLine($"first frame after build median: {Median(first.Skip(1)):F0} ms");
        Console.WriteLine($"scene objects: {lastWorld.Objects.Count}");
        Console.WriteLine($"road nodes: {last.Roads.Nodes.Count}");
        Console.WriteLine($"spawn points: {last.Roads.SpawnPoints.Count}");
        Console.WriteLine($"spawn triggers: {last.Roads.SpawnTriggers.Count}");
        Console.WriteLine($"signalled junctions: {last.Junctions.Count}");
        var sw2 = Stopwatch.StartNew();
        var report = ContentCheck.Run(last);
        Console.WriteLine($"content check: {sw2.Elapsed.TotalMilliseconds:F0} ms, {report.Problems.Count} problems");
        Console.WriteLine($"managed memory after build: {GC.GetTotalMemory(true) / (1024 * 1024)} MB");
    }

    static double Median(IEnumerable<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        // With an even count this takes the upper of the two middle values: of the six rounds left
        // after the first, the fourth smallest. An empty list gives 0.
        return s.Count == 0 ? 0 : s[s.Count / 2];
    }
}
