/*
 * Walks C# source once by index and gathers the code points that its literals produce. Code
 * handles everything outside literals and passes each literal to CharLiteral or StringLiteral,
 * which hands raw strings on to RawString. An interpolation hole leads back into Code, so literals
 * nested in holes are found too. The scanning methods take a position and return the one where
 * scanning goes on, possibly past the end after an unfinished literal, so callers check the length
 * before reading. All of them add to the one set.
 */
using System.Globalization;
using System.Text;

namespace Valet.Desktop.Tests.Support;

/// <summary>
/// Collects the characters of every string and char literal of C# source: regular, verbatim,
/// raw and interpolated strings (holes are scanned as code), escapes decoded, comments skipped.
/// </summary>
internal sealed class StringLiteralScanner
{
    private readonly string _s;
    private readonly HashSet<int> _chars = [];

    private StringLiteralScanner(string source) => _s = source;

    /// <summary>The code points found in the literals of <paramref name="source"/>.</summary>
    public static IReadOnlySet<int> Scan(string source)
    {
        var scanner = new StringLiteralScanner(source);
        scanner.Code(0, untilBrace: false);
        return scanner._chars;
    }

    /// <summary>
    /// With untilBrace, i must be just after a hole's opening brace, and the result is the position
    /// after the matching closing one. Otherwise the scan runs to the end of the source.
    /// </summary>
    private int Code(int i, bool untilBrace)
    {
        // Counts braces opened inside the hole, so in {new { A = 1 }.A} the first closing brace
        // does not end it.
        var depth = 0;
        while (i < _s.Length)
        {
            var c = _s[i];
            if (At(i, "//"))
            {
                var end = _s.IndexOf('\n', i);
                i = end < 0 ? _s.Length : end + 1;
            }
            else if (At(i, "/*"))
            {
                var end = _s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? _s.Length : end + 2;
            }
            else if (c == '\'')
            {
                i = CharLiteral(i);
            }
            else if (c == '"' || ((c == '$' || c == '@') && StringStart(i)))
            {
                i = StringLiteral(i);
            }
            else if (c == '{')
            {
                depth++;
                i++;
            }
            else if (c == '}')
            {
                if (untilBrace && depth == 0)
                {
                    return i + 1;
                }

                depth--;
                i++;
            }
            else
            {
                i++;
            }
        }

        return i;
    }

    private bool At(int i, string text) => string.CompareOrdinal(_s, i, text, 0, text.Length) == 0;

    private bool StringStart(int i)
    {
        var j = i;
        while (j < _s.Length && (_s[j] == '$' || _s[j] == '@'))
        {
            j++;
        }

        return j < _s.Length && _s[j] == '"';
    }

    private int CharLiteral(int i)
    {
        i++;
        while (i < _s.Length && _s[i] != '\'')
        {
            i = _s[i] == '\\' ? Escape(i) : Add(i);
        }

        return i + 1;
    }

    /// <summary>
    /// Stores a surrogate pair as one code point and steps over both halves, so U+1F600 is one
    /// entry rather than two.
    /// </summary>
    private int Add(int i)
    {
        if (char.IsHighSurrogate(_s[i]) && i + 1 < _s.Length && char.IsLowSurrogate(_s[i + 1]))
        {
            _chars.Add(char.ConvertToUtf32(_s[i], _s[i + 1]));
            return i + 2;
        }

        _chars.Add(_s[i]);
        return i + 1;
    }

