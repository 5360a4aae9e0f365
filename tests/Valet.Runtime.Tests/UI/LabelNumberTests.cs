/*
 * Checks how a Label shows a number as characters and as text. Characters gives the digits with
 * the help of a buffer the caller supplies, Text gives the same digits as a string, and whichever
 * of SetNumber and Text was set last decides what is shown. The last test measures managed
 * allocations on its own thread.
 */
using System.Globalization;
using Valet.Runtime.Tests.Support;
using Valet.Runtime.UI;

namespace Valet.Runtime.Tests.UI;

[Collection(AloneCollection.Name)]
public sealed class LabelNumberTests
{
    [Theory]
    [InlineData(0L)]
    [InlineData(7L)]
    [InlineData(1023L)]
    [InlineData(1024L)]
    [InlineData(987_654_321L)]
    [InlineData(-42L)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void A_number_reads_back_as_its_invariant_digits_both_as_characters_and_as_text(long value)
    {
        var label = new Label { Text = "old" };
        label.SetNumber(value);

        // The buffer must hold the longest case, long.MinValue, which takes 20 characters with its
        // sign.
        Span<char> digits = stackalloc char[Label.MaxNumberLength];
        var expected = value.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(expected, label.Characters(digits).ToString());
        Assert.Equal(expected, label.Text);
        Assert.True(label.ShowsNumber);
        Assert.Equal(value, label.Number);
    }

    [Fact]
    public void Text_set_after_a_number_is_shown_as_given()
    {
        var label = new Label();
        label.SetNumber(12);
        label.Text = "玩";
        Span<char> digits = stackalloc char[Label.MaxNumberLength];
        Assert.False(label.ShowsNumber);
        Assert.Equal("玩", label.Characters(digits).ToString());
        // The number is the same as before the text was set, so an unchanged number alone is no
        // reason to skip the update.
        label.SetNumber(12);
        Assert.Equal("12", label.Text);
    }

    [Fact]
    public void A_changing_counter_shown_and_read_as_characters_builds_no_strings()
    {
        var label = new Label();
        Span<char> digits = stackalloc char[Label.MaxNumberLength];
        var shown = 0;
        label.SetNumber(1);
        // One set and read before measuring keeps first-use allocations out of the count.
        _ = label.Characters(digits);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var money = 5_000L; money < 6_000L; money += 7)
        {
            label.SetNumber(money);
            shown += label.Characters(digits).Length;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(shown > 0);
    }
}
