/*
 * Exercises the preferences store against real files: round trips, an interrupted save, corrupt
 * files and automatic saving. Each test gets its own temporary folder, because xUnit builds a new
 * instance per test and disposes of it afterwards. Opening the store a second time on the same
 * folder plays the part of restarting the game, so whatever that reader sees must have come from
 * disk.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Core;

public sealed class PrefsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("kerbside-prefs-").FullName;
    /// <summary>
    /// A folder that can't be deleted, for instance because a file is still open, must not fail the
    /// test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }
    string Live => Path.Combine(_dir, PrefsStore.FileName);

    [Fact]
    public void Values_round_trip_with_their_types_and_reader_defaults()
    {
        var s = PrefsStore.Open(_dir);
        // The file separates its fields with tabs, so a key containing a tab has to survive being
        // written and read.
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
        // Fails the save at the point just before the live file is replaced. Flush reports this by
        // returning false instead of throwing.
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
        // Each flush turns the previous live file into the backup, so two saves are needed before
        // there is one to restore.
        s.SetInt("Coins", 1); s.Flush();
        s.SetInt("Coins", 2); s.Flush(); // backup now holds 1
        File.WriteAllText(Live, corrupt);
        using var log = Log.Capture();
        var r = PrefsStore.Open(_dir);
        // The value 2 is lost with the corrupt file; the backup still gives 1.
        Assert.Equal(1, r.GetInt("Coins"));
        Assert.Single(log.Errors);
        // The damaged file is kept under a new name rather than deleted.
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
        // Starting from defaults must leave a store that can still save over the unreadable file.
        r.SetInt("Coins", 5);
        Assert.True(r.Flush());
        Assert.Equal(5, PrefsStore.Open(_dir).GetInt("Coins"));
    }

    [Fact]
    public void Unflushed_writes_are_saved_a_few_seconds_later_and_on_scene_load()
    {
        var s = PrefsStore.Open(_dir);
        // Handing the store to the world makes the static PlayerPrefs calls write to it.
        var w = new World(0, s);
        w.RegisterScene(new SceneDefinition(0, "a", () => { }));
        PlayerPrefs.SetInt("MNum", 3);
        // Nothing is on disk after 1 second, but the value is there after 4 in all, without any
        // call to Flush.
        w.Run(1f);
        Assert.False(File.Exists(Live));
        w.Run(3f);
        Assert.Equal(3, PrefsStore.Open(_dir).GetInt("MNum"));
        PlayerPrefs.SetInt("MNum", 4);
        // Loading a scene saves straight away; no frame is run in between.
        w.LoadSceneNow(0);
        Assert.Equal(4, PrefsStore.Open(_dir).GetInt("MNum"));
    }
}
