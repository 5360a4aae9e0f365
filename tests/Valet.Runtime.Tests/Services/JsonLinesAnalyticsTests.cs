/*
 * Checks the analytics journal that writes events as lines of JSON, by logging through it and
 * parsing what it wrote. The tests give the journal a clock fixed at Now, so timestamps can be
 * compared as exact text, and collect its warnings in _log, which starts empty because xUnit
 * builds a new instance of the class for each test. Most write a real file in a temporary folder
 * and read it with ReadShared; the full-disk test passes SmallDisk.Open instead, so it can shrink
 * and grow the space between events.
 */
using System.Text.Json;
using Valet.Runtime.Core;
using Valet.Runtime.Services;
using Valet.Runtime.Tests.Stores;
using Valet.Runtime.Tests.Support;

namespace Valet.Runtime.Tests.Services;

[Collection(AloneCollection.Name)]
public sealed class JsonLinesAnalyticsTests
{
    /// <summary>
    /// A UTC time with single-digit month, day and hour and with 250 ms, so the expected text
    /// 2025-06-01T08:30:15.250Z also proves the zero padding, the three decimals and the Z.
    /// </summary>
    private static readonly DateTime Now = new(2025, 6, 1, 8, 30, 15, 250, DateTimeKind.Utc);

    private readonly RecordingLog _log = new();

