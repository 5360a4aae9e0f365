/*
 * Turns the text of a recording back into the start of a run and its frames, so that the run can
 * be replayed. Open checks the file, reads the header through ReadHeader and hands out a reader
 * only when that worked; the caller then calls ReadFrame until it returns false, and disposes the
 * reader. Frame lines are partly relative: the interval and the clock carry over from line to
 * line, so they can only be read in order, from the first. Parsing steps throw with the line at
 * fault, and Guard puts the file's name in front.
 */
using System.Text;
using Valet.Runtime.Services;

namespace Valet.Runtime.Recording;

/// <summary>
/// Reads a recording: the header at once, then the frames one at a time. Every field is checked
/// and every size bounded; anything wrong throws a <see cref="RecordingException"/> whose message
/// names the file and the line in one line. A cut last line is ignored.
/// </summary>
public sealed class RecordingReader : IDisposable
{
    private readonly LineReader _lines;
    private readonly string _name;
    /// <summary>
    /// The interval the next frame starts with: the header's step at first, then that of the frame
    /// read last.
    /// </summary>
    private double _interval;
    /// <summary>
    /// The last clock reading in ticks, from which the next recorded difference is counted. It
    /// stays within 0 to DateTime.MaxValue.Ticks, which ReadHeader and ReadItem both check before
    /// they set it.
    /// </summary>
    private long _clock;
    /// <summary>
    /// Index the next frame line gets. As frames count from 0, it is also the number of frame lines
    /// read.
    /// </summary>
    private long _nextIndex;

    private RecordingReader(LineReader lines, string name)
    {
        _lines = lines;
        _name = name;
        Header = new RecordingHeader();
    }

    /// <summary>
    /// Holds defaults until ReadHeader has accepted the whole header, then stays as it is.
    /// ReadState relies on its StateNames to know how many values a checkpoint must have.
    /// </summary>
    public RecordingHeader Header { get; private set; }

    /// <summary>The "end" line was read: the run closed cleanly.</summary>
    public bool Ended { get; private set; }

    /// <summary>The game's state the end line gives; empty when none.</summary>
    public IReadOnlyList<double> EndState { get; private set; } = [];

    /// <summary>The file ended with a line cut short (the game was killed while writing it).</summary>
    public bool CutLastLine => _lines.CutLastLine;

    /// <summary>Frame lines read so far, frame 0 included.</summary>
    public long FramesRead => _nextIndex;

    /// <summary>Opens the file and reads its header.</summary>
    public static RecordingReader Open(string path)
    {
        var name = RecordingText.Shown(Encoding.UTF8.GetBytes(Path.GetFileName(path)));
        FileStream stream;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                // The catch below takes only IOException and UnauthorizedAccessException, so this
                // exception and the next one leave with their own message instead of being
                // wrapped.
                throw new RecordingException($"recording {name}: no such file");
            }

            if (info.Length > RecordingFormat.MaxFileBytes)
            {
                throw new RecordingException($"recording {name}: refused, it is larger than {RecordingFormat.MaxFileBytes / (1024 * 1024)} MB");
            }

