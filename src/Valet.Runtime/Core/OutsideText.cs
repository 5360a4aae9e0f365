using System.Globalization;
using System.Text;

namespace Valet.Runtime.Core;

/// <summary>
/// Makes text that comes from outside the program (file contents, keys, names, paths) safe to put
/// in a one-line diagnostic: characters that could end the line, move the cursor, recolour or clear
/// the terminal, or reorder what is shown are written as escapes, and a long text is cut short.
/// </summary>
public static class OutsideText
{
    /// <summary>How many characters of an outside text a message shows by default.</summary>
    public const int DefaultMax = 80;

    /// <summary>How many characters of a path a message shows: paths are long but worth seeing whole.</summary>
    public const int PathMax = 256;

    /// <summary>
    /// The text in double quotes, escaped; a text whose escaped form is longer than
    /// <paramref name="max"/> characters keeps as much of it as fits, followed by an ellipsis and
    /// its full length.
    /// </summary>
    public static string Quote(string? text, int max = DefaultMax) => Write(text ?? "", max, quoted: true);

    /// <summary>The text escaped and cut as by <see cref="Quote"/>, without the quotes: for names and paths.</summary>
    public static string Escape(string? text, int max = DefaultMax) => Write(text ?? "", max, quoted: false);

    // The cut counts the escaped characters, so that a text of control characters or binary, each
    // written as a six-character escape, is cut as short as plain text.
    private static string Write(string text, int max, bool quoted)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(max);
        var builder = new StringBuilder(Math.Min(text.Length, max) + 16);
        if (quoted)
        {
            builder.Append('"');
        }

        var room = max;
        var i = 0;
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                // never split a surrogate pair at the cut
                if (room < 2)
                {
                    break;
                }

                builder.Append(c).Append(text[++i]);
                room -= 2;
                continue;
            }

            var escape = c switch
            {
                '\\' => @"\\",
                '"' when quoted => "\\\"",
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                _ => null,
            };
            var width = escape?.Length ?? (NeedsEscape(c) ? 6 : 1);
            if (width > room)
            {
                break;
            }

            room -= width;
            if (escape is not null)
            {
                builder.Append(escape);
            }
            else if (width == 6)
            {
                builder.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                builder.Append(c);
            }
        }

        if (quoted)
        {
            builder.Append('"');
        }

        if (i < text.Length)
        {
            builder.Append("… (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        }

        return builder.ToString();
    }

    // Control characters (C0, DEL, C1), line and paragraph separators, the marks and embeddings
    // that reorder text, the byte-order mark, and a surrogate without its partner.
    private static bool NeedsEscape(char c) =>
        c < ' ' || c is >= '\u007F' and <= '\u009F'
        || c is '\u061C' or '\u200E' or '\u200F' or '\u2028' or '\u2029' or '\uFEFF'
        || c is >= '\u202A' and <= '\u202E'
        || c is >= '\u2066' and <= '\u2069'
        || char.IsSurrogate(c);
}
