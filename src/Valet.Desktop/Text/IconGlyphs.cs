using Valet.Runtime.UI;

namespace Valet.Desktop.Text;

/// <summary>
/// Code points of each <see cref="Icon"/> in the icon font (tools/fonts/icons.txt names their
/// glyphs). The "off" icons the font lacks are drawn as their "on" glyph with a slash over it.
/// </summary>
internal static class IconGlyphs
{
    /// <summary>The slash drawn over an icon to mean "off".</summary>
    public const int Slash = 0xF715;

    private static readonly int[] CodePointsByIcon = Build();
    private static readonly int[] AllCodePoints = [.. CodePointsByIcon.Where(c => c != 0).Append(Slash).Distinct()];

    /// <summary>Every code point the icon atlas must hold.</summary>
    public static ReadOnlySpan<int> All => AllCodePoints;

    /// <summary>The glyph of the icon, or 0 for <see cref="Icon.None"/> (and unknown values).</summary>
    public static int CodePoint(Icon icon) =>
        (uint)icon < (uint)CodePointsByIcon.Length ? CodePointsByIcon[(int)icon] : 0;

    /// <summary>True when the icon is drawn with <see cref="Slash"/> over its glyph.</summary>
    public static bool HasSlash(Icon icon) => icon is Icon.MusicOff or Icon.VibrationOff;

    private static int[] Build()
    {
        var icons = Enum.GetValues<Icon>();
        var table = new int[icons.Max(i => (int)i) + 1];
        foreach (var icon in icons)
        {
            table[(int)icon] = icon switch
            {
                Icon.Wheelchair => 0xF193,
                Icon.Charging => 0xF5E7,
                Icon.Fuel => 0xF52F,
                Icon.Taxi => 0xF1BA,
                Icon.Ambulance => 0xF0F9,
                Icon.Bus => 0xF207,
                Icon.Police => 0xF3ED,
                Icon.Car => 0xF1B9,
                Icon.Parking => 0xF540,
                Icon.Crown => 0xF521,
                Icon.Gift => 0xF06B,
                Icon.Lightning => 0xF0E7,
                Icon.Clock => 0xF017,
                Icon.Hourglass => 0xF252,
                Icon.Gear => 0xF013,
                Icon.Sound => 0xF028,
                Icon.SoundOff => 0xF6A9,
                Icon.Music or Icon.MusicOff => 0xF001,
                Icon.Vibration or Icon.VibrationOff => 0xF3CD,
                Icon.PlayVideo => 0xF144,
                Icon.Hand => 0xF25A,
                Icon.Coin => 0xF51E,
                Icon.Money => 0xF3D1,
                Icon.Star => 0xF005,
                Icon.Lock => 0xF023,
                Icon.Unlock => 0xF3C1,
                Icon.Check => 0xF00C,
                Icon.Close => 0xF00D,
                Icon.Plus => 0x002B,
                Icon.Info => 0xF05A,
                Icon.Gate => 0xE562,
                Icon.Rocket => 0xF135,
                Icon.ArrowUp => 0xF062,
                Icon.ArrowDown => 0xF063,
                Icon.ArrowLeft => 0xF060,
                Icon.ArrowRight => 0xF061,
                _ => 0,
            };
        }

        return table;
    }
}