    [Fact]
    public void Every_event_of_the_four_services_is_one_flushed_JSON_line_with_typed_parameters()
    {
        using var folder = new TempFolder();
        var path = folder.File(JsonLinesAnalytics.FileName);
        using var journal = new JsonLinesAnalytics(path, appEventsInitialized: true, _log, () => Now);

        journal.LogEvent("car_slot_unlocked", 3, [AnalyticsParameter.Of("count", 4), AnalyticsParameter.Of("type", "park_slot")]);
        journal.LevelCompleted(2);
        journal.LogEvent("ad_impression", [AnalyticsParameter.Of("value", 0.25)]);
        journal.LogAppEvent("Level Completed", null, [AnalyticsParameter.Of("Level", 2)]);
        journal.TrackEvent("tok002");

        // Read while the journal is still open: every line is already on disk.
        var lines = ReadShared(path);
        Assert.Equal(5, lines.Length);
        using (var first = JsonDocument.Parse(lines[0]))
        {
            var root = first.RootElement;
            // Names are compared as a sequence, so this fixes their order in the line too, with
            // level between params and ts.
            Assert.Equal(["service", "event", "params", "level", "ts"], root.EnumerateObject().Select(p => p.Name));
            Assert.Equal("event_analytics", root.GetProperty("service").GetString());
            Assert.Equal("car_slot_unlocked", root.GetProperty("event").GetString());
            Assert.Equal(JsonValueKind.Number, root.GetProperty("params").GetProperty("count").ValueKind);
            // GetRawText returns the token as it stands in the line, so "4" in quotes or 4.0 would
            // fail here.
            Assert.Equal("4", root.GetProperty("params").GetProperty("count").GetRawText());
            Assert.Equal("park_slot", root.GetProperty("params").GetProperty("type").GetString());
            Assert.Equal(3, root.GetProperty("level").GetInt32());
            Assert.Equal("2025-06-01T08:30:15.250Z", root.GetProperty("ts").GetString());
        }

        // The flag tells whether the line has a level property at its root. The app event gives
        // false although it carries a "Level" parameter, because that one sits inside params and
        // property names are case-sensitive.
        Assert.Equal(
            [
                ("event_analytics", "level_completed", true),
                ("product_analytics", "ad_impression", false),
                ("app_events", "Level Completed", false),
                ("attribution", "tok002", false),
            ],
            lines.Skip(1).Select(line =>
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                return (root.GetProperty("service").GetString()!, root.GetProperty("event").GetString()!, root.TryGetProperty("level", out _));
            }));
        // Looks at the raw text of the ad_impression line: the number must be unquoted and use a
        // point as its decimal sign.
        Assert.Contains("\"value\":0.25", lines[2], StringComparison.Ordinal);
        Assert.Equal(5, journal.Count);
    }

    [Fact]
    public void A_later_session_appends_to_the_journal()
    {
        using var folder = new TempFolder();
        var path = folder.File(JsonLinesAnalytics.FileName);
        using (var first = new JsonLinesAnalytics(path, true, _log, () => Now))
        {
            first.LevelStarted(1);
        }

        // The first journal is closed by now, so this opening finds a finished file; two lines at
        // the end prove that it was extended and not truncated.
        using (var second = new JsonLinesAnalytics(path, true, _log, () => Now))
        {
            second.LevelStarted(2);
        }

        Assert.Equal(2, ReadShared(path).Length);
    }

    [Fact]
    public void A_journal_that_cannot_be_opened_warns_once_and_the_game_goes_on()
    {
        using var folder = new TempFolder();
        // A folder where the file should be: opening it fails.
        var path = folder.File(JsonLinesAnalytics.FileName);
        Directory.CreateDirectory(path);
        using var journal = new JsonLinesAnalytics(path, true, _log, () => Now);

        journal.LevelStarted(1);
        journal.LevelStarted(2);

        // Neither the constructor nor the two events may throw, and the second event must not
        // repeat the warning.
        Assert.Single(_log.Warnings);
        // Count covers written events only, so events lost to the failed opening leave it at 0.
        Assert.Equal(0, journal.Count);
    }

    [Fact]
    public void A_full_disk_warns_once_drops_events_without_throwing_and_writing_resumes_when_space_returns()
    {
        using var folder = new TempFolder();
        var path = folder.File(JsonLinesAnalytics.FileName);
        var disk = new SmallDisk(capacity: 1 << 20);
        // disk.Open replaces the opening of a real file, so the path names nothing on disk here;
        // the size limit stays at its default to keep a change of file out of this test.
        using var journal = new JsonLinesAnalytics(path, true, _log, () => Now, disk.Open, JsonLinesAnalytics.DefaultMaxFileBytes);

        journal.LevelStarted(1);
        // Leaves 40 bytes, fewer than one event needs: the service and event names alone take over
        // 50. The first of the five writes therefore stores a torn piece of a line before it
        // fails.
        disk.Capacity = disk.Used + 40;
        for (var i = 0; i < 5; i++)
        {
            journal.LogEvent("rw_boosterX2", 1, []);
        }

        Assert.Single(_log.Warnings);
        Assert.Contains("could not write", _log.Warnings[0], StringComparison.Ordinal);
        // Each refused event is counted, although only the first was reported.
        Assert.Equal(5, journal.Dropped);

        disk.Capacity = 1 << 20;
        journal.LevelStarted(2);
        journal.LevelStarted(3);

        Assert.Single(_log.Warnings);
        // One event before the disk filled and two after it was freed; the five dropped ones are
        // not written later.
        Assert.Equal(3, journal.Count);
        var lines = disk.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The 40 bytes that fitted must be gone by now: left in place, they would make a fourth
        // line or spoil the one written after them.
        Assert.Equal(3, lines.Length);
        Assert.All(lines, line => JsonDocument.Parse(line).Dispose());
    }

    [Fact]
    public void The_journal_keeps_its_current_file_and_one_older_each_below_the_limit()
    {
        using var folder = new TempFolder();
        var path = folder.File(JsonLinesAnalytics.FileName);
        var older = folder.File(JsonLinesAnalytics.OlderFileName);
        // A line here takes about 114 bytes with its line break, so 2000 bytes hold about 17 of
        // them and 100 events force several changes of file.
        const long limit = 2000;
        using (var journal = new JsonLinesAnalytics(path, true, _log, () => Now, null, limit))
        {
            for (var i = 0; i < 100; i++)
            {
                journal.LogEvent("playtime", 1, [AnalyticsParameter.Of("minute", i)]);
            }

            // Counts events written over the journal's life, including those whose file has since
            // been discarded.
            Assert.Equal(100, journal.Count);
        }

        Assert.True(new FileInfo(path).Length <= limit);
        Assert.True(new FileInfo(older).Length <= limit);
        // Exactly two files may remain, so content older than the previous file has to be deleted
        // or overwritten at each change.
        Assert.Equal([folder.File(JsonLinesAnalytics.FileName), older], Directory.GetFiles(folder.Path).Order());
        var current = ReadShared(path);
        var previous = ReadShared(older);
        Assert.All(current.Concat(previous), line => JsonDocument.Parse(line).Dispose());

        // The newest events are in the current file, the ones just before them in the older one.
        static int Minute(string line)
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.GetProperty("params").GetProperty("minute").GetInt32();
        }

        Assert.Equal(99, Minute(current[^1]));
        // The minutes must run on without a gap across the two files: if the current one starts at
        // 90, the older one ends at 89. A change of file thus loses no event and writes none
        // twice.
        Assert.Equal(Minute(current[0]) - 1, Minute(previous[^1]));
        Assert.Empty(_log.Warnings);
    }

    /// <summary>A file on a disk of a set capacity: a write past it fails as a full disk does, after writing what fitted.</summary>
    private sealed class SmallDisk(long capacity)
    {
        /// <summary>
        /// Shared by the streams that Open hands out, so a reopened file still has its earlier
        /// bytes, as on a real disk.
        /// </summary>
        private readonly MemoryStream _content = new();

        /// <summary>
        /// Can be changed while a stream is open, because each write reads it anew.
        /// </summary>
        public long Capacity { get; set; } = capacity;

        public long Used => _content.Length;

        public string Text => System.Text.Encoding.UTF8.GetString(_content.ToArray());

        public Stream Open(string path) => new DiskFile(this);

        /// <summary>
        /// Has no Dispose of its own, so closing the stream leaves the content in place for Text
        /// and for a later Open.
        /// </summary>
        private sealed class DiskFile(SmallDisk disk) : Stream
        {
            public override bool CanRead => false;

            public override bool CanSeek => true;

            public override bool CanWrite => true;

            public override long Length => disk._content.Length;

            /// <summary>
            /// Stands at the end of the content at all times; setting it throws, since this stream
            /// can only append.
            /// </summary>
            public override long Position
            {
                get => disk._content.Length;
                set => throw new NotSupportedException();
            }

            public override void Write(byte[] buffer, int offset, int count)
            {
                // What still fits, from 0 to count: with 40 bytes free a write of 114 gets 40. The
                // lower bound of 0 matters when Capacity has been set below the present length.
                var room = (int)Math.Max(0, Math.Min(count, disk.Capacity - disk._content.Length));
                disk._content.Seek(0, SeekOrigin.End);
                disk._content.Write(buffer, offset, room);
                if (room < count)
                {
                    // Thrown after the part that fitted was stored, so the caller is left with a
                    // torn line to deal with.
                    throw new IOException("No space left on device");
                }
            }

            /// <summary>
            /// Cutting the content also frees space, because room is worked out from its length.
            /// </summary>
            public override void SetLength(long value) => disk._content.SetLength(value);

            /// <summary>
            /// Ignores its arguments and reports the end, which is where Write puts its bytes
            /// anyway.
            /// </summary>
            public override long Seek(long offset, SeekOrigin origin) => disk._content.Length;

            public override void Flush()
            {
            }

            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        }
    }

    [Fact]
    public void Events_from_several_threads_each_make_a_whole_line()
    {
        using var folder = new TempFolder();
        var path = folder.File(JsonLinesAnalytics.FileName);
        using var journal = new JsonLinesAnalytics(path, true, _log, () => Now);

        // Returns only when all 200 calls are done, so the file can be read straight after it.
        Parallel.For(0, 200, i => journal.LogEvent("e" + i, 1, [AnalyticsParameter.Of("i", i)]));

        var lines = ReadShared(path);
        // Interleaved writes would change the number of lines or leave one that does not parse in
        // the next check.
        Assert.Equal(200, lines.Length);
        Assert.All(lines, line => JsonDocument.Parse(line).Dispose());
    }

    [Fact]
    public void Events_sent_again_and_again_are_written_exactly_and_allocate_nothing()
    {
        using var folder = new TempFolder();
        var path = folder.File(JsonLinesAnalytics.FileName);
        // Now is a static field, so the clock can be a static lambda that captures nothing.
        using var journal = new JsonLinesAnalytics(path, appEventsInitialized: true, _log, static () => Now);
        var rounds = new long[4];
        for (var round = 0; round < rounds.Length; round++)
        {
            // The counter belongs to the current thread, so allocations of other threads do not
            // disturb it. The parameter lists below are built inside the measured stretch and must
            // therefore cost no heap memory either.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 25; i++)
            {
                journal.LogEvent("playtime", 2, [AnalyticsParameter.Of("minute", i), AnalyticsParameter.Of("unlocked_lots", 7)]);
                journal.LogEvent("rewarded_watched", 2, [AnalyticsParameter.Of("source", "boosterX2")]);
                journal.LogEvent("custom_ad_impression", [AnalyticsParameter.Of("value", 0.015), AnalyticsParameter.Of("precision", double.NaN)]);
                journal.TrackEvent("tok003");
            }

            rounds[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first round may set up the file; after it an event costs nothing.
        Assert.All(rounds.Skip(1), bytes => Assert.Equal(0, bytes));
        var lines = ReadShared(path);
        // 4 rounds of 25 passes with 4 events each make 400.
        Assert.Equal(400, lines.Length);
        Assert.Equal("{\"service\":\"event_analytics\",\"event\":\"playtime\",\"params\":{\"minute\":3,\"unlocked_lots\":7},\"level\":2,\"ts\":\"2025-06-01T08:30:15.250Z\"}", lines[12]);
        Assert.Equal("{\"service\":\"event_analytics\",\"event\":\"rewarded_watched\",\"params\":{\"source\":\"boosterX2\"},\"level\":2,\"ts\":\"2025-06-01T08:30:15.250Z\"}", lines[13]);
        // JSON has no NaN, so such a parameter is written as null and keeps its name.
        Assert.Equal("{\"service\":\"product_analytics\",\"event\":\"custom_ad_impression\",\"params\":{\"value\":0.015,\"precision\":null},\"ts\":\"2025-06-01T08:30:15.250Z\"}", lines[14]);
        // An event without parameters still has an empty params object, while a level that was not
        // given is left out.
        Assert.Equal("{\"service\":\"attribution\",\"event\":\"tok003\",\"params\":{},\"ts\":\"2025-06-01T08:30:15.250Z\"}", lines[15]);
    }

    private static string[] ReadShared(string path)
    {
        // The journal may still hold the file open for writing, so this reader has to allow
        // writers or the opening would be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // Dropping empty entries removes the one after the last line break, so the array length is
        // the number of lines.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
