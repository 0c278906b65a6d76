/*
 * Starts the game as a separate process, waits for a chosen log line on its output, kills it and
 * then reads the preferences it left. A separate process is needed because a kill skips the normal
 * exit, so only what was already on disk can be found.
 */
using System.Diagnostics;
using Kerbside.Desktop.Tests.Window;
using Kerbside.Engine;
using Kerbside.Game.Level;

namespace Kerbside.Desktop.Tests.Host;

/// <summary>The real executable, headless, killed outright just after a level's completion panel: the reward stays.</summary>
public class KilledAfterRewardTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(SimpleCarController.RewardPaidLog, 0)]        // the moment it is paid, well before any periodic save
    [InlineData(SimpleCarController.CompletionPanelLog, 200)]
    public async Task A_kill_just_after_the_reward_keeps_the_coins_and_the_unlock(string line, int afterMs)
    {
        var psi = new ProcessStartInfo(KerbsideExe.Host)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in KerbsideExe.Args(new[] { "--headless", "--data-dir", _dir, "--play", "checkpoint:1", "--autopilot", "--quit-after", "600" }))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Completed from the output reader's thread. TrySetResult tolerates the line appearing
        // more than once, and Data is null when the stream ends.
        var shown = new TaskCompletionSource();
        p.OutputDataReceived += (_, e) => { if (e.Data?.Contains(line) == true) shown.TrySetResult(); };
        // Errors are read and dropped, so the child can't block on a full pipe.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // Whichever task ends first decides: the line, or the 120 s limit.
            Assert.True(await Task.WhenAny(shown.Task, Task.Delay(TimeSpan.FromSeconds(120))) == shown.Task, $"\"{line}\" never came");
            Thread.Sleep(afterMs);
            p.Kill();
            Assert.True(p.WaitForExit(10_000));
        }
        finally { if (!p.HasExited) p.Kill(true); }

        // Opened only after the process has exited. The -1 defaults below tell a missing key from
        // a stored value.
        var prefs = PrefsStore.Open(_dir);
        Assert.Equal(1000, prefs.GetInt("Coins", -1));   // 500 to start, 500 for the level
        Assert.Equal(2, prefs.GetInt("CheckPoint_LevelsUnlocked_s", -1));
    }
}
