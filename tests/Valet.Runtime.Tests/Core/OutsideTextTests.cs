/*
 * Pins down how OutsideText turns arbitrary text into one printable line. Quote adds surrounding
 * quotes and escapes inner quotes and backslashes, while Escape does neither for quotes. Both cut
 * long text and then append an ellipsis and the full length of the input.
 */
using Valet.Runtime.Core;

namespace Valet.Runtime.Tests.Core;

public sealed class OutsideTextTests
{
    [Theory]
    [InlineData("plain 1,2,3", "\"plain 1,2,3\"")]
    [InlineData("", "\"\"")]
    [InlineData("line\nvalet: error: forged", @"""line\nvalet: error: forged""")]
    [InlineData("\r\t", @"""\r\t""")]
    [InlineData("\u001b[2J\u001b]0;title\u0007", @"""\u001B[2J\u001B]0;title\u0007""")]
    [InlineData("del\u007f c1\u009b", @"""del\u007F c1\u009B""")]
    [InlineData("a\u2028b\u2029c", @"""a\u2028b\u2029c""")]
    [InlineData("\u202Eevil\u2066", @"""\u202Eevil\u2066""")]
    [InlineData("say \"hi\" \\ back", @"""say \""hi\"" \\ back""")]
    [InlineData("停车 🚗", "\"停车 🚗\"")]
    public void Quote_escapes_what_could_break_or_forge_a_line_and_keeps_the_rest(string text, string expected) =>
        Assert.Equal(expected, OutsideText.Quote(text));

    [Fact]
    public void A_surrogate_without_its_partner_is_escaped()
    {
        // built here: a test case's arguments would pass through UTF-8 and lose the lone half
        var text = "lone " + '\ud800' + " half " + '\udc00';

        Assert.Equal(@"""lone \uD800 half \uDC00""", OutsideText.Quote(text));
    }

    [Fact]
    public void A_long_text_is_cut_and_its_length_given()
    {
        var text = new string('x', 10 << 20);

        var quoted = OutsideText.Quote(text);

        // The length given is that of the input, 10 << 20 = 10485760, not that of the part kept.
        Assert.Equal("\"" + new string('x', OutsideText.DefaultMax) + "\"… (10485760 characters)", quoted);
    }

    [Theory]
    [InlineData('\u0001', 6)]
    [InlineData('\u009B', 6)]
    [InlineData('\n', 2)]
    public void A_text_of_escaped_characters_is_cut_after_escaping_to_the_same_length_as_plain_text(char c, int width)
    {
        var text = new string(c, 5000);

        var escaped = OutsideText.Escape(text);

        var kept = escaped[..escaped.IndexOf('…', StringComparison.Ordinal)];
        // The limit applies to the escaped text. With width 6 the kept part may fall up to 5 short
        // of it, because an escape that does not fit is dropped whole; the remainder check below
        // confirms that none is split.
        Assert.InRange(kept.Length, OutsideText.DefaultMax - width + 1, OutsideText.DefaultMax);
        Assert.Equal(0, kept.Length % width);
        Assert.EndsWith("… (5000 characters)", escaped, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        var text = new string('a', 4) + "🚗" + "tail";

        // Four letters plus the pair's two code units need 6, so a limit of 5 drops the whole pair
        // and 6 keeps it. The total is 4 + 2 + 4 = 10.
        Assert.Equal("\"aaaa\"… (10 characters)", OutsideText.Quote(text, 5));
        Assert.Equal("\"aaaa🚗\"… (10 characters)", OutsideText.Quote(text, 6));
    }

    [Fact]
    public void Escape_leaves_out_the_quotes_and_does_not_escape_them()
    {
        Assert.Equal(@"/tmp/a ""b""\nc", OutsideText.Escape("/tmp/a \"b\"\nc"));
    }

    [Fact]
    public void Nothing_outside_text_can_hold_survives_as_a_control_character()
    {
        var every = new string(Enumerable.Range(0, 0x10000).Select(i => (char)i).ToArray());

        var quoted = OutsideText.Quote(every, every.Length);

        Assert.DoesNotContain(quoted, char.IsControl);
        // These two are not control characters to char.IsControl, so they need checks of their
        // own.
        Assert.DoesNotContain('\u2028', quoted);
        Assert.DoesNotContain('\u202E', quoted);
        // the one pair that the run of every code unit forms (U+DBFF U+DC00) stays; no half stands alone
        Assert.Equal(2, quoted.Count(char.IsSurrogate));
    }
}
