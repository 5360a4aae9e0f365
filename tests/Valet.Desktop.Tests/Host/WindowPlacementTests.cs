/*
 * Checks where the window opens and how its place is remembered. WindowPlacement.Choose works from
 * the monitors, the index of the one to open on, the saved geometry, a size from the command line
 * and an optional work area. A given size goes before the saved one, and a saved place counts only
 * if enough of it shows on a monitor. WindowMemory carries the geometry between runs through a
 * store, as one group of values.
 */
using Valet.Desktop.Host;
using Valet.Runtime.Stores;

namespace Valet.Desktop.Tests.Host;

public sealed class WindowPlacementTests
{
    private static readonly ScreenRect Laptop = new(0, 0, 1366, 768);
    private static readonly ScreenRect FullHd = new(0, 0, 1920, 1080);
    private static readonly ScreenRect RightOfLaptop = new(1366, 0, 1920, 1080);

    /// <summary>
    /// The height is nine tenths rounded down and the width follows to the nearest unit: 768 * 0.9
    /// = 691.2 gives 691, and 691 * 9 / 16 = 388.7 gives 389. On the 400-wide screen the width is
    /// the limit: 360, and so 640 high.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 389, 691)]
    [InlineData(1920, 1080, 547, 972)]
    [InlineData(1280, 1024, 518, 921)]
    // a very wide-and-low or narrow screen: the width bounds it
    [InlineData(400, 1080, 360, 640)]
    public void AFirstWindowIsNineBySixteenAtNineTenthsOfTheMonitorsHeight(int monitorWidth, int monitorHeight, int width, int height)
    {
        var monitor = new ScreenRect(0, 0, monitorWidth, monitorHeight);
        var chosen = WindowPlacement.Choose([monitor], 0, saved: null, given: null);
        Assert.Equal((width, height), (chosen.Width, chosen.Height));
        Assert.True(chosen.Height <= monitorHeight * 0.9 && chosen.Width <= monitorWidth * 0.9);
        // centred on the monitor, not full screen
        Assert.Equal(((monitorWidth - width) / 2, (monitorHeight - height) / 2, false), (chosen.X, chosen.Y, chosen.FullScreen));
    }

    [Fact]
    public void On_a_laptop_screen_the_first_window_is_at_most_740_high()
    {
        Assert.InRange(WindowPlacement.Choose([Laptop], 0, null, null).Height, 1, 740);
    }

    [Fact]
    public void A_first_window_fits_the_work_area_left_by_the_panels()
    {
        // a 48-unit panel along the top and a 32-unit dock along the bottom
        var workArea = new ScreenRect(0, 48, 1366, 768 - 48 - 32);
        // The work area is 688 high, and nine tenths of that is 619.2. Centring happens inside the
        // area too, which puts y at 48 + 34 = 82.
        var chosen = WindowPlacement.Choose([Laptop], 0, null, null, workArea);
        Assert.Equal(619, chosen.Height);
        Assert.Equal(48 + ((688 - chosen.Height) / 2), chosen.Y);
        Assert.True(chosen.Y >= 48 && chosen.Y + chosen.Height <= 768 - 32);
        // a work area across two monitors is cut to the one the window opens on
        var across = new ScreenRect(0, 0, 1366 + 1920, 1080 - 40);
        // Cut to the second monitor, the area is 1920x1040, so the height comes from 1040 and not
        // from the monitor's 1080.
        Assert.Equal(WindowPlacement.Fit(new ScreenRect(1366, 0, 1920, 1040)), Size(WindowPlacement.Choose([Laptop, RightOfLaptop], 1, null, null, across)));
    }

    private static (int, int) Size(WindowGeometry window) => (window.Width, window.Height);

    [Fact]
    public void A_first_window_is_centred_on_the_monitor_it_opens_on()
    {
        var chosen = WindowPlacement.Choose([Laptop, RightOfLaptop], 1, null, null);
        // Monitors share one coordinate space, so the second one's left edge is added: 1366 + 686
        // = 2052.
        Assert.Equal(1366 + ((1920 - 547) / 2), chosen.X);
    }

