/*
 * Checks the lock that keeps two running games out of one data folder. Acquire either returns a
 * lock object, whose IsHeld tells whether a lock was really taken, or throws
 * DataFolderInUseException. The tests cover release by Dispose and by the death of a process,
 * folders that are missing or read-only, and places where no lock file can be opened. The
 * temporary folder is made anew for each test and removed in Dispose.
 */
using System.Diagnostics;
using Valet.Runtime.Stores;

namespace Valet.Runtime.Tests.Stores;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_folder_is_held_by_one_lock_at_a_time_and_free_again_once_it_is_released()
    {
        var first = DataFolderLock.Acquire(_folder.Path);
        Assert.True(first.IsHeld);
        // The second attempt comes from the same process, so the lock must also hold between two
        // objects in one program.
        var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(_folder.Path));
        Assert.Equal(_folder.Path, refused.Folder);
        Assert.Contains("already running", refused.Message, StringComparison.Ordinal);
        // Another spelling of the same folder: x and .. cancel out, so it must meet the same lock.
        Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(Path.Combine(_folder.Path, ".", "x", "..")));

        first.Dispose();
        using var second = DataFolderLock.Acquire(_folder.Path);
        Assert.True(second.IsHeld);
    }

    [Fact]
    public void The_lock_creates_a_missing_folder()
    {
        // Two levels are missing, so the lock has to create both.
        var folder = Path.Combine(_folder.Path, "new", "deeper");
        using var held = DataFolderLock.Acquire(folder);
        Assert.True(held.IsHeld);
        Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));
    }

    [Fact]
    public void A_process_that_holds_the_folder_and_is_killed_leaves_no_stale_lock()
    {
        // Without the tool the test ends early and counts as passed.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/flock"))
        {
            return; // the holder below is the system's flock tool
        }

        var path = Path.Combine(_folder.Path, DataFolderLock.FileName);
        // Output is redirected so that the test can wait for the word "held".
        var start = new ProcessStartInfo("/usr/bin/flock") { RedirectStandardOutput = true, UseShellExecute = false };
        // Without a fork: the one process that holds the lock is the one killed below.
        foreach (var arg in new[] { "--exclusive", "--nonblock", "--no-fork", path, "sh", "-c", "echo held; exec sleep 600" })
        {
            start.ArgumentList.Add(arg);
        }

        using var holder = Process.Start(start)!;
        try
        {
            // Blocks until the shell has spoken, which flock starts only once it has the lock;
            // without this wait the next line could run too early.
            Assert.Equal("held", holder.StandardOutput.ReadLine());
            Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(_folder.Path));
        }
        finally
        {
            // In a finally block, so a failed check leaves no process behind sleeping for 600
            // seconds.
            holder.Kill(entireProcessTree: true);
            // The system frees the lock when the process ends, so the exit must be awaited before
            // trying again.
            holder.WaitForExit();
        }

        // The lock file is still there; its mere presence must not count as a lock.
        using var after = DataFolderLock.Acquire(_folder.Path);
        Assert.True(after.IsHeld);
    }

    [ReadOnlyFolderFact]
    public void A_read_only_folder_is_locked_through_its_existing_lock_file_or_not_at_all()
    {
        using (var withFile = ReadOnlyFolder.Make(path => File.WriteAllText(Path.Combine(path, DataFolderLock.FileName), "1\n")))
        {
            using var held = DataFolderLock.Acquire(withFile.Path);
            Assert.True(held.IsHeld);
            // The existing file can be locked without writing to the folder, and a second attempt
            // is refused as usual.
            Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(withFile.Path));
        }

        using var empty = ReadOnlyFolder.Make(_ => { });
        using var none = DataFolderLock.Acquire(empty.Path);
        // No lock file exists and none can be created, so Acquire returns without a lock and does
        // not throw; callers learn this only from IsHeld.
        Assert.False(none.IsHeld);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void Something_that_is_not_a_lock_file_at_the_locks_place_refuses_the_folder_instead_of_playing_unlocked(string what)
    {
        var path = Path.Combine(_folder.Path, DataFolderLock.FileName);
        if (what == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else if (!OperatingSystem.IsLinux() || !NamedPipe.Make(path))
        {
            // No pipe could be made here, so there is nothing to check.
            return;
        }

        // Unlike the empty read-only folder, this case must throw: going on without a lock would
        // let two games share the folder.
        var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(_folder.Path));
        Assert.Equal(_folder.Path, refused.Folder);
        Assert.Contains("already running", refused.Message, StringComparison.Ordinal);
        // The message names the file, so a player can find what is in the way, and the next check
        // keeps it on one line.
        Assert.Contains(DataFolderLock.FileName, refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refused.Message);
    }
}
