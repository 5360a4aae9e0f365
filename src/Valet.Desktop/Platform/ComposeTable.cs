using System.Runtime.InteropServices;

namespace Valet.Desktop.Platform;

/// <summary>
/// The window reads keys and buttons, never typed text, so X11's table of compose sequences (several
/// thousand lines that the input method parses character by character while the window opens, a
/// good part of its opening time) is of no use to it: the window is pointed to an empty one.
/// A table the user named stands.
/// </summary>
internal static partial class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";

    /// <summary>Call before any thread of ours starts: the C environment is not safe to change beside readers.</summary>
    public static void SkipForWindow()
    {
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && Environment.GetEnvironmentVariable(Variable) is null)
        {
            // not overwriting: a table set in the C environment alone stands too
            _ = SetEnv(Variable, "/dev/null", 0);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
