using System.Runtime.InteropServices;

namespace Valet.Desktop.Platform;

/// <summary>
/// How the C library's allocator (glibc's) keeps memory for the window, where a software GL driver
/// makes most of its allocations. By default glibc raises its threshold for giving a block a
/// mapping of its own to the size of each large block freed, so after the font atlases go to the
/// GPU every later block of a few megabytes is cut from the heap and the heap never shrinks
/// below them. A fixed threshold gives large blocks (atlas images, texture copies) mappings of
/// their own that go back to the system when freed. Fixing it also fixes the heap's trim
/// threshold, which is set well above the driver's per-frame working memory (several megabytes
/// of binning blocks taken and freed every frame): that stays mapped instead of being given back
/// and faulted in again each frame. Other C libraries and systems are left as they are, and so
/// is a setting the user made through the allocator's own variables.
/// </summary>
internal static unsafe class NativeHeap
{
    /// <summary>Blocks of this size and up get mappings of their own.</summary>
    public const int OwnMappingBytes = 256 * 1024;

    /// <summary>Free memory at the top of the heap is given back only beyond this.</summary>
    public const int KeptTopBytes = 16 * 1024 * 1024;

    private const int TrimThresholdParameter = -1;
    private const int MmapThresholdParameter = -3;

    /// <summary>The thresholds to set: those the user has not set through the environment.</summary>
    public static (bool Mapping, bool Trim) ToSet(Func<string, string?> environment)
    {
        var tunables = environment("GLIBC_TUNABLES") ?? "";
        return (!tunables.Contains("glibc.malloc.mmap_threshold", StringComparison.Ordinal) && environment("MALLOC_MMAP_THRESHOLD_") is null,
            !tunables.Contains("glibc.malloc.trim_threshold", StringComparison.Ordinal) && environment("MALLOC_TRIM_THRESHOLD_") is null);
    }

    /// <summary>Sets the thresholds on glibc; true when they were set (or the user's stand), false elsewhere.</summary>
    public static bool Tune()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)
            || !NativeLibrary.TryGetExport(libc, "gnu_get_libc_version", out _)
            || !NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt))
        {
            return false;
        }

        var set = (delegate* unmanaged<int, int, int>)mallopt;
        var (mapping, trim) = ToSet(Environment.GetEnvironmentVariable);
        var ok = true;
        if (mapping)
        {
            ok &= set(MmapThresholdParameter, OwnMappingBytes) == 1;
        }

        if (trim)
        {
            ok &= set(TrimThresholdParameter, KeptTopBytes) == 1;
        }

        return ok;
    }
}
