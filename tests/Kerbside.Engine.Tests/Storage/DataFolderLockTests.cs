/*
 * Checks that a data folder has one holder at a time: a second attempt gets InUse, no lock and a
 * reason, and disposing the first lock frees the folder. Both attempts come from one process, so
 * the lock must exclude that case too.
 */
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("kerbside-lock-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    [Fact]
    public void A_folder_is_held_by_one_game_at_a_time_and_free_again_when_it_lets_go()
    {
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(_dir, out var first, out _));
        Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryAcquire(_dir, out var second, out var why));
        Assert.Null(second);
        Assert.False(string.IsNullOrEmpty(why));

        first.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(_dir, out var again, out _));
        again.Dispose();
    }
}