    /// <summary>
    /// Takes the position of the backslash. An escape it does not know adds nothing and is passed
    /// over as two characters.
    /// </summary>
    private int Escape(int i)
    {
        var kind = i + 1 < _s.Length ? _s[i + 1] : '\0';
        int? simple = kind switch
        {
            'n' => '\n',
            't' => '\t',
            'r' => '\r',
            '0' => 0,
            'a' => 7,
            'b' => 8,
            'f' => 12,
            'v' => 11,
            'e' => 27,
            '\\' or '"' or '\'' => kind,
            _ => null,
        };
        if (simple is { } value)
        {
            _chars.Add(value);
            return i + 2;
        }

        if (kind is 'u' or 'U' or 'x')
        {
            // These are upper limits, and the scan stops at the first character that is not a hex
            // digit: \x41! gives U+0041 and goes on at the exclamation mark.
            var width = kind == 'U' ? 8 : 4;
            var j = i + 2;
            while (j < _s.Length && j - (i + 2) < width && Uri.IsHexDigit(_s[j]))
            {
                j++;
            }

            if (j > i + 2)
            {
                _chars.Add(int.Parse(_s.AsSpan(i + 2, j - (i + 2)), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            }

            return j;
        }

        return i + 2;
    }

    private int StringLiteral(int i)
    {
        var dollars = 0;
        var verbatim = false;
        while (_s[i] is '$' or '@')
        {
            if (_s[i] == '$')
            {
                dollars++;
            }
            else
            {
                verbatim = true;
            }

            i++;
        }

        // Three or more quotes open a raw string, two are an empty string and one opens a regular
        // string. Verbatim strings skip this count because a doubled quote inside them stands for
        // a quote character.
        if (!verbatim)
        {
            var quotes = 0;
            while (i + quotes < _s.Length && _s[i + quotes] == '"')
            {
                quotes++;
            }

            if (quotes >= 3)
            {
                return RawString(i + quotes, quotes, dollars);
            }

            if (quotes == 2)
            {
                return i + 2;
            }
        }

        i++;
        while (i < _s.Length)
        {
            var c = _s[i];
            if (c == '"')
            {
                if (verbatim && i + 1 < _s.Length && _s[i + 1] == '"')
                {
                    _chars.Add('"');
                    i += 2;
                    continue;
                }

                return i + 1;
            }

            if (!verbatim && c == '\\')
            {
                i = Escape(i);
            }
            else if (dollars > 0 && c == '{')
            {
                if (i + 1 < _s.Length && _s[i + 1] == '{')
                {
                    _chars.Add('{');
                    i += 2;
                }
                else
                {
                    // The hole is scanned as code, so $"a{b}c" adds a and c but not b.
                    i = Code(i + 1, untilBrace: true);
                }
            }
            else if (dollars > 0 && c == '}' && i + 1 < _s.Length && _s[i + 1] == '}')
            {
                _chars.Add('}');
                i += 2;
            }
            else
            {
                i = Add(i);
            }
        }

        return i;
    }

    /// <summary>
    /// Starts after the opening quotes and ends at the first run of as many. Backslashes are plain
    /// characters here, so Escape is not used.
    /// </summary>
    private int RawString(int i, int quotes, int dollars)
    {
        var closing = new string('"', quotes);
        while (i < _s.Length)
        {
            if (At(i, closing))
            {
                return i + quotes;
            }

            if (dollars > 0 && _s[i] == '{')
            {
                var run = 0;
                while (i + run < _s.Length && _s[i + run] == '{')
                {
                    run++;
                }

                // With two dollar signs, {{{x}}} has a run of three: one brace is text and two
                // open the hole. Code stops after the first closing brace, dollars - 1 skips the
                // second, and the third is read as text. A shorter run is text altogether.
                if (run >= dollars)
                {
                    for (var k = 0; k < run - dollars; k++)
                    {
                        _chars.Add('{');
                    }

                    // a hole opened by n braces closes with n braces
                    i = Code(i + run, untilBrace: true) + (dollars - 1);
                    continue;
                }
            }

            i = Add(i);
        }

        return i;
    }

    /// <summary>Shows code points as text for failure messages.</summary>
    public static string Show(IEnumerable<int> codePoints)
    {
        // U+0041 becomes "A (U+0041) ", with the space after every entry.
        var text = new StringBuilder();
        foreach (var c in codePoints)
        {
            text.Append(CultureInfo.InvariantCulture, $"{char.ConvertFromUtf32(c)} (U+{c:X4}) ");
        }

        return text.ToString();
    }
}
