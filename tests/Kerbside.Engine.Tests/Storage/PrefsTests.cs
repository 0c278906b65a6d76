/*
 * Checks that PrefsStore keeps a player's values through crashes, damaged files and failing disks.
 * The tests write through one store, or put a file in place by hand, then open a second store on
 * the same folder, which can know only what reached the disk. Three kinds of file matter: the live
 * save, its ".bak" copy of the save before, and temporary files that are renamed over the live
 * one. Damaged saves are set aside as ".corrupt-" copies. Time is passed in through Tick or
 * World.Run, so no test waits.
 */
using Kerbside.Engine;
using Kerbside.Engine.Tests.Core;

namespace Kerbside.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees files from
    /// another.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("kerbside-prefs-").FullName;
    /// <summary>
    /// Clean-up is best effort: a folder that cannot be deleted does not fail the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }
    string Live => Path.Combine(_dir, PrefsStore.FileName);

    [Fact]
    public void Values_round_trip_with_their_types_and_reader_defaults()
    {
        var s = PrefsStore.Open(_dir);
        // Fields in the file are separated by tabs, so a key that contains one must be stored in a
        // way that does not split the line.
        s.SetInt("Coins", 500); s.SetFloat("AvgFPS", 58.25f); s.SetInt("we\tird key", -3);
        Assert.True(s.Flush());
        var r = PrefsStore.Open(_dir);
        Assert.Equal(500, r.GetInt("Coins"));
        Assert.Equal(58.25f, r.GetFloat("AvgFPS", 0));
        Assert.Equal(-3, r.GetInt("we\tird key"));
        Assert.Equal(1, r.GetInt("Missing", 1));
        Assert.Equal(0, r.GetInt("Missing"));
        Assert.False(r.HasKey("Missing"));
        Assert.True(r.HasKey("AvgFPS"));
    }

    [Fact]
    public void A_crash_between_the_temporary_file_and_the_rename_keeps_the_last_save()
    {
        var s = PrefsStore.Open(_dir);
        s.SetInt("Coins", 100);
        s.Flush();
        s.SetInt("Coins", 200);
        // Runs once the temporary file is written and before it replaces the live save, which is
        // the moment the test needs to fail.
        s.BeforeReplace = () => throw new IOException("power cut");
        Assert.False(s.Flush());
        var r = PrefsStore.Open(_dir);
        Assert.Equal(100, r.GetInt("Coins"));
        s.BeforeReplace = null;
        Assert.True(s.Flush()); // saving is never switched off after a failure
        Assert.Equal(200, PrefsStore.Open(_dir).GetInt("Coins"));
    }

    [Theory]
    [InlineData("garbage\u0000\u0001")]
    [InlineData("# kerbside preferences v1\ni\tCoins\t12")] // truncated: no end marker
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_and_the_backup_restored(string corrupt)
    {
        var s = PrefsStore.Open(_dir);
        s.SetInt("Coins", 1); s.Flush();
        s.SetInt("Coins", 2); s.Flush(); // backup now holds 1
        File.WriteAllText(Live, corrupt);
        using var log = Log.Capture();
        var r = PrefsStore.Open(_dir);
        // 1 and not 2: the value from the last save is lost with the damaged file, and the backup
        // is one save behind.
        Assert.Equal(1, r.GetInt("Coins"));
        Assert.Single(log.Errors);
        Assert.Contains(Directory.GetFiles(_dir), f => f.Contains(".corrupt-"));
    }

    [Fact]
    public void With_no_readable_copy_the_game_starts_from_defaults()
    {
        File.WriteAllText(Live, "not prefs");
        using var log = Log.Capture();
        var r = PrefsStore.Open(_dir);
        Assert.False(r.HasKey("Coins"));
        Assert.Contains(log.Errors, e => e.Contains("starting from defaults"));
        // Starting from defaults leaves saving on, because the bad file no longer stands in the
        // way.
        r.SetInt("Coins", 5);
        Assert.True(r.Flush());
        Assert.Equal(5, PrefsStore.Open(_dir).GetInt("Coins"));
    }

    [Fact]
    public void Unflushed_writes_are_saved_a_few_seconds_later_and_on_scene_load()
    {
        var s = PrefsStore.Open(_dir);
        // The world is given this store, so the static PlayerPrefs calls below write to it.
        var w = new World(0, s);
        w.RegisterScene(new SceneDefinition(0, "a", () => { }));
        PlayerPrefs.SetInt("MNum", 3);
        w.Run(1f);
        Assert.False(File.Exists(Live));
        // Four seconds in all since the write: still unsaved after one, on disk by now without any
        // call to Flush.
        w.Run(3f);
        Assert.Equal(3, PrefsStore.Open(_dir).GetInt("MNum"));
        PlayerPrefs.SetInt("MNum", 4);
        // No time passes between the write and the load, so only the load itself can have saved
        // the 4.
        w.LoadSceneNow(0);
        Assert.Equal(4, PrefsStore.Open(_dir).GetInt("MNum"));
    }

    /// <summary>
    /// Builds a complete save by hand: the header, one line for each tab-separated type, key and
    /// value, and the end marker, without which the file counts as truncated.
    /// </summary>
    static string ValidSave(params string[] lines) => "# kerbside preferences v1\n" + string.Concat(lines.Select(l => l + "\n")) + "# end\n";
    string[] Aside() => Directory.GetFiles(_dir, PrefsStore.FileName + ".corrupt-*");

    /// <summary>
    /// Unreadable is not the same as corrupt: the file may still be good, so the store uses the
    /// backup for reading, turns saving off and moves nothing.
    /// </summary>
    [Fact]
    public void A_save_that_exists_but_cannot_be_read_is_left_alone_and_nothing_is_saved_over_it()
    {
        var s = PrefsStore.Open(_dir);
        s.SetInt("Coins", 700); s.Flush();
        s.SetInt("Coins", 900); s.Flush(); // live 900, backup 700
        using var fault = FileFaults.MakeUnreadable(Live);
        using var log = Log.Capture();

        var r = PrefsStore.Open(_dir);

        Assert.True(r.SavingDisabled);
        Assert.Equal(700, r.GetInt("Coins"));          // the previous copy, not a reset to nothing
        var error = Assert.Single(log.Errors);
        Assert.Contains("left as it is", error);
        Assert.NotNull(r.Notice);
        Assert.Empty(Aside());
        r.SetInt("Coins", 5);
        Assert.False(r.Flush());
        // A hundred seconds is longer than the longest retry pause, so a store that still tried to
        // save would have done so and logged again.
        r.Tick(0); r.Tick(100);
        Assert.Single(log.Errors);                      // said once
        Assert.True(File.Exists(Live));
        Assert.Contains("i\tCoins\t700", File.ReadAllText(Live + ".bak")); // nor was the previous copy
    }

    [UnmovableFact]
    public void A_bad_save_that_cannot_be_moved_aside_is_reported_as_not_moved()
    {
        var s = PrefsStore.Open(_dir);
        s.SetInt("Coins", 1); s.Flush();
        s.SetInt("Coins", 2); s.Flush();
        File.WriteAllText(Live, "garbage");
        using var log = Log.Capture();
        // The fault ends with this block, so the folder can be cleaned up afterwards; the checks
        // on the log and the files need only what Open left behind.
        using (FileFaults.MakeUnmovable(Live))
        {
            var r = PrefsStore.Open(_dir);
            Assert.Equal(1, r.GetInt("Coins"));
        }
        var error = Assert.Single(log.Errors);
        Assert.Contains("could not move it aside", error);
        Assert.DoesNotContain("moved to", error);
        Assert.Empty(Aside());
        Assert.Equal("garbage", File.ReadAllText(Live));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stale_temporary_file_that_cannot_be_reopened_is_removed_and_replaced(bool folderInTheWay)
    {
        var s = PrefsStore.Open(_dir);
        var tmp = s.TemporaryPath;
        Assert.Contains(Environment.ProcessId.ToString(), Path.GetFileName(tmp));
        // Either way the path cannot simply be opened for writing. Root ignores the read-only
        // mode, but a folder in the way stops root too.
        if (folderInTheWay) Directory.CreateDirectory(tmp);
        else
        {
            File.WriteAllText(tmp, "half a save");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, UnixFileMode.UserRead);
        }
        s.SetInt("Coins", 42);

        Assert.True(s.Flush());

        Assert.Equal(42, PrefsStore.Open(_dir).GetInt("Coins"));
        Assert.False(File.Exists(tmp) || Directory.Exists(tmp));
    }

    [Fact]
    public void Temporary_files_left_by_earlier_runs_are_cleared_when_the_store_opens()
    {
        // One name without a process id and one with an id that belongs to another run; both
        // patterns have to be cleared.
        var stale = new[] { Live + ".tmp", Live + ".4242.tmp" };
        foreach (var f in stale) File.WriteAllText(f, "half a save");
        PrefsStore.Open(_dir);
        Assert.All(stale, f => Assert.False(File.Exists(f)));
    }

    [Fact]
    public void Saving_that_keeps_failing_is_said_once_and_retried_after_growing_pauses_until_it_works()
    {
        var s = PrefsStore.Open(_dir);
        Directory.CreateDirectory(Live);               // a folder where the save should be
        using var log = Log.Capture();
        s.SetInt("Coins", 10);
        double t = 0;
        // Simulated time: 400 calls half a second apart, so the pauses are tested without waiting
        // for them.
        for (; t < 200; t += 0.5) s.Tick(t);

        Assert.Single(log.Errors);
        // Pauses of 3, 6, 12, 24, 48 and 60 s add up to 153 s, so about six failures fit into the
        // 200 s.
        Assert.InRange(s.FailedSaves, 5, 8);           // 3 s, 6 s, 12 s ... up to a minute apart, not every 3 s (66)
        Assert.Equal(1, s.NoticeVersion);
        Assert.False(Directory.GetFiles(_dir, "*.tmp").Any());

        Directory.Delete(Live);
        // Runs a little past the longest possible pause, so at least one retry falls within this
        // loop wherever the last one was.
        for (double end = t + PrefsStore.MaxRetryDelay + 1; t < end; t += 0.5) s.Tick(t);
        Assert.Equal(0, s.FailedSaves);
        Assert.Contains(log.Texts, l => l.StartsWith("preferences: saved again after", StringComparison.Ordinal));
        Assert.Equal(10, PrefsStore.Open(_dir).GetInt("Coins"));
    }

    [Fact]
    public void A_number_of_the_other_type_is_read_with_one_warning_and_the_save_is_kept()
    {
        // Three mismatches: a float entry read as an int, an int entry with a fraction, and an int
        // entry read as a float.
        File.WriteAllText(Live, ValidSave("f\tCoins\t500", "i\tMNum\t2.6", "i\tAvgFPS\t58"));
        using var log = Log.Capture();
        var r = PrefsStore.Open(_dir);

        Assert.Equal(500, r.GetInt("Coins", 0));
        Assert.Equal(500, r.GetInt("Coins", 0));
        // 2.6 is rounded to 3, not cut down to 2.
        Assert.Equal(3, r.GetInt("MNum", 0));
        Assert.Equal(58f, r.GetFloat("AvgFPS", 0));
        // Four reads but three warnings: the second read of Coins adds none.
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.Empty(log.Errors);
        Assert.Empty(Aside());
    }

    [Fact]
    public void Only_the_newest_few_set_aside_copies_are_kept()
    {
        // The stamps end in 00 to 04 and have equal length, so sorting the names as text sorts
        // them by age.
        for (int i = 0; i < 5; i++) File.WriteAllText($"{Live}.corrupt-2020010100000{i}", "old");
        File.WriteAllText(Live, "garbage");
        PrefsStore.Open(_dir);

        var kept = Aside().Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        // Five old copies and the one made by this Open are six; three stay. The two newest old
        // ones, 03 and 04, come first, and the new copy, with a later stamp, sorts last.
        Assert.Equal(PrefsStore.CorruptCopiesKept, kept.Length);
        Assert.Equal(new[] { "prefs.txt.corrupt-20200101000003", "prefs.txt.corrupt-20200101000004" }, kept[..2]);
        Assert.Equal("garbage", File.ReadAllText(Path.Combine(_dir, kept[2])));
    }

    [Fact]
    public void A_save_over_the_size_limit_is_set_aside_with_its_size_in_the_message()
    {
        var filler = Enumerable.Range(0, 80_000).Select(i => $"i\tkey{i}\t{i}").ToArray();
        File.WriteAllText(Live, ValidSave(filler));
        long size = new FileInfo(Live).Length;
        // Guards the test itself: if the limit were raised above this file's size, the checks
        // below would prove nothing.
        Assert.True(size > PrefsStore.MaxFileBytes);
        using var log = Log.Capture();

        var r = PrefsStore.Open(_dir);

        // The lines are well formed, so a missing key shows that the file was refused as a whole
        // and not read up to the limit.
        Assert.False(r.HasKey("key1"));
        var error = Assert.Single(log.Errors);
        Assert.Contains(size.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " bytes", error);
        Assert.Single(Aside());
    }
}
