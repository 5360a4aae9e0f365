/*
 * Checks that an extreme amount of money neither spills out of its HUD pill nor leaves the pill
 * empty. Each case saves the amount in a temporary data folder, runs the real program on it, and
 * counts near-white pixels in the screenshot, first between the pills and then inside the money
 * pill.
 */
using Valet.Desktop.Tests.Support;
using Valet.Runtime.Stores;

namespace Valet.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class HudLabelTests(XDisplayFixture x) : IDisposable
{
    // The HUD in reference pixels (1080 × 1920): the money pill from the left edge, the level pill from the right.
    private const float ReferenceWidth = 1080f;
    /// <summary>
    /// Margin plus width puts this edge at 426; the level pill begins at 1080 - 36 - 500 = 544,
    /// which leaves a gap of 118 reference pixels to search for stray text.
    /// </summary>
    private const float MoneyPillRight = 36f + 390f;
    private const float LevelPillLeft = ReferenceWidth - 36f - 500f;
    private const float PillTop = 60f;
    private const float PillHeight = 104f;

    private readonly string _dir = Directory.CreateTempSubdirectory("valet-hud-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowTheory]
    [InlineData(9e18f)]
    [InlineData(-9e18f)]
    [InlineData(123456789012f)]
    public void A_long_money_label_stays_inside_its_pill(float money)
    {
        // The store is closed at the end of this block, before the program opens the same folder.
        using (var store = SqliteStore.Open(_dir, _ => { }))
        {
            store.SetFloat("Money", money);
        }

        var shot = Path.Combine(_dir, "hud.png");
        var run = ValetProcess.Run(x.Display, "--frames", "300", "--screenshot", shot, "--data-dir", _dir);
        Assert.True(run.ExitCode == 0, $"exit status {run.ExitCode}: {run.Stderr}");
        var image = PngReader.Read(shot);
        var scale = image.Width / ReferenceWidth;

        // Between the two pills lies only the background: no pixel of the white label text.
        var white = 0;
        for (var y = (int)(PillTop * scale); y < (int)((PillTop + PillHeight) * scale); y++)
        {
            // Three image pixels are left out at each side, to keep clear of the pills' edges. In
            // an image 540 pixels wide the scale is 0.5, and columns 216 to 268 are searched.
            for (var px = (int)(MoneyPillRight * scale) + 3; px < (int)(LevelPillLeft * scale) - 3; px++)
            {
                var (r, g, b, _) = image.Pixel(px, y);
                white += r > 200 && g > 200 && b > 200 ? 1 : 0;
            }
        }

        Assert.Equal(0, white);

        // And the label is drawn: white pixels inside the pill.
        var inside = 0;
        for (var y = (int)(PillTop * scale); y < (int)((PillTop + PillHeight) * scale); y++)
        {
            for (var px = (int)(150f * scale); px < (int)(MoneyPillRight * scale) - 10; px++)
            {
                var (r, g, b, _) = image.Pixel(px, y);
                inside += r > 200 && g > 200 && b > 200 ? 1 : 0;
            }
        }

        Assert.True(inside > 50, $"only {inside} white pixels in the pill");
    }
}
