using System.Diagnostics;

namespace Valet.Desktop.Tests.Support;

/// <summary>
/// A virtual X server of its own for tests that click: fake clicks go to whatever lies under the
/// pointer, so they are never sent to a display that may be a person's desktop.
/// </summary>
public sealed class PrivateXServer : IDisposable
{
    private readonly Process? _server;

    public PrivateXServer()
        : this("1280x1024x24")
    {
    }

    /// <param name="screen">The screen's size and depth, such as 1366x768x24.</param>
    internal PrivateXServer(string screen)
    {
        if (WhyMissing() is not null)
        {
            Display = "";
            return;
        }

        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", screen })
        {
            start.ArgumentList.Add(arg);
        }

        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        // Xvfb writes its display number once it accepts connections
        var number = _server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            throw new InvalidOperationException("Xvfb exited without a display");
        }

        Display = ":" + number.Trim();
    }

    /// <summary>The server's display, such as ":3"; empty when none could be started.</summary>
    public string Display { get; }

    /// <summary>Why no private server can be started here (no Xvfb on the PATH), or null.</summary>
    public static string? WhyMissing() =>
        OnPath("Xvfb") ? null : "clicking tests need Xvfb for a private virtual screen (apt-get install xvfb xauth libgl1-mesa-dri)";

    public static bool OnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(folder, program)))
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose()
    {
        if (_server is null)
        {
            return;
        }

        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server.Dispose();
    }
}
