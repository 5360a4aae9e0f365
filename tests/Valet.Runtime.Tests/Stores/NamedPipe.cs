using System.Diagnostics;

namespace Valet.Runtime.Tests.Stores;

/// <summary>Makes a named pipe (FIFO) with the system's mkfifo; false where there is none.</summary>
internal static class NamedPipe
{
    public static bool Make(string path)
    {
        try
        {
            var start = new ProcessStartInfo("mkfifo") { UseShellExecute = false, RedirectStandardError = true };
            start.ArgumentList.Add(path);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0 && File.Exists(path);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