    [Fact]
    public void The_window_comes_back_where_and_as_large_as_it_was_left_full_screen_included()
    {
        var left = new WindowGeometry(1500, 40, 405, 720, FullScreen: true);
        // The index says monitor 0, but the saved x of 1500 lies on monitor 1: a visible saved
        // place wins over the monitor asked for.
        Assert.Equal(left, WindowPlacement.Choose([Laptop, RightOfLaptop], 0, left, null));
        var windowed = left with { FullScreen = false, X = 10, Y = 20 };
        Assert.Equal(windowed, WindowPlacement.Choose([Laptop], 0, windowed, null));
    }

    /// <summary>
    /// Only the laptop monitor is passed, so x 1500 is on no screen. At x 1330 just 36 units of the
    /// width show, and at y 740 just 28 of the height, too little to count as visible.
    /// </summary>
    [Theory]
    // on a monitor that is gone, far off, or with only a sliver showing
    [InlineData(1500, 40)]
    [InlineData(-5000, -5000)]
    [InlineData(1330, 100)]
    [InlineData(100, 740)]
    public void APlaceOffEveryMonitorFallsBackToCentredAtTheKeptSize(int x, int y)
    {
        var chosen = WindowPlacement.Choose([Laptop], 0, new WindowGeometry(x, y, 405, 720, false), null);
        Assert.Equal(new WindowGeometry((1366 - 405) / 2, (768 - 720) / 2, 405, 720, false), chosen);
    }

    [Fact]
    public void A_kept_size_larger_than_the_monitor_is_shrunk_to_it()
    {
        var chosen = WindowPlacement.Choose([Laptop], 0, new WindowGeometry(4000, 0, 1080, 1920, false), null);
        // Each side is limited on its own: 1080 fits within 1366 and stays, while 1920 is cut to
        // 768. The 9:16 shape is not kept here.
        Assert.Equal((1080, 768), (chosen.Width, chosen.Height));
    }

    [Fact]
    public void A_size_given_on_the_command_line_wins_over_the_kept_size_and_full_screen()
    {
        var kept = new WindowGeometry(10, 20, 405, 720, FullScreen: true);
        // The given size replaces the saved one and turns full screen off, but the saved position
        // still holds.
        Assert.Equal(new WindowGeometry(10, 20, 300, 500, false), WindowPlacement.Choose([Laptop], 0, kept, (300, 500)));
        // A given size is not shrunk to the monitor: 960 on a 768-high screen is centred at y -96.
        Assert.Equal(new WindowGeometry((1366 - 540) / 2, (768 - 960) / 2, 540, 960, false), WindowPlacement.Choose([Laptop], 0, null, (540, 960)));
    }

    [Fact]
    public void The_memory_keeps_all_five_values_together_and_ignores_what_no_window_wrote()
    {
        var store = new InMemoryStore();
        var memory = new WindowMemory(store);
        Assert.Null(memory.Load());
        var left = new WindowGeometry(-30, 15, 405, 720, FullScreen: true);
        Assert.True(memory.Save(left));
        // A second WindowMemory on the same store shows that the values come from the store and
        // not from the object that saved them.
        Assert.Equal(left, new WindowMemory(store).Load());

        store.SetInt(WindowMemory.WidthKey, 5);
        Assert.Null(memory.Load());
        // The width is made valid again first, so that only the height, now text instead of a
        // number, can cause the null below.
        store.SetInt(WindowMemory.WidthKey, 405);
        store.SetString(WindowMemory.HeightKey, "tall");
        Assert.Null(memory.Load());
    }

    [Fact]
    public void A_write_the_store_refuses_keeps_none_of_the_values()
    {
        var store = new InMemoryStore();
        var memory = new WindowMemory(store);
        // This complete save is the state that the failed batch must roll back to.
        memory.Save(new WindowGeometry(1, 2, 405, 720, false));
        // a batch that fails half way leaves the earlier window whole
        Assert.Throws<InvalidOperationException>(() => store.Atomically(() =>
        {
            memory.Save(new WindowGeometry(9, 9, 999, 999, true));
            throw new InvalidOperationException("the disk went away");
        }));
        Assert.Equal(new WindowGeometry(1, 2, 405, 720, false), memory.Load());
    }
}
