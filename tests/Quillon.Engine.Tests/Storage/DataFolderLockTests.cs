/*
 * Checks that while a folder's lock is held, a second TryAcquire returns null and reports the
 * holder's process id, and that disposing the lock frees the folder.
 */
using Quillon.Engine.Storage;

namespace Quillon.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quillon-lock-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Nothing here creates the folder, so TryAcquire has to, or this delete would throw.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_held_folder_refuses_a_second_lock_with_the_holders_pid_until_it_is_released()
    {
        using (var first = DataFolderLock.TryAcquire(dir, out _))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(dir, out var holder));
            Assert.Equal(Environment.ProcessId, holder);
            // The lock file stays readable to others while the lock is held.
            Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(Path.Combine(dir, DataFolderLock.FILE_NAME)));
        }

        using var again = DataFolderLock.TryAcquire(dir, out _);
        Assert.NotNull(again);
    }
}
