using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Valet.Desktop.Audio;

/// <summary>
/// Stops the Linux sound library from printing its configuration errors when the machine has
/// no sound card; the front says "running silent" once instead.
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }

        // stays loaded: the audio back end opens the same library and keeps our handler
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
        {
            _ = ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
