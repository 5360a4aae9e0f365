/*
 * Feeds PlayReplayer.Open damaged, foreign and oversized recordings and checks the message of each
 * refusal. Most tests start from the valid Header and Frames texts, replace one piece, write the
 * result through Write and pass the path to Refusal, which checks the message's common form and
 * returns it for the specific ending. The expected line numbers count from the top of the joined
 * text, so adding or removing a line in either constant shifts them.
 */
using System.Text;
using Valet.Runtime.Recording;
using Valet.Runtime.Tests.Stores;

namespace Valet.Runtime.Tests.Recording;

/// <summary>Damaged, hostile and foreign files are refused with one line naming the file and the fault; nothing crashes.</summary>
public sealed class HostileRecordingTests : IDisposable
{
    private const string Header =
        "valet-recording 1\nbuild b\nseed 5\nads always\napp-events 0\nreview-fails 0\ntokens 00000\nplatform \n" +
        "scene -\nautoplay 0\nreview-quota 0\nview 1080x1920\nclock 638000000000000000\nstep 0.016666666666666666\n" +
        "state taps\npref i Level 2\nsave boosterX2 {}\nframes\n";

    private const string Frames = "\ni20000 m1,2 d1,2\nu1,2 c166667\n=0\nend 3 =0\n";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Write(string text) => Write(Encoding.UTF8.GetBytes(text));

