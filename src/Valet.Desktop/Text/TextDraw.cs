/*
 * Passes UTF-8 text to raylib, whose text calls take a pointer to zero-terminated bytes. Each
 * string method builds its text in a 256-byte stack buffer, ends it with a zero and pins it for
 * the call. Draw and Measure cut text in the same way, and Number and MeasureNumber share Format,
 * so measured and drawn text agree. Icons skip the buffer and are drawn by code point.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Valet.Runtime.UI;

namespace Valet.Desktop.Text;

/// <summary>Text drawing that builds nothing on the managed heap: UTF-8 in stack buffers.</summary>
internal static unsafe class TextDraw
{
    private const int MaxBytes = 256;

    /// <summary>Draws cached UTF-8 text (without terminator).</summary>
    public static void Draw(Font font, ReadOnlySpan<byte> utf8, Vector2 position, float size, float spacing, Color color)
    {
        Span<byte> buffer = stackalloc byte[MaxBytes];
        // Keeps one byte for the terminator, so text beyond 255 bytes is cut.
        var length = Math.Min(utf8.Length, MaxBytes - 1);
        utf8[..length].CopyTo(buffer);
        buffer[length] = 0;
        fixed (byte* text = buffer)
        {
            Raylib.DrawTextEx(font, (sbyte*)text, position, size, spacing, color);
        }
    }

    /// <summary>Draws a prefix followed by a whole number, formatted in place.</summary>
    public static void Number(Font font, ReadOnlySpan<byte> prefix, long value, Vector2 position, float size,
        float spacing, Color color)
    {
        Span<byte> buffer = stackalloc byte[MaxBytes];
        var length = Format(buffer, prefix, value);
        fixed (byte* text = buffer)
        {
            Raylib.DrawTextEx(font, (sbyte*)text, position, size, spacing, color);
        }
    }

    /// <summary>Size of a prefix and number as <see cref="Number"/> would draw them.</summary>
    public static Vector2 MeasureNumber(Font font, ReadOnlySpan<byte> prefix, long value, float size, float spacing)
    {
        Span<byte> buffer = stackalloc byte[MaxBytes];
        _ = Format(buffer, prefix, value);
        fixed (byte* text = buffer)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)text, size, spacing);
        }
    }

    /// <summary>
    /// Size of the text as Draw would show it, including the cut at 255 bytes.
    /// </summary>
    public static Vector2 Measure(Font font, ReadOnlySpan<byte> utf8, float size, float spacing)
    {
        Span<byte> buffer = stackalloc byte[MaxBytes];
        var length = Math.Min(utf8.Length, MaxBytes - 1);
        utf8[..length].CopyTo(buffer);
        buffer[length] = 0;
        fixed (byte* text = buffer)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)text, size, spacing);
        }
    }

    /// <summary>Draws one icon with its top-left corner at <paramref name="position"/>; <see cref="Icon.None"/> draws nothing.</summary>
    public static void Icon(Font icons, Icon icon, Vector2 position, float size, Color color)
    {
        // Zero stands for no glyph, which covers unmapped values as well as None.
        var codePoint = IconGlyphs.CodePoint(icon);
        if (codePoint == 0)
        {
            return;
        }

        Raylib.DrawTextCodepoint(icons, codePoint, position, size, color);
        if (IconGlyphs.HasSlash(icon))
        {
            // Drawn second, at the same position and size, so that it lies over the glyph.
            Raylib.DrawTextCodepoint(icons, IconGlyphs.Slash, position, size, color);
        }
    }

    /// <summary>
    /// Writes prefix, number and terminator, and returns the length without the terminator: a
    /// one-byte prefix with 1250 gives 5, with the zero at index 5. The buffer must hold MaxBytes.
    /// </summary>
    private static int Format(Span<byte> buffer, ReadOnlySpan<byte> prefix, long value)
    {
        // Capping the prefix at 224 bytes leaves 31 for the digits and one for the zero. The
        // longest long takes 20 characters with its minus sign, so formatting cannot run out of
        // room and its result can be ignored.
        var length = Math.Min(prefix.Length, MaxBytes - 32);
        prefix[..length].CopyTo(buffer);
        _ = value.TryFormat(buffer[length..^1], out var written, default, CultureInfo.InvariantCulture);
        length += written;
        buffer[length] = 0;
        return length;
    }
}
