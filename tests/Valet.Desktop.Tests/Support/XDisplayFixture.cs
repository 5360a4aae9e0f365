using System.Runtime.InteropServices;
using Valet.Desktop.Platform;

namespace Valet.Desktop.Tests.Support;

/// <summary>
/// Provides an X display for window tests: the one the tests run under if it opens, else a
/// private Xvfb server started here (and stopped afterwards). The display is set both in
/// .NET's environment and in the native one the window library reads.
/// </summary>
public sealed partial class XDisplayFixture : IDisposable
{
    private readonly PrivateXServer? _server;

    public XDisplayFixture()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && DisplayProbe.Problem() is null)
        {
            Display = existing;
            return;
        }

        if (WhyNoDisplay() is not null)
        {
            // The tests that need a window are skipped; the others run without one.
            Display = "";
            return;
        }

        _server = new PrivateXServer();
        Display = _server.Display;
        Environment.SetEnvironmentVariable("DISPLAY", Display);
        _ = SetNativeEnvironment("DISPLAY", Display, 1);
    }

    /// <summary>The display window tests use, such as ":0"; empty when none can be had.</summary>
    public string Display { get; }

    /// <summary>Why no window can be opened here (no usable DISPLAY and no Xvfb on the PATH), or null.</summary>
    public static string? WhyNoDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && DisplayProbe.Problem() is null)
        {
            return null;
        }

        if (PrivateXServer.OnPath("Xvfb"))
        {
            return null;
        }

        return "no X server can be started: window tests need a DISPLAY or Xvfb (apt-get install xvfb xauth libgl1-mesa-dri)";
    }

    public void Dispose() => _server?.Dispose();

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);
}
