/*
 * Steps the menu scene in one world on a throwaway data folder and compares frames with the level
 * list's FocusScope enabled and disabled. Run opens the level page and taps a key so that focus is
 * in use, then alternates the two settings for six rounds, gathering time and allocated bytes for
 * each. It prints the median frame time and the mean bytes per frame of both; the folder's
 * deletion is attempted even when a step throws.
 */
using System.Diagnostics;
using Kerbside.Engine;
using Kerbside.Game;
using Kerbside.Game.Menu;

namespace Kerbside.Bench;

/// <summary>
/// What keyboard and gamepad focus costs a frame: the pick-and-drop level list (15 buttons with their locks) stepped
/// headless with keys in use, with the page's focus on and, interleaved, with it switched off.
/// </summary>
public sealed class MenuFocusBench : IBench
{
    public string Name => "menu-focus";

    public void Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "kerbside-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var w = new World(1, PrefsStore.Open(dir));
            GameScenes.RegisterAll(w);
            w.LoadSceneNow(GameScenes.MenuScene);
            var ui = UI_Manager.Instance;
            ui.Initialize(1);
            var scope = ui.LevelSelectionPanel.GetComponent<FocusScope>();
            for (int i = 0; i < 60; i++) w.Step(1f / 60);
            KeyInput.Tap(w, KeyCode.RightArrow);      // keys in use: the focus shows

            const int frames = 600, rounds = 6;
            var on = new List<double>(); var off = new List<double>();
            long onBytes = 0, offBytes = 0;
            for (int r = 0; r < rounds; r++)
            {
                // Measuring both settings within each round spreads slow drift in machine load
                // over both, instead of letting it fall on one.
                foreach (bool focus in new[] { true, false })
                {
                    scope.enabled = focus;
                    // Thirty untimed frames let work caused by the switch itself pass before
                    // measuring.
                    for (int i = 0; i < 30; i++) w.Step(1f / 60);
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    var sw = Stopwatch.StartNew();
                    for (int i = 0; i < frames; i++) w.Step(1f / 60);
                    double us = sw.Elapsed.TotalMilliseconds * 1000 / frames;
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                    if (focus) { on.Add(us); onBytes += bytes; } else { off.Add(us); offBytes += bytes; }
                }
            }
            on.Sort(); off.Sort();
            Console.WriteLine($"menu frame with focus median: {on[rounds / 2]:F1} us");
            Console.WriteLine($"menu frame without focus median: {off[rounds / 2]:F1} us");
            // Each median is the fourth smallest of six values, so noise can push a small
            // difference below zero.
            Console.WriteLine($"focus cost per frame: {on[rounds / 2] - off[rounds / 2]:F1} us");
            Console.WriteLine($"menu allocation with focus: {onBytes / (double)(frames * rounds):F0} B/frame");
            Console.WriteLine($"menu allocation without focus: {offBytes / (double)(frames * rounds):F0} B/frame");
            w.Shutdown();
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
