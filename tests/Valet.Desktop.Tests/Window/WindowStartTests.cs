using System.Diagnostics;
using Valet.Desktop.Tests.Support;

namespace Valet.Desktop.Tests.Window;

/// <summary>
/// The window's start against an X server that goes away when its last client leaves (as any X
/// server resets then, refusing connections for a moment). Had the display check closed its own
/// connection before the window library opened one, the window library would find no server and
/// crash inside its start-up.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowStartTests : IDisposable
{
    private const int Starts = 8;

    private readonly string _dir = Directory.CreateTempSubdirectory("valet-start-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XvfbFact]
    public void The_window_opens_on_a_server_that_ends_with_its_last_client_every_time()
    {
        var statuses = new List<int>();
        for (var i = 0; i < Starts; i++)
        {
            using var server = StartServer(out var display);
            try
            {
                statuses.Add(RunValet(display, "--frames", "2", "--data-dir", _dir));
            }
            finally
            {
                if (!server.HasExited)
                {
                    server.Kill();
                }

                server.WaitForExit();
            }
        }

        Assert.All(statuses, status => Assert.Equal(0, status));
    }

    private static Process StartServer(out string display)
    {
        var start = new ProcessStartInfo(XvfbFactAttribute.XvfbPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-terminate", "-nolisten", "tcp", "-screen", "0", "640x480x24" })
        {
            start.ArgumentList.Add(arg);
        }

        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // Xvfb writes its display number once it accepts connections
        display = ":" + (server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb exited without a display")).Trim();
        return server;
    }

    /// <summary>One start, not retried: its exit status (139 for a crash in the window library).</summary>
    private static int RunValet(string display, params string[] args) => ValetProcess.RunOnce(display, args).ExitCode;
}
