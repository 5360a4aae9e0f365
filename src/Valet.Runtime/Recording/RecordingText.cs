using System.Buffers.Text;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Valet.Runtime.Recording;

/// <summary>Reading the fields of a recording: escaped texts and numbers, each checked in full.</summary>
internal static class RecordingText
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static bool MustEscape(byte b) => b <= 0x20 || b == (byte)'%' || b == (byte)',' || b == 0x7F;

    public static byte HexDigit(int value) => (byte)(value < 10 ? '0' + value : 'A' + value - 10);

    /// <summary>Undoes the escaping; null when the text is not well formed (a bad escape, invalid UTF-8, too long).</summary>
    public static string? Unescape(ReadOnlySpan<byte> field, int maxLength)
    {
        if (field.Length > maxLength * 3)
        {
            return null;
        }

        var bytes = field.Length <= 512 ? stackalloc byte[field.Length] : new byte[field.Length];
        var count = 0;
        for (var i = 0; i < field.Length; i++)
        {
            var b = field[i];
            if (b == (byte)'%')
            {
                if (i + 2 >= field.Length)
                {
                    return null;
                }

                var hi = HexValue(field[i + 1]);
                var lo = HexValue(field[i + 2]);
                if (hi < 0 || lo < 0)
                {
                    return null;
                }

                bytes[count++] = (byte)((hi << 4) | lo);
                i += 2;
            }
            else if (MustEscape(b))
            {
                return null;
            }
            else
            {
                bytes[count++] = b;
            }
        }

        try
        {
            var text = StrictUtf8.GetString(bytes[..count]);
            return text.Length <= maxLength ? text : null;
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    public static bool TryLong(ReadOnlySpan<byte> field, out long value) =>
        Utf8Parser.TryParse(field, out value, out var used) && used == field.Length && field.Length > 0;

    public static bool TryULong(ReadOnlySpan<byte> field, out ulong value) =>
        Utf8Parser.TryParse(field, out value, out var used) && used == field.Length && field.Length > 0;

    public static bool TryInt(ReadOnlySpan<byte> field, out int value) =>
        Utf8Parser.TryParse(field, out value, out var used) && used == field.Length && field.Length > 0;

    /// <summary>A number as the recorder writes it (finite or not: the caller checks the range).</summary>
    public static bool TryDouble(ReadOnlySpan<byte> field, out double value) =>
        double.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static bool TryFloat(ReadOnlySpan<byte> field, out float value) =>
        float.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>A finite coordinate within the accepted range.</summary>
    public static bool TryCoordinate(ReadOnlySpan<byte> field, out float value) =>
        TryFloat(field, out value) && float.IsFinite(value) && MathF.Abs(value) <= RecordingFormat.MaxCoordinate;

    /// <summary>
    /// "x,y" as two coordinates. A pointer may also be NaN or infinite (a window shrunk to nothing maps
    /// the mouse so); the input step hits nothing there, so such a point is replayed as it was.
    /// </summary>
    public static bool TryPoint(ReadOnlySpan<byte> field, out Vector2 point)
    {
        point = default;
        var comma = field.IndexOf((byte)',');
        if (comma < 0 || !TryPointCoordinate(field[..comma], out var x) || !TryPointCoordinate(field[(comma + 1)..], out var y))
        {
            return false;
        }

        point = new Vector2(x, y);
        return true;
    }

    private static bool TryPointCoordinate(ReadOnlySpan<byte> field, out float value) =>
        TryFloat(field, out value) && (!float.IsFinite(value) || MathF.Abs(value) <= RecordingFormat.MaxCoordinate);

    /// <summary>"WxH" with both sides at least 1.</summary>
    public static bool TrySize(ReadOnlySpan<byte> field, out Vector2 size)
    {
        size = default;
        var x = field.IndexOf((byte)'x');
        if (x < 0 || !TryCoordinate(field[..x], out var w) || !TryCoordinate(field[(x + 1)..], out var h) || w < 1f || h < 1f)
        {
            return false;
        }

        size = new Vector2(w, h);
        return true;
    }

    /// <summary>Outside text for a message: escaped and cut short.</summary>
    public static string Shown(ReadOnlySpan<byte> field)
    {
        var text = Encoding.UTF8.GetString(field[..Math.Min(field.Length, 40)]);
        var builder = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            builder.Append(c < ' ' || c == '\u007F' || c == '\uFFFD' ? '?' : c);
        }

        if (field.Length > 40)
        {
            builder.Append('…');
        }

        return builder.ToString();
    }

    private static int HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        _ => -1,
    };
}