            // Sharing for writing and deleting lets a recording be opened while another handle
            // still writes to it. A buffer size of 1 turns off FileStream's own buffering.
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"recording {name}: cannot be read ({RecordingText.Shown(Encoding.UTF8.GetBytes(ex.Message))})", ex);
        }

        // The length test above saw the file's size only at that moment, and a file still being
        // written can grow, so the same limit goes to the line reader too.
        var reader = new RecordingReader(new LineReader(stream, RecordingFormat.MaxHeaderLineBytes, RecordingFormat.MaxFileBytes), name);
        try
        {
            reader.Guard(reader.ReadHeader);
            return reader;
        }
        catch
        {
            // The caller never receives this reader when the header fails, so nobody else could
            // dispose it.
            reader.Dispose();
            throw;
        }
    }

    /// <summary>Reads the next frame into <paramref name="frame"/>; false at the end of the recording.</summary>
    public bool ReadFrame(RecordedFrame frame)
    {
        var got = false;
        // Guard takes an action without a result, so the answer comes out through the captured
        // local. When the read throws, the frame may be left partly filled.
        Guard(() => got = ReadFrameLine(frame));
        return got;
    }

    public void Dispose() => _lines.Dispose();

    private void Guard(Action read)
    {
        try
        {
            read();
        }
        catch (RecordingException ex) when (!ex.Message.StartsWith("recording ", StringComparison.Ordinal))
        {
            throw new RecordingException($"recording {_name}: {ex.Message}", ex);
        }
        catch (IOException ex)
        {
            throw new RecordingException($"recording {_name}: cannot be read ({RecordingText.Shown(Encoding.UTF8.GetBytes(ex.Message))})", ex);
        }
    }

    private static string LineTooLong(long line) => $"line {line} is too long; the file is damaged";

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write "throw Bad(...)"
    /// inside conditional, ?? and switch expressions.
    /// </summary>
    private RecordingException Bad(string what) => new($"line {_lines.LineNumber}: {what}");

    private void ReadHeader()
    {
        // The first line is only the magic word and a version, such as "valet-recording 1", so it
        // gets a far smaller limit than the other header lines.
        if (!_lines.TryRead(256, LineTooLong, out var first))
        {
            // No whole line could be read: either there are bytes without a line end, which no
            // recording starts with, or there is nothing at all.
            throw new RecordingException(_lines.CutLastLine ? "is not a Valet recording" : "is empty");
        }

        var space = first.IndexOf((byte)' ');
        if (space < 0 || !first[..space].SequenceEqual(Encoding.ASCII.GetBytes(RecordingFormat.Magic)))
        {
            throw new RecordingException("is not a Valet recording");
        }

        if (!RecordingText.TryInt(first[(space + 1)..], out var version) || version < 0)
        {
            throw new RecordingException("is damaged: its format version is unreadable");
        }

        // The version is settled before any other line is looked at, because the names and item
        // tags below are those of this one version. Both newer and older files are refused, each
        // with its own advice.
        if (version > RecordingFormat.Version)
        {
            throw new RecordingException($"was made by a newer build (format version {version}); this build replays version {RecordingFormat.Version}");
        }

        if (version < RecordingFormat.Version)
        {
            throw new RecordingException($"was made by an older build (format version {version}); this build replays only version {RecordingFormat.Version}: record the run again");
        }

        // Names of the single-value lines met so far, used to refuse repeats and, after the loop,
        // to find missing ones. "pref" and "save" lines may repeat, so their keys have sets of
        // their own.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var prefs = new List<RecordedPreference>();
        var saves = new List<KeyValuePair<string, string>>();
        var prefKeys = new HashSet<string>(StringComparer.Ordinal);
        var saveKeys = new HashSet<string>(StringComparer.Ordinal);
        var header = new RecordingHeader();
        while (true)
        {
            if (!_lines.TryRead(RecordingFormat.MaxHeaderLineBytes, LineTooLong, out var line))
            {
                throw new RecordingException("ends inside its header; nothing to replay");
            }

            if (line.SequenceEqual("frames"u8))
            {
                break;
            }

            var cut = line.IndexOf((byte)' ');
            // Refuses a line without a space and one that starts with a space. A space with
            // nothing after it passes: "build " has its cut at 5 and an empty value.
            if (cut <= 0)
            {
                throw Bad($"'{RecordingText.Shown(line)}' is not a header line");
            }

            // ASCII decoding turns other bytes into '?', so a name holding them matches no case
            // below and is refused there.
            var name = Encoding.ASCII.GetString(line[..cut]);
            var value = line[(cut + 1)..];
            if (name is not ("pref" or "save") && !seen.Add(name))
            {
                throw Bad($"'{name}' is given twice");
            }

            if (prefs.Count + saves.Count > RecordingFormat.MaxStoreEntries)
            {
                throw Bad($"the starting store holds more than {RecordingFormat.MaxStoreEntries} entries");
            }

            // Each line yields a copy of the header with one value replaced. AddPref and AddSave
            // return the header unchanged, only to fit this switch; their entries gather in the
            // lists and join the header after the loop.
            header = name switch
            {
                "build" => header with { Build = Text(value, 200, "build") },
                "seed" => header with { Seed = RecordingText.TryULong(value, out var seed) ? seed : throw Bad("the seed is not a whole number") },
                "ads" => header with { Ads = RecordingHeader.ParseAds(value) ?? throw Bad("the ads mode is not always, never, skip or fail") },
                "app-events" => header with { AppEventsInitialized = Flag(value, name) },
                "review-fails" => header with { ReviewRequestFails = Flag(value, name) },
                "tokens" => header with { TokensSet = Tokens(value) },
                "platform" => header with { AdMediationPlatform = Text(value, 200, "platform") },
                "scene" => header with { StartScene = value.SequenceEqual("-"u8) ? null : RecordingText.TryInt(value, out var scene) && scene >= 0 ? scene : throw Bad("the start scene is not a build index") },
                "autoplay" => header with { Autoplay = Flag(value, name) },
                "review-quota" => header with { ReviewQuotaUsed = Flag(value, name) },
                "window" => header with { Window = RecordingText.TrySize(value, out var window) ? window : throw Bad("the window size is not WxH") },
                "view" => header with { View = RecordingText.TrySize(value, out var view) ? view : throw Bad("the view size is not WxH") },
                "clock" => header with { ClockStart = RecordingText.TryLong(value, out var clock) && IsTicks(clock) ? clock : throw Bad("the start time is not a clock reading") },
                "step" => header with { Step = Interval(value) },
                "remote" => header with { RemoteText = Text(value, RecordingFormat.MaxTextLength, "remote tuning") },
                "state" => header with { StateNames = StateNames(value) },
                "pref" => AddPref(header, value, prefs, prefKeys),
                "save" => AddSave(header, value, saves, saveKeys),
                _ => throw Bad($"'{RecordingText.Shown(line[..cut])}' is not a header line of version {RecordingFormat.Version}"),
            };
        }

        // Only these lines are required. Others fall back to the defaults of RecordingHeader when
        // absent: no "scene" line leaves StartScene null, and no "remote" line leaves RemoteText
        // null.
        foreach (var required in new[] { "seed", "ads", "view", "clock", "step", "state" })
        {
            if (!seen.Contains(required))
            {
                throw Bad($"the header has no '{required}' line");
            }
        }

        Header = header with { Preferences = prefs, Saves = saves };
        // The frames continue from these two values, so they must be set before the first frame
        // line is read.
        _interval = Header.Step;
        _clock = Header.ClockStart;
    }

    /// <summary>
    /// Reads what follows "pref ". For "i coins 12" the kind is 'i', the rest "coins 12" is cut at
    /// 5, the key is "coins" and the field "12". The length test makes sure that the kind, its
    /// space and at least one more byte exist before they are indexed.
    /// </summary>
    private RecordingHeader AddPref(RecordingHeader header, ReadOnlySpan<byte> value, List<RecordedPreference> prefs, HashSet<string> keys)
    {
        if (value.Length < 3 || value[1] != (byte)' ')
        {
            throw Bad("a preference line is not 'pref KIND KEY VALUE'");
        }

        var kind = value[0];
        var rest = value[2..];
        var cut = rest.IndexOf((byte)' ');
        if (cut <= 0)
        {
            throw Bad("a preference line has no value");
        }

        var key = Text(rest[..cut], RecordingFormat.MaxKeyLength, "preference key");
        // Keys are compared after unescaping, so two spellings of one key still count as a repeat.
        if (!keys.Add(key))
        {
            throw Bad($"the preference '{RecordingText.Shown(rest[..cut])}' is given twice");
        }

        var field = rest[(cut + 1)..];
        // The kind decides which of the three value slots is filled; the other two get 0 or an
        // empty text.
        prefs.Add(kind switch
        {
            (byte)'i' => new RecordedPreference(key, RecordedPreferenceKind.Int, RecordingText.TryInt(field, out var i) ? i : throw Bad($"the preference '{RecordingText.Shown(rest[..cut])}' is not a whole number"), 0f, ""),
            (byte)'f' => new RecordedPreference(key, RecordedPreferenceKind.Float, 0, RecordingText.TryFloat(field, out var f) ? f : throw Bad($"the preference '{RecordingText.Shown(rest[..cut])}' is not a number"), ""),
            (byte)'s' => new RecordedPreference(key, RecordedPreferenceKind.Text, 0, 0f, Text(field, RecordingFormat.MaxTextLength, "preference text")),
            _ => throw Bad("a preference kind is not i, f or s"),
        });
        return header;
    }

    private RecordingHeader AddSave(RecordingHeader header, ReadOnlySpan<byte> value, List<KeyValuePair<string, string>> saves, HashSet<string> keys)
    {
        var cut = value.IndexOf((byte)' ');
        if (cut <= 0)
        {
            throw Bad("a save line is not 'save KEY JSON'");
        }

        var key = Text(value[..cut], RecordingFormat.MaxKeyLength, "save key");
        if (!keys.Add(key))
        {
            throw Bad($"the save record '{RecordingText.Shown(value[..cut])}' is given twice");
        }

        saves.Add(new KeyValuePair<string, string>(key, Text(value[(cut + 1)..], RecordingFormat.MaxTextLength, "save record")));
        return header;
    }

    /// <summary>
    /// Unescape reports a malformed or overlong text as null, which becomes an error here, so
    /// callers never get null.
    /// </summary>
    private string Text(ReadOnlySpan<byte> field, int maxLength, string what) =>
        RecordingText.Unescape(field, maxLength) ?? throw Bad($"the {what} is not a well-formed text of at most {maxLength} characters");

    /// <summary>
    /// Accepts exactly one character, so "01" or "true" is refused rather than read as a flag.
    /// </summary>
    private bool Flag(ReadOnlySpan<byte> value, string name) =>
        value.SequenceEqual("1"u8) || (value.SequenceEqual("0"u8) ? false : throw Bad($"'{name}' is not 0 or 1"));

    /// <summary>
    /// One character per attribution token, in order: a '1' in the first place means that the first
    /// level had one. The length must match exactly, so a flag can't slide to another level.
    /// </summary>
    private bool[] Tokens(ReadOnlySpan<byte> value)
    {
        if (value.Length != DeploymentSettings.AttributionTokenCount)
        {
            throw Bad($"'tokens' is not {DeploymentSettings.AttributionTokenCount} flags");
        }

        var set = new bool[value.Length];
        for (var i = 0; i < value.Length; i++)
        {
            set[i] = value[i] == (byte)'1' || (value[i] == (byte)'0' ? false : throw Bad("'tokens' is not made of 0 and 1"));
        }

        return set;
    }

    private string[] StateNames(ReadOnlySpan<byte> value)
    {
        var names = new List<string>();
        foreach (var range in value.Split((byte)','))
        {
            var name = Text(value[range], 64, "state name");
            // Tested before the add, so 64 names pass and the 65th is refused. The order of the
            // names matters, as checkpoints give their values by position.
            if (name.Length == 0 || names.Count >= RecordingFormat.MaxStateValues)
            {
                throw Bad("the state names are not a short list of names");
            }

            names.Add(name);
        }

        return [.. names];
    }

    private double Interval(ReadOnlySpan<byte> field) =>
        RecordingText.TryDouble(field, out var seconds) && double.IsFinite(seconds) && seconds >= 0 && seconds <= RecordingFormat.MaxIntervalSeconds
            ? seconds
            : throw Bad($"the frame interval '{RecordingText.Shown(field)}' is not a number of seconds from 0 to {RecordingFormat.MaxIntervalSeconds}");

    /// <summary>
    /// The range a DateTime can hold.
    /// </summary>
    private static bool IsTicks(long ticks) => ticks >= 0 && ticks <= DateTime.MaxValue.Ticks;

    /// <summary>
    /// False has two meanings: after a sound end line Ended is true, while a file that just stops
    /// leaves it false. Frames read before that stay valid in both cases.
    /// </summary>
    private bool ReadFrameLine(RecordedFrame frame)
    {
        if (Ended)
        {
            return false;
        }

        if (!_lines.TryRead(RecordingFormat.MaxFrameLineBytes, LineTooLong, out var line))
        {
            return false;
        }

        // No frame item has the tag 'e', so this can't take a frame line for the end line; ReadEnd
        // checks the whole word.
        if (line.StartsWith("end"u8))
        {
            ReadEnd(line);
            if (_lines.TryRead(RecordingFormat.MaxFrameLineBytes, LineTooLong, out _))
            {
                throw Bad("there are lines after the end line");
            }

            return false;
        }

        // The frame starts with the interval of the frame before it, and an interval item replaces
        // that. After a line with "i20000", a following line that names no interval also steps
        // 0.02 seconds.
        frame.Clear(_nextIndex, _interval);
        var items = 0;
        foreach (var range in line.Split((byte)' '))
        {
            var item = line[range];
            // An empty line is a valid frame in which nothing was noted. Splitting it still gives
            // one empty range, which the test for empty items would refuse.
            if (line.Length == 0)
            {
                break;
            }

            if (++items > RecordingFormat.MaxItemsPerFrame)
            {
                throw Bad($"a frame holds more than {RecordingFormat.MaxItemsPerFrame} items");
            }

            // Two spaces in a row or a space at either end give an empty item. Refusing it here
            // also makes item[0] below valid.
            if (item.Length == 0)
            {
                throw Bad("a frame line has an empty item");
            }

            ReadItem(frame, item[0], item[1..]);
        }

        _interval = frame.Interval;
        _nextIndex++;
        return true;
    }

    /// <summary>
    /// Takes one item apart by its first byte: "d120,45" is a pointer press at (120, 45). Items of
    /// one kind are appended as they come, so their order on the line is kept.
    /// </summary>
    private void ReadItem(RecordedFrame frame, byte tag, ReadOnlySpan<byte> field)
    {
        switch (tag)
        {
            // Whole microseconds: "i16667" gives 0.016667 seconds. The tag 'I' carries plain
            // seconds instead, for an interval such as 1/60 that is no whole number of
            // microseconds.
            case (byte)'i':
                frame.Interval = RecordingText.TryLong(field, out var micro) && micro >= 0 && micro <= RecordingFormat.MaxIntervalSeconds * 1e6
                    ? micro / 1e6
                    : throw Bad($"the frame interval '{RecordingText.Shown(field)}' is not a number of microseconds");
                break;
            case (byte)'I':
                frame.Interval = Interval(field);
                break;
            case (byte)'v':
                frame.View = RecordingText.TrySize(field, out var view) ? view : throw Bad("a view size is not WxH");
                break;
            case (byte)'m' or (byte)'d' or (byte)'u':
                if (!RecordingText.TryPoint(field, out var point))
                {
                    throw Bad($"the pointer position '{RecordingText.Shown(field)}' is not x,y");
                }

                var kind = tag == (byte)'m' ? RecordedPointerKind.Move : tag == (byte)'d' ? RecordedPointerKind.Down : RecordedPointerKind.Up;
                frame.Pointer.Add(new RecordedPointer(kind, point));
                break;
            case (byte)'c':
                if (!RecordingText.TryLong(field, out var delta))
                {
                    throw Bad($"the clock reading '{RecordingText.Shown(field)}' is not a whole number");
                }

                // Added in 128 bits because a damaged difference can be near the limits of long,
                // where the sum would wrap and could slip through the range test.
                var ticks = (Int128)_clock + delta;
                if (ticks < 0 || ticks > DateTime.MaxValue.Ticks)
                {
                    throw Bad("a clock reading lies outside the calendar");
                }

                // Each reading is the base of the next, also across frames. From a start of 1000,
                // "c50 c-20" gives 1050 and then 1030; a negative difference is allowed, since a
                // wall clock can be set back.
                _clock = (long)ticks;
                frame.Clock.Add(_clock);
                break;
            case (byte)'r':
                frame.RemoteChanged = true;
                frame.Remote = Text(field, RecordingFormat.MaxTextLength, "remote tuning");
                break;
            // Stands for a change to no remote text at all, which differs from a change to some
            // text under 'r'. With anything after it, the item falls through to the default case
            // and is refused.
            case (byte)'R' when field.Length == 0:
                frame.RemoteChanged = true;
                frame.Remote = null;
                break;
            case (byte)'h':
                frame.Taps.Add(Text(field, RecordingFormat.MaxKeyLength, "name of a tapped object"));
                break;
            case (byte)'b':
                frame.Clicks.Add(Text(field, RecordingFormat.MaxKeyLength, "name of a clicked button"));
                break;
            case (byte)'=':
                ReadState(field, frame.State);
                break;
            default:
                throw Bad($"'{RecordingText.Shown([tag])}' is not a frame item of version {RecordingFormat.Version}");
        }
    }

    /// <summary>
    /// Fills the list with one number per state name. With two names, "3,7.5" passes, "3,7,9" fails
    /// inside the loop at the third value, and "3" fails at the count after it. Clearing first
    /// means that a second checkpoint on a line replaces the first.
    /// </summary>
    private void ReadState(ReadOnlySpan<byte> field, List<double> state)
    {
        state.Clear();
        foreach (var range in field.Split((byte)','))
        {
            if (!RecordingText.TryDouble(field[range], out var value) || state.Count >= Header.StateNames.Count)
            {
                throw Bad("a state checkpoint is not one number per state name");
            }

            state.Add(value);
        }

        if (state.Count != Header.StateNames.Count)
        {
            throw Bad("a state checkpoint is not one number per state name");
        }
    }

    /// <summary>
    /// Accepts "end FRAMES" with an optional "=STATE". A part that fails its case's condition, or a
    /// fourth part, lands in the default case and is refused.
    /// </summary>
    private void ReadEnd(ReadOnlySpan<byte> line)
    {
        var parts = line.Split((byte)' ');
        var index = 0;
        var state = new List<double>();
        foreach (var range in parts)
        {
            var part = line[range];
            switch (index++)
            {
                case 0 when part.SequenceEqual("end"u8):
                    break;
                case 1 when RecordingText.TryLong(part, out var frames):
                    // Frame 0 is the set-up and isn't counted: after frames 0, 1 and 2 the next
                    // index is 3 and the line must say 2. The second test refuses "end -1" in a
                    // file without any frame, which the first would accept.
                    if (frames != _nextIndex - 1 || _nextIndex == 0)
                    {
                        throw Bad($"the end line counts {frames} frames; the file holds {Math.Max(0, _nextIndex - 1)}");
                    }

                    break;
                case 2 when part.Length > 0 && part[0] == (byte)'=':
                    ReadState(part[1..], state);
                    break;
                default:
                    throw Bad("the end line is not 'end FRAMES =STATE'");
            }
        }

        // A bare "end" runs through the loop without an error, so the missing count is caught
        // here.
        if (index < 2)
        {
            throw Bad("the end line is not 'end FRAMES =STATE'");
        }

        // Set only after the whole line has passed, so Ended is never true with an end state that
        // failed its checks.
        EndState = state;
        Ended = true;
    }
}
