/*
 * Holds a colour as four floats and parses, blends and tints it; operations return new values and
 * none clamps, so channels can leave [0, 1].
 */
using System.Globalization;

namespace Valet.Runtime.Platform;

/// <summary>A colour with straight (not premultiplied) alpha, each channel nominally in [0, 1].</summary>
public readonly record struct ColorRgba(float R, float G, float B, float A = 1f)
{
    public static ColorRgba White => new(1f, 1f, 1f);

    public static ColorRgba Black => new(0f, 0f, 0f);

    public static ColorRgba Clear => new(0f, 0f, 0f, 0f);

    public static ColorRgba Red => new(1f, 0f, 0f);

    public static ColorRgba Green => new(0f, 1f, 0f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the # is optional); returns white for anything else.</summary>
    public static ColorRgba FromHex(string hex)
    {
        var text = hex.StartsWith('#') ? hex[1..] : hex;
        // The length is checked because parsing alone would also accept other digit counts, such
        // as "FFF".
        if ((text.Length != 6 && text.Length != 8) ||
            !uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
        {
            return White;
        }

        if (text.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and gain an opaque one: 0x336699
            // becomes 0x336699FF.
            value = (value << 8) | 0xFF;
        }

        return new ColorRgba(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
    }

    public static ColorRgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Since t is not clamped, 1.5 lands half the difference beyond b.
    /// </summary>
    public static ColorRgba Lerp(ColorRgba a, ColorRgba b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public ColorRgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>
    /// Alpha multiplies too: 0.5 times 0.5 gives 0.25, while White changes nothing.
    /// </summary>
    public static ColorRgba operator *(ColorRgba a, ColorRgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
