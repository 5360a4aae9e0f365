/*
 * Checks which malloc thresholds are left to the user and whether the allocator is tuned at all.
 * ToSet decides from environment variables, and Tune reports whether it took effect on the running
 * system.
 */
using System.Runtime.InteropServices;
using Valet.Desktop.Platform;

namespace Valet.Desktop.Tests.Platform;

public sealed class NativeHeapTests
{
    /// <summary>
    /// The two thresholds are judged separately, and arena_max affects neither.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, true, true)]
    [InlineData("glibc.malloc.arena_max=2", null, null, true, true)]
    [InlineData("glibc.malloc.mmap_threshold=131072", null, null, false, true)]
    [InlineData("glibc.malloc.arena_max=1:glibc.malloc.trim_threshold=4096", null, null, true, false)]
    [InlineData("glibc.malloc.mmap_threshold=1:glibc.malloc.trim_threshold=1", null, null, false, false)]
    [InlineData(null, "65536", null, false, true)]
    [InlineData(null, null, "65536", true, false)]
    [InlineData("", "", "", false, false)]
    public void A_threshold_the_user_set_in_the_environment_stands(string? tunables, string? mmap, string? trim, bool setMapping, bool setTrim)
    {
        var environment = new Dictionary<string, string?>
        {
            ["GLIBC_TUNABLES"] = tunables,
            ["MALLOC_MMAP_THRESHOLD_"] = mmap,
            ["MALLOC_TRIM_THRESHOLD_"] = trim,
        };
        // The lookup is passed in as a function, so the cases leave the real environment of the
        // test process alone.
        Assert.Equal((setMapping, setTrim), NativeHeap.ToSet(name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_allocator_takes_the_thresholds_on_glibc_and_nothing_is_tried_elsewhere()
    {
        // Loading the library is not proof enough; the gnu_get_libc_version export is what marks
        // it as glibc.
        var glibc = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc)
            && NativeLibrary.TryGetExport(libc, "gnu_get_libc_version", out _);
        Assert.Equal(glibc, NativeHeap.Tune());
    }
}