    private string Write(byte[] bytes)
    {
        var path = _folder.File("bad.vrec");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Requires the message to be a single line that starts with the bare file name, so callers
    /// must use a file called bad.vrec. Dispose runs only if Open wrongly succeeds, and then
    /// releases the file before the assertion fails.
    /// </summary>
    private static string Refusal(string path)
    {
        var ex = Assert.Throws<RecordingException>(() => PlayReplayer.Open(path).Dispose());
        Assert.DoesNotContain('\n', ex.Message);
        Assert.StartsWith("recording bad.vrec: ", ex.Message, StringComparison.Ordinal);
        return ex.Message;
    }

    [Fact]
    public void The_well_formed_base_file_is_accepted()
    {
        // Without this check the damaged variants could be refused for a flaw in the base text and
        // not for the damage planted in them.
        using var replayer = PlayReplayer.Open(Write(Header + Frames));
        Assert.Equal(3, replayer.FrameCount);
        Assert.True(replayer.Ended);
    }

    [Theory]
    [InlineData("hello world\n", "is not a Valet recording")]
    [InlineData("", "is empty")]
    [InlineData("valet-recording 2\n", "was made by a newer build (format version 2); this build replays version 1")]
    [InlineData("valet-recording 0\n", "was made by an older build (format version 0); this build replays only version 1: record the run again")]
    [InlineData("valet-recording one\n", "is damaged: its format version is unreadable")]
    [InlineData("valet-recording 1\nseed 5\n", "ends inside its header; nothing to replay")]
    public void A_foreign_or_other_version_file_says_what_it_is(string text, string expected)
    {
        Assert.EndsWith(expected, Refusal(Write(text)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("seed 5\n", "seed -5\n", "line 3: the seed is not a whole number")]
    [InlineData("ads always\n", "ads sometimes\n", "line 4: the ads mode is not always, never, skip or fail")]
    [InlineData("tokens 00000\n", "tokens 0000\n", "line 7: 'tokens' is not 5 flags")]
    [InlineData("view 1080x1920\n", "view 0x1920\n", "line 12: the view size is not WxH")]
    [InlineData("view 1080x1920\n", "view NaNx1920\n", "line 12: the view size is not WxH")]
    [InlineData("clock 638000000000000000\n", "clock -1\n", "line 13: the start time is not a clock reading")]
    [InlineData("step 0.016666666666666666\n", "step Infinity\n", "line 14: the frame interval 'Infinity' is not a number of seconds from 0 to 86400")]
    [InlineData("step 0.016666666666666666\n", "step 1e300\n", "line 14: the frame interval '1e300' is not a number of seconds from 0 to 86400")]
    [InlineData("pref i Level 2\n", "pref i Level 2.5\n", "line 16: the preference 'Level' is not a whole number")]
    [InlineData("pref i Level 2\n", "pref i Level 2\npref f Level 2\n", "line 17: the preference 'Level' is given twice")]
    [InlineData("pref i Level 2\n", "pref x Level 2\n", "line 16: a preference kind is not i, f or s")]
    [InlineData("pref i Level 2\n", "pref s Le%G0vel x\n", "line 16: the preference key is not a well-formed text of at most 512 characters")]
    [InlineData("pref i Level 2\n", "pref s Level %C3%28\n", "line 16: the preference text is not a well-formed text of at most 262144 characters")]
    [InlineData("seed 5\n", "seed 5\nseed 6\n", "line 4: 'seed' is given twice")]
    [InlineData("seed 5\n", "", "line 17: the header has no 'seed' line")]
    [InlineData("seed 5\n", "seed 5\nsecret-key 1234\n", "line 4: 'secret-key' is not a header line of version 1")]
    public void A_damaged_header_field_is_refused_with_its_line(string original, string replacement, string expected)
    {
        // Replace returns the text unchanged when it finds nothing, so this catches a case whose
        // original no longer occurs in the header.
        Assert.Contains(original, Header, StringComparison.Ordinal);
        Assert.EndsWith(expected, Refusal(Write(Header.Replace(original, replacement, StringComparison.Ordinal) + Frames)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("i20000 m1,2 d1,2", "i-20000", "line 20: the frame interval '-20000' is not a number of microseconds")]
    [InlineData("i20000 m1,2 d1,2", "i20000 m1,2 d1e30,2", "line 20: the pointer position '1e30,2' is not x,y")]
    [InlineData("i20000 m1,2 d1,2", "i20000 m1;2", "line 20: the pointer position '1;2' is not x,y")]
    [InlineData("i20000 m1,2 d1,2", "i20000  m1,2", "line 20: a frame line has an empty item")]
    [InlineData("i20000 m1,2 d1,2", "z1", "line 20: 'z' is not a frame item of version 1")]
    [InlineData("u1,2 c166667", "u1,2 c9223372036854775807", "line 21: a clock reading lies outside the calendar")]
    [InlineData("u1,2 c166667", "u1,2 cabc", "line 21: the clock reading 'abc' is not a whole number")]
    [InlineData("=0", "=0,1", "line 22: a state checkpoint is not one number per state name")]
    [InlineData("end 3 =0", "end 4 =0", "line 23: the end line counts 4 frames; the file holds 3")]
    [InlineData("end 3 =0", "end 3 =0\ni5", "line 24: there are lines after the end line")]
    [InlineData("end 3 =0", "end three", "line 23: the end line is not 'end FRAMES =STATE'")]
    public void A_damaged_frame_line_is_refused_before_anything_is_replayed(string original, string replacement, string expected)
    {
        Assert.Contains(original, Frames, StringComparison.Ordinal);
        Assert.EndsWith(expected, Refusal(Write(Header + Frames.Replace(original, replacement, StringComparison.Ordinal))), StringComparison.Ordinal);
    }

    [Fact]
    public void A_frame_with_too_many_items_is_refused()
    {
        var items = string.Join(' ', Enumerable.Repeat("m1,1", RecordingFormat.MaxItemsPerFrame + 1));
        Assert.EndsWith($"line 19: a frame holds more than {RecordingFormat.MaxItemsPerFrame} items", Refusal(Write(Header + items + "\n")), StringComparison.Ordinal);
    }

    [Fact]
    public void An_endless_line_is_refused_without_reading_it_all()
    {
        var bytes = new byte[RecordingFormat.MaxHeaderLineBytes + 100];
        Array.Fill(bytes, (byte)'a');
        Encoding.ASCII.GetBytes("valet-recording 1\nbuild ").CopyTo(bytes, 0);
        Assert.EndsWith("line 2 is too long; the file is damaged", Refusal(Write(bytes)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_larger_than_the_bound_is_refused_before_it_is_read()
    {
        var path = _folder.File("bad.vrec");
        // The block closes the writer before Refusal opens the same path.
        using (var file = new FileStream(path, FileMode.Create))
        {
            // sparse: costs no disk
            file.SetLength(RecordingFormat.MaxFileBytes + 1);
        }

        Assert.EndsWith("refused, it is larger than 512 MB", Refusal(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_or_a_folder_is_refused_with_a_message()
    {
        // The same path is tried twice, first while nothing exists there and then as a folder, so
        // the order matters. For the folder only the common prefix is checked, not the reason.
        Assert.EndsWith("no such file", Refusal(_folder.File("bad.vrec")), StringComparison.Ordinal);
        Directory.CreateDirectory(_folder.File("bad.vrec"));
        Assert.Contains("recording bad.vrec: ", Assert.Throws<RecordingException>(() => PlayReplayer.Open(_folder.File("bad.vrec"))).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Outside_text_in_a_message_is_cut_short_and_shows_no_control_characters()
    {
        // An escape sequence that would colour a terminal, followed by 100 letters, stands where a
        // pointer position belongs. The message quotes the bad text, so it must drop the escape
        // character, mark the cut with an ellipsis and stay under 160 characters.
        var name = "\u001b[31m" + new string('x', 100);
        var message = Refusal(Write(Header + Frames.Replace("z1", "", StringComparison.Ordinal).Replace("i20000 m1,2 d1,2", "m" + name, StringComparison.Ordinal)));
        Assert.DoesNotContain('\u001b', message);
        Assert.Contains("…", message, StringComparison.Ordinal);
        Assert.True(message.Length < 160, message);
    }
}
