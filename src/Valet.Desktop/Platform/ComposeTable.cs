using System.Runtime.InteropServices;

namespace Valet.Desktop.Platform;

/// <summary>
/// The window reads keys and buttons, never typed text, so X11's table of compose sequences (several
/// thousand lines that the input method parses character by character while the window opens, a
/// good part of its opening time) is of no use to it: the window is pointed to an empty one.
/// A table the user named stands.
/// </summary>
internal static unsafe class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";

    /// <summary>Call before any thread of ours starts: the C environment is not safe to change beside readers.</summary>
    public static void SkipForWindow()
    {
        var libc = OperatingSystem.IsLinux() ? "libc.so.6" : OperatingSystem.IsFreeBSD() ? "libc.so.7" : null;
        if (libc is null || Environment.GetEnvironmentVariable(Variable) is not null
            || !NativeLibrary.TryLoad(libc, out var library) || !NativeLibrary.TryGetExport(library, "setenv", out var setenv))
        {
            return;
        }

        // not overwriting: a table set in the C environment alone stands too
        fixed (byte* name = "XCOMPOSEFILE\0"u8)
        fixed (byte* empty = "/dev/null\0"u8)
        {
            _ = ((delegate* unmanaged<byte*, byte*, int, int>)setenv)(name, empty, 0);
        }
    }
}
