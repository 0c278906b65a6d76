using System.Diagnostics;
using Kerbside.Engine;
using Kerbside.Game;
using Kerbside.Game.State;

namespace Kerbside.Bench;

/// <summary>How long loading the gameplay scene takes in each mode (build, set-up and the first frame).</summary>
public sealed class GameplayLoadBench : IBench
{
    public string Name => "gameplay-load";

    public void Run(string[] args)
    {
        Log.Console = false;
        foreach (var mode in new[] { GameMode.PickAndDrop, GameMode.Parking, GameMode.CheckPoint, GameMode.FreeRun })
        {
            var load = new List<double>(); var first = new List<double>();
            for (int i = 0; i < 6; i++)
            {
                var prefs = PrefsStore.InMemory();
                prefs.SetInt(SaveKeys.Mode, (int)mode);
                var key = SaveKeys.CurrentLevel(mode);
                if (key != null) prefs.SetInt(key, 1);
                var w = new World(1, prefs);
                GameScenes.RegisterAll(w);
                var sw = Stopwatch.StartNew();
                w.LoadSceneNow(SceneIndex.GameplayScene);
                load.Add(sw.Elapsed.TotalMilliseconds);
                sw.Restart();
                w.Step(1f / 60f);
                first.Add(sw.Elapsed.TotalMilliseconds);
                w.Shutdown();
            }
            // The first load pays for JIT compilation of the level code (the content was compiled by earlier modes only after the first).
            Console.WriteLine($"{mode} load first: {load[0]:F0} ms");
            Console.WriteLine($"{mode} load median: {Median(load.Skip(1)):F0} ms");
            Console.WriteLine($"{mode} first frame median: {Median(first.Skip(1)):F1} ms");
        }
    }

    static double Median(IEnumerable<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count == 0 ? 0 : s[s.Count / 2];
    }
}
