/*
 * Copies at most the first 60 characters between single quotes, spelling out control characters so
 * that a line feed in an argument cannot split the message.
 */
using System.Globalization;
using System.Text;

namespace Valet.Desktop.CommandLine;

/// <summary>Text from the command line as it may appear in a message: quoted, control characters escaped, cut short.</summary>
public static class OutsideText
{
    public const int MaxShown = 60;

    public static string Quote(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var builder = new StringBuilder("'");
        // The limit counts input characters before escaping, so 60 tabs come out as 120
        // characters.
        var shown = Math.Min(text.Length, MaxShown);
        for (var i = 0; i < shown; i++)
        {
            var c = text[i];
            if (char.IsControl(c))
            {
                builder.Append(c switch
                {
                    '\n' => "\\n",
                    '\r' => "\\r",
                    '\t' => "\\t",
                    _ => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"),
                });
            }
            else
            {
                builder.Append(c);
            }
        }

        // Text of exactly 60 characters closes plainly; the dots mean that some were dropped.
        builder.Append(text.Length > MaxShown ? "...'" : "'");
        return builder.ToString();
    }
}
