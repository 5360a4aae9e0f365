/*
 * Checks hex parsing, where unreadable text yields white instead of an exception, and the
 * per-channel arithmetic of colours.
 */
using Valet.Runtime.Platform;

namespace Valet.Runtime.Tests.Platform;

public sealed class ColorRgbaTests
{
    /// <summary>
    /// Six digits leave alpha at 255; eight supply it last, and the leading # is optional.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("00ff00", 0, 255, 0, 255)]
    [InlineData("#3366CC80", 0x33, 0x66, 0xCC, 0x80)]
    [InlineData("#000000", 0, 0, 0, 255)]
    public void From_hex_reads_six_or_eight_hex_digits(string hex, int r, int g, int b, int a) =>
        Assert.Equal(ColorRgba.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), ColorRgba.FromHex(hex));

    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    [InlineData("red")]
    public void From_hex_gives_white_for_anything_else(string hex) => Assert.Equal(ColorRgba.White, ColorRgba.FromHex(hex));

    [Fact]
    public void Lerp_and_with_alpha_work_per_channel()
    {
        // At 0.25 red rises from 0 to 0.25 and green falls from 1 to 0.75; equal blues stay at
        // 0.5.
        var mid = ColorRgba.Lerp(new ColorRgba(0f, 1f, 0.5f, 0f), new ColorRgba(1f, 0f, 0.5f, 1f), 0.25f);

        Assert.Equal(new ColorRgba(0.25f, 0.75f, 0.5f, 0.25f), mid);
        Assert.Equal(new ColorRgba(1f, 0f, 0f, 0.5f), ColorRgba.Red.WithAlpha(0.5f));
    }
}
