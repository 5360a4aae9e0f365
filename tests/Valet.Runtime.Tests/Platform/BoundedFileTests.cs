/*
 * Checks how BoundedFile.TryReadText sorts paths into read, missing and refused, and how the
 * deployment settings and the remote values report a refusal and fall back. xUnit builds a new
 * instance for each test and disposes it afterwards, so every test gets its own temporary folder
 * and fixed file names cannot collide. The tests that need /dev/zero or mkfifo return early off
 * Linux, where they pass without checking anything.
 */
using System.Diagnostics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Services;

namespace Valet.Runtime.Tests.Platform;

public sealed class BoundedFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("valet-bounded-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_small_file_is_read_whole_and_a_missing_one_is_missing()
    {
        var path = Path.Combine(_dir, "s.json");
        // The leading U+FEFF is written as a UTF-8 byte order mark, and the expected text lacks
        // it, so the reader has to strip it.
        File.WriteAllText(path, "\uFEFF{\"a\": \"é\"}");

        Assert.Equal(BoundedFile.Outcome.Read, BoundedFile.TryReadText(path, out var text, out _));
        Assert.Equal("{\"a\": \"é\"}", text);
        Assert.Equal(BoundedFile.Outcome.Missing, BoundedFile.TryReadText(Path.Combine(_dir, "none"), out _, out _));
    }

    /// <summary>
    /// The bound is inclusive: 100 bytes pass with maxBytes 100, and 101 are refused.
    /// </summary>
    [Theory]
    [InlineData(100, BoundedFile.Outcome.Read)]
    [InlineData(101, BoundedFile.Outcome.Refused)]
    public void A_file_above_the_bound_is_refused(int size, BoundedFile.Outcome expected)
    {
        var path = Path.Combine(_dir, "big");
        File.WriteAllBytes(path, Enumerable.Repeat((byte)'x', size).ToArray());

        Assert.Equal(expected, BoundedFile.TryReadText(path, out var text, out var problem, maxBytes: 100));
        if (expected == BoundedFile.Outcome.Refused)
        {
            Assert.Null(text);
            Assert.Contains("too large", problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_folder_is_named_as_a_folder()
    {
        Assert.Equal(BoundedFile.Outcome.Refused, BoundedFile.TryReadText(_dir, out _, out var problem));
        Assert.Equal("is a folder, not a file", problem);
    }

    [Fact]
    public void An_endless_device_is_refused_without_reading_it()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.Equal(BoundedFile.Outcome.Refused, BoundedFile.TryReadText("/dev/zero", out _, out var problem));
        Assert.Equal("is a character device, not a regular file", problem);
    }

    [Fact]
    public async Task A_named_pipe_is_refused_instead_of_waiting_for_a_writer()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var fifo = Path.Combine(_dir, "pipe");
        using (var make = Process.Start("mkfifo", [fifo]))
        {
            // The pipe must exist before the read starts, or the outcome would be Missing and the
            // test would prove nothing about pipes.
            make.WaitForExit();
            Assert.Equal(0, make.ExitCode);
        }

        // a read that waits for a writer would never end: the guard turns that into a failure
        var read = Task.Run(() => (BoundedFile.TryReadText(fifo, out _, out var problem), problem));
        var result = await read.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal((BoundedFile.Outcome.Refused, "is a named pipe (FIFO), not a regular file"), result);
    }

    [Fact]
    public void The_settings_and_the_remote_values_say_what_a_wrong_path_is_and_fall_back()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var log = new RecordingLog();
        Assert.Same(DeploymentSettings.Unset, DeploymentSettings.Load("/dev/zero", log));
        Assert.Contains(log.Warnings, w => w.Contains("/dev/zero is a character device", StringComparison.Ordinal));

        // With warnIfMissing on, a folder mistaken for a missing file would log "does not exist".
        // Fetching twice but expecting a single warning pins that a repeated failure is reported
        // once.
        var remote = JsonRemoteConfig.FromFile(_dir, log, warnIfMissing: true);
        remote.Fetch();
        remote.Fetch();
        Assert.Equal(0, remote.Count);
        Assert.Single(log.Warnings, w => w.Contains($"{_dir} is a folder", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Warnings, w => w.Contains("does not exist", StringComparison.Ordinal));
    }
}
