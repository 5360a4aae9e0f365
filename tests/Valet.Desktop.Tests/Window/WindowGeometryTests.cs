/*
 * Starts the game as a separate process on a laptop-sized X screen, drives its window with
 * xdotool, and judges it by its screenshots, its window size and the geometry it stored. Start and
 * FindWindow give a test a running game and its window id; WaitForSize polls WindowSize until a
 * change has arrived. Tests that look at stored geometry let the game exit first, then open the
 * store in the same data folder. That folder is what carries the geometry from one start to the
 * next.
 */
using System.Diagnostics;
using System.Globalization;
using Valet.Desktop.Host;
using Valet.Desktop.Tests.Support;
using Valet.Runtime.Stores;

namespace Valet.Desktop.Tests.Window;

/// <summary>The real program on a laptop-sized virtual screen: the first window fits, and a window the player resized comes back so.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowGeometryTests(LaptopScreen screen) : IClassFixture<LaptopScreen>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so a test starts with an empty folder and no
    /// geometry kept by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("valet-geometry-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [ClickFact]
    public void On_a_1366_by_768_screen_the_first_window_fits_with_the_whole_view()
    {
        var shot = Path.Combine(_dir, "laptop.png");
        // The empty data folder holds no kept geometry and no size is given, so the program has to
        // choose the size itself.
        var run = ValetProcess.Run(screen.Display, "--frames", "30", "--screenshot", shot, "--data-dir", _dir);
        Assert.True(run.ExitCode == 0, run.Stderr);

        var image = PngReader.Read(shot);
        // the view fills the window, whose height is nine tenths of the screen's
        Assert.InRange(image.Height, 600, 740);
        // A layout at 0, 0 with the image's own size means Fit leaves no bars: the window has the
        // view's proportions.
        Assert.Equal(ViewLayout.Fit(image.Width, image.Height), new ViewLayout(0, 0, image.Width, image.Height));
    }

    [ClickFact]
    public void A_window_resized_to_405_by_720_and_ended_with_SIGTERM_comes_back_at_405_by_720()
    {
        using (var game = Start("--data-dir", _dir))
        {
            var window = FindWindow(game);
            Xdotool.Run(screen.Display, TimeSpan.FromSeconds(30), "windowsize", "--sync", window, "405", "720");
            // The position is set as well as the size, so the stored record can be checked in
            // full: 120, 20, 405, 720, not full screen.
            Xdotool.Run(screen.Display, TimeSpan.FromSeconds(30), "windowmove", "--sync", window, "120", "20");
            // SIGTERM ends the game through its loop, as closing the window does
            Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not end on SIGTERM");
            Assert.Equal(0, game.ExitCode);
        }

        // Opened only after the game has exited, so it reads what the game left behind at its end.
        using (var store = SqliteStore.Open(_dir, _ => { }))
        {
            Assert.Equal(new WindowGeometry(120, 20, 405, 720, false), new WindowMemory(store).Load());
        }

        var shot = Path.Combine(_dir, "again.png");
        var again = ValetProcess.Run(screen.Display, "--frames", "30", "--screenshot", shot, "--data-dir", _dir);
        Assert.True(again.ExitCode == 0, again.Stderr);
        var image = PngReader.Read(shot);
        Assert.Equal((405, 720), (image.Width, image.Height));
    }

    [ClickFact]
    public void Alt_Enter_fills_the_screen_and_back_and_a_window_left_full_screen_comes_back_full_screen()
    {
        (int Width, int Height) windowed;
        using (var game = Start("--data-dir", _dir))
        {
            var window = FindWindow(game);
            Xdotool.Run(screen.Display, TimeSpan.FromSeconds(30), "windowfocus", "--sync", window);
            // Remembers the first size lower than the screen's 768 rows; the way back and the
            // stored record are both compared with it.
            windowed = WaitForSize(window, size => size.Height < LaptopScreen.Height);
            // quick presses, as xdotool makes them: both keys go down and up between two frames
            Xdotool.Run(screen.Display, TimeSpan.FromSeconds(30), "key", "alt+Return");
            // Each key press waits for its effect before the next is sent; otherwise two toggles
            // could cancel out unseen.
            WaitForSize(window, size => size == (LaptopScreen.Width, LaptopScreen.Height));
            Xdotool.Run(screen.Display, TimeSpan.FromSeconds(30), "key", "alt+Return");
            WaitForSize(window, size => size == windowed);
            // F11 has to do the same as Alt+Enter, and it leaves the game full screen when the
            // signal comes.
            Xdotool.Run(screen.Display, TimeSpan.FromSeconds(30), "key", "F11");
            WaitForSize(window, size => size == (LaptopScreen.Width, LaptopScreen.Height));
            Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not end on SIGTERM");
            Assert.Equal(0, game.ExitCode);
        }

        using (var store = SqliteStore.Open(_dir, _ => { }))
        {
            // the windowed size is kept with the full screen, for the way back
            var kept = new WindowMemory(store).Load();
            Assert.NotNull(kept);
            Assert.True(kept.Value.FullScreen);
            Assert.Equal(windowed, (kept.Value.Width, kept.Value.Height));
        }

        using (var again = Start("--data-dir", _dir))
        {
            var window = FindWindow(again);
            // No key is sent to this second start, so only the kept record can have made it full
            // screen.
            WaitForSize(window, size => size == (LaptopScreen.Width, LaptopScreen.Height));
            Process.Start("kill", ["-TERM", again.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            Assert.True(again.WaitForExit(TimeSpan.FromMinutes(1)));
        }
    }

    /// <summary>Waits (30 s at most) until the window's size as the X server has it satisfies <paramref name="wanted"/>.</summary>
    private (int Width, int Height) WaitForSize(string window, Func<(int Width, int Height), bool> wanted)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            var size = WindowSize(window);
            // The size is tested before the deadline, so a window that already fits returns at
            // once, without a sleep.
            if (wanted(size))
            {
                return size;
            }

            Assert.True(DateTime.UtcNow < deadline, $"the window stayed {size.Width}x{size.Height}");
            Thread.Sleep(100);
        }
    }

    private (int Width, int Height) WindowSize(string window)
    {
        // "WIDTH=389" and "HEIGHT=691" among the shell lines
        var lines = Xdotool.Run(screen.Display, TimeSpan.FromSeconds(30), "getwindowgeometry", "--shell", window).Split('\n');
        // Matching the name with its equals sign finds the line, and the slice drops both:
        // "WIDTH=389" loses 5 + 1 characters and gives 389.
        int Value(string name) => int.Parse(lines.First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("WIDTH"), Value("HEIGHT"));
    }

    [ClickFact]
    public void A_size_given_on_the_command_line_wins_over_the_kept_one()
    {
        using (var store = SqliteStore.Open(_dir, _ => { }))
        {
            // Plants a kept size that differs from the 360x640 asked for below, so the screenshot
            // shows which of the two won.
            new WindowMemory(store).Save(new WindowGeometry(10, 10, 405, 720, false));
        }

        var shot = Path.Combine(_dir, "given.png");
        var run = ValetProcess.Run(screen.Display, "--size", "360x640", "--frames", "10", "--screenshot", shot, "--data-dir", _dir);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal((360, 640), (PngReader.Read(shot).Width, PngReader.Read(shot).Height));
    }

    private Process Start(params string[] args)
    {
        var process = ValetProcess.Start(screen.Display, args);
        // The output is read and dropped: with the pipes redirected and nobody reading, a full
        // pipe would block the game.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private string FindWindow(Process process)
    {
        // With --sync the search waits until the process has a visible window, so no sleep is
        // needed after Start. Ids come one a line, and the first is taken.
        var found = Xdotool.Run(screen.Display, TimeSpan.FromSeconds(60), "search", "--sync", "--onlyvisible", "--pid",
            process.Id.ToString(CultureInfo.InvariantCulture));
        return found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
    }
}
