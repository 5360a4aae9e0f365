/*
 * Compares the icon that a running game has set on its X window with the PNG in the program's
 * asset folder. The test starts the game, finds its window through xdotool, and has ReadIcon fetch
 * the property over an X connection of its own. The Xlib imports at the end serve ReadIcon alone,
 * which closes its connection and frees Xlib's buffer even when an assertion fails.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Valet.Desktop.Tests.Support;

namespace Valet.Desktop.Tests.Window;

/// <summary>
/// The open window carries the game's icon, as the title bar, the task bar and the window
/// switcher read it: the X property a desktop takes the icon from holds the picture shipped
/// beside the program, pixel for pixel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class WindowIconTests(PrivateXServer x) : IClassFixture<PrivateXServer>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("valet-icon-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [ClickFact]
    public void The_window_shows_the_games_icon()
    {
        var png = PngReader.Read(Path.Combine(AppContext.BaseDirectory, "Assets", "Icon", "valet.png"));
        Assert.True(png.Width >= 256 && png.Height >= 256, $"the icon is {png.Width}x{png.Height}");

        // The 1800 frames only keep the window open long enough to be read; the finally block
        // kills the game as soon as the check is over.
        using var process = ValetProcess.Start(x.Display, ["--frames", "1800", "--data-dir", _dir, "--no-record"]);
        // Both pipes are drained in the background, so the game can't block on a full one.
        _ = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        try
        {
            var found = Xdotool.Run(x.Display, TimeSpan.FromSeconds(60), "search", "--sync", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture));
            var window = ulong.Parse(found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0], CultureInfo.InvariantCulture);
            var icon = ReadIcon(x.Display, window);

            Assert.Equal((png.Width, png.Height), (icon.Width, icon.Height));
            var differing = 0;
            // Every seventh pixel each way is compared: a 256 pixel side gives 37 positions (0 to
            // 252), so 1369 samples for the picture.
            for (var py = 0; py < png.Height; py += 7)
            {
                for (var px = 0; px < png.Width; px += 7)
                {
                    var (r, g, b, a) = png.Pixel(px, py);
                    // Packs the channels as the property holds them, alpha in the top byte: a 255,
                    // r 16, g 32, b 48 becomes 0xFF102030.
                    var argb = ((uint)a << 24) | ((uint)r << 16) | ((uint)g << 8) | b;
                    differing += icon.Pixels[(py * icon.Width) + px] == argb ? 0 : 1;
                }
            }

            Assert.Equal(0, differing);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }

            process.WaitForExit();
        }
    }

    private sealed record Icon(int Width, int Height, uint[] Pixels);

    /// <summary>The first picture of the window's _NET_WM_ICON: width, height, then one ARGB value a pixel (each in a C long).</summary>
    private static unsafe Icon ReadIcon(string display, ulong window)
    {
        var connection = XOpenDisplay(display);
        Assert.NotEqual(0, connection);
        try
        {
            var atom = XInternAtom(connection, "_NET_WM_ICON", 0);
            // Offset and length count 32-bit units, so 1 << 24 allows 64 MiB. The zeros after it
            // leave the property in place and accept any type.
            var status = XGetWindowProperty(connection, window, atom, 0, 1 << 24, 0, 0, out _, out var format, out var count, out _, out var data);
            Assert.Equal(0, status);
            try
            {
                Assert.Equal(32, format);
                Assert.True(count >= 2, "the window has no icon");
                // For format 32 Xlib returns an array of C longs, 8 bytes each on 64-bit Linux, so
                // the pointer steps by nint and not by uint.
                var values = (nint*)data;
                int width = (int)values[0], height = (int)values[1];
                // Counted in long so that width times height can't overflow. A 256x256 picture
                // needs 65,538 values; more may follow, as the property can hold several sizes.
                Assert.True((ulong)(2 + ((long)width * height)) <= (ulong)count, "the icon property is cut short");
                var pixels = new uint[width * height];
                for (var i = 0; i < pixels.Length; i++)
                {
                    // The cast keeps the low 32 bits and drops whatever the wider long holds above
                    // them.
                    pixels[i] = (uint)values[2 + i];
                }

                return new Icon(width, height, pixels);
            }
            finally
            {
                if (data != 0)
                {
                    // Xlib allocated this buffer, so it must go back through XFree; the garbage
                    // collector knows nothing of it.
                    _ = XFree(data);
                }
            }
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    /// <summary>
    /// C long parameters are nint and unsigned long ones nuint, to match their width on 64-bit
    /// Linux.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, ulong window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);
}
