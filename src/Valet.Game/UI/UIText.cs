using System.Globalization;

namespace Valet.Game.UI;

/// <summary>
/// Plain decimal texts for labels, cached for small numbers so that redrawing a fee, a row or a
/// level allocates nothing; larger numbers are formatted when their value changes.
/// </summary>
public static class UIText
{
    private const int CachedCount = 1024;
    private static readonly string?[] Cache = new string?[CachedCount];

    public static string Number(long value)
    {
        if (value is >= 0 and < CachedCount)
        {
            return Cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
        }

        return value.ToString(CultureInfo.InvariantCulture);
    }
}
