using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;

namespace Valet.Desktop.Platform;

/// <summary>
/// The Windows release is a windowed program, so a double click opens no console window. Started
/// from a console (<c>valet.exe simulate ...</c> in a terminal), it writes to that console; output
/// sent to a file or a pipe keeps going there.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class ParentConsole
{
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const int StdOutputHandle = -11;
    private const int StdErrorHandle = -12;
    private const uint GenericWrite = 0x40000000;
    private const uint FileShareWrite = 0x2;
    private const uint OpenExisting = 3;

    public static void Attach()
    {
        var output = GetStdHandle(StdOutputHandle);
        var error = GetStdHandle(StdErrorHandle);
        if (Usable(output) && Usable(error))
        {
            return;
        }

        if (!AttachConsole(AttachParentProcess))
        {
            // started without a console (a double click): there is nothing to write to
            return;
        }

        if (!Usable(output))
        {
            Console.SetOut(ConsoleWriter());
        }

        if (!Usable(error))
        {
            Console.SetError(ConsoleWriter());
        }
    }

    private static bool Usable(nint handle) => handle != 0 && handle != -1;

    private static TextWriter ConsoleWriter()
    {
        var handle = CreateFileW("CONOUT$", GenericWrite, FileShareWrite, 0, OpenExisting, 0, 0);
        if (handle.IsInvalid)
        {
            handle.Dispose();
            return TextWriter.Null;
        }

        return new StreamWriter(new FileStream(handle, FileAccess.Write), Console.OutputEncoding) { AutoFlush = true };
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial SafeFileHandle CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}
