/*
 * Records play sessions to a text file and checks that reading or replaying that file gives back
 * what the game saw. A recorder is created first, then a PlayRig is built on it, stepped, and
 * closed with End; a replayer takes the recorder's place in a new rig. Replaying goes frame by
 * frame: MoveNext, a rig step with the recorded interval, and Finish after the last frame. Other
 * tests break off, cap or shorten a recording and check how much of it still replays. The tests
 * work on files in a temporary folder that is disposed with the test instance.
 */
using System.Numerics;
using System.Text;
using Valet.Runtime.Recording;
using Valet.Runtime.Services;
using Valet.Runtime.Stores;
using Valet.Runtime.Tests.Stores;
using Valet.Runtime.Tests.Support;

namespace Valet.Runtime.Tests.Recording;

[Collection(AloneCollection.Name)]
public sealed class RecordingRoundTripTests : IDisposable
{
    /// <summary>
    /// With a checkpoint every 50 frames, 130 frames go past the first checkpoints and end between
    /// two of them, so the end of the session is not itself a checkpoint frame.
    /// </summary>
    private const int SessionFrames = 130;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.File("run.vrec");

    /// <summary>
    /// Holds values that a line-based text format could easily spoil: the lowest int, a tiny float,
    /// keys and texts with spaces, commas, percent signs and line breaks, non-ASCII text and an
    /// empty string. Each call builds a new store, so a test can compare against start values that
    /// no session has changed.
    /// </summary>
    private static InMemoryStore StartingStore()
    {
        var store = new InMemoryStore();
        store.SetInt("Level", 4);
        store.SetInt("negative", int.MinValue);
        store.SetFloat("Money", 1234.5f);
        store.SetFloat("tiny", 1.17549435E-38f);
        store.SetString("key with spaces, commas % and\nbreaks", "text with spaces,\r\n commas % and 中文 ✓");
        store.SetString("empty", "");
        store.SaveJson("boosterX2", "{\"count\": 2, \"name\": \"x 2\"}");
        return store;
    }

    /// <summary>Records the fixed session from <see cref="StartingStore"/> and returns what the game saw.</summary>
    private List<string> RecordSession(int frames = SessionFrames, int checkpoints = 50)
    {
        // The rig is built on the open recorder, and the using declaration closes the file when
        // the method returns, so callers can open it straight away.
        using var recorder = PlayRecorder.Create(FilePath, new RecorderSettings { Seed = 0xFEEDFACECAFEUL, CheckpointFrames = checkpoints, Window = new Vector2(540, 960) });
        var rig = new PlayRig(recorder, store: StartingStore());
        rig.PlaySession(frames);
        // End marks the recording as complete; a replayer that reaches this mark reports Ended.
        recorder.End();
        Assert.Equal(frames, recorder.Frames);
        // Guards the tests that build on this session: if no tap landed, recorded and replayed
        // runs could agree without proving anything about taps.
        Assert.True(rig.Counter.Store.GetInt("taps") >= 3, "the session taps the car");
        return rig.Seen;
    }

    /// <summary>
    /// MoveNext has to come before each step because it selects the frame whose Interval the step
    /// uses. Finish runs after the last frame and before callers look at Divergence, so a
    /// difference in the final state is included.
    /// </summary>
    private static List<string> Replay(PlayReplayer replayer, PlayRig rig)
    {
        while (replayer.MoveNext())
        {
            rig.Step(replayer.Interval);
        }

        replayer.Finish();
        return rig.Seen;
    }

    [Fact]
    public void A_replay_sees_the_same_clock_readings_remote_texts_and_taps_and_starts_from_the_recorded_store()
    {
        var recorded = RecordSession();

        using var replayer = PlayReplayer.Open(FilePath);
        // the replay's own clock and remote source are other ones: only the recording may count
        var rig = new PlayRig(replayer, remoteSource: () => "{\"car_spawn_cd\": 99}");
        // A clock one day ahead makes any reading taken from the rig instead of the recording show
        // up as a difference between the two lists.
        rig.Clock.Ticks += TimeSpan.TicksPerDay;
        var replayed = Replay(replayer, rig);

        Assert.Null(replayer.Divergence);
        Assert.Equal(recorded, replayed);
        // Equal lists could both lack the interesting lines, so these checks make sure that the
        // session really had a tap, non-ASCII text and a line ending in "(none)".
        Assert.Contains(recorded, line => line.StartsWith("tap ", StringComparison.Ordinal));
        Assert.Contains(recorded, line => line.Contains("泊车 100%", StringComparison.Ordinal));
        Assert.Contains(recorded, line => line.EndsWith("(none)", StringComparison.Ordinal));
        Assert.Equal(SessionFrames, replayer.FramesReplayed);
        Assert.True(replayer.Ended);

        // The expected values come from a new starting store, because the session has already
        // written to the recorded one.
        var start = StartingStore();
        foreach (var key in new[] { "Level", "negative" })
        {
            // The fallback -1, like "?" further down, differs from the recorded value, so a key
            // missing from the replay's store fails the test instead of matching by chance.
            Assert.Equal(start.GetInt(key), rig.Store.GetInt(key, -1));
        }

        Assert.Equal(start.GetFloat("Money"), rig.Store.GetFloat("Money", -1f));
        Assert.Equal(start.GetFloat("tiny"), rig.Store.GetFloat("tiny", -1f));
        Assert.Equal(start.GetString("key with spaces, commas % and\nbreaks"), rig.Store.GetString("key with spaces, commas % and\nbreaks", "?"));
        Assert.Equal("", rig.Store.GetString("empty", "?"));
        Assert.Equal(start.LoadJson("boosterX2"), rig.Store.LoadJson("boosterX2"));
    }

    [Fact]
    public void The_header_keeps_the_set_up_but_never_the_ads_key_or_the_tokens()
    {
        RecordSession();
        using var reader = RecordingReader.Open(FilePath);
        var header = reader.Header;

        Assert.Equal(0xFEEDFACECAFEUL, header.Seed);
        Assert.Equal(RewardedVideoMode.Skip, header.Ads);
        Assert.True(header.AppEventsInitialized);
        Assert.True(header.ReviewRequestFails);
        // The header keeps one flag per token, telling whether it was set, and not the token's
        // text.
        Assert.Equal([true, false, true, false, true], header.TokensSet);
        Assert.Equal("rig platform", header.AdMediationPlatform);
        Assert.Equal(3, header.StartScene);
        Assert.True(header.Autoplay);
        Assert.True(header.ReviewQuotaUsed);
        Assert.Equal("rig-build", header.Build);
        Assert.Equal(new Vector2(540, 960), header.Window);
        Assert.Equal(new Vector2(720, 1280), header.View);
        Assert.Equal(["taps"], header.StateNames);
        Assert.Equal("{\"car_spawn_cd\": 2}", header.RemoteText);

        var settings = header.ToSettings();
        Assert.Equal("", settings.AdsAppKey);
        // The settings rebuilt from the header have non-empty text just where a token was set, so
        // the pattern of levels with attribution survives although the tokens do not.
        Assert.Equal([true, false, true, false, true], settings.AttributionTokens.Select(token => token.Length > 0));

        // The whole file is searched, not the parsed header, so a leak on a frame line would fail
        // the test too.
        var text = File.ReadAllText(FilePath);
        foreach (var secret in new[] { "5e3a9c0b7", "tokA1", "tokC3", "tokE5" })
        {
            Assert.DoesNotContain(secret, text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Intervals_pointer_positions_and_clock_readings_read_back_exactly()
    {
        // The block form closes the recorder before the reader opens the same file.
        using (var recorder = PlayRecorder.Create(FilePath, new RecorderSettings { Step = 0.02 }))
        {
            var rig = new PlayRig(recorder);
            // These include a third, which has no finite decimal form, a nanosecond, zero and a
            // full hour. QuantizeIntervals is not set here; with rounding to whole microseconds,
            // 1e-9 would come back as 0.
            var intervals = new[] { 0.02, 1.0 / 3.0, 0.016_712, 1e-9, 0.0, 3600.0 };
            foreach (var raw in intervals)
            {
                // The positions take in negative zero, the smallest positive float, NaN and an
                // infinity, and the four events check that order and kind are kept within one
                // frame.
                rig.Input.PointerMove(new Vector2(MathF.PI, -0f));
                rig.Input.PointerDown(new Vector2(1e-7f, 719.99994f));
                rig.Input.PointerUp(new Vector2(float.Epsilon, 1280f));
                rig.Input.PointerMove(new Vector2(float.NaN, float.NegativeInfinity));
                _ = rig.World.Runtime.Clock.Ticks;
                rig.Step(raw);
            }

            recorder.End();
        }

        using var reader = RecordingReader.Open(FilePath);
        var frame = new RecordedFrame();
        // Frame 0 comes before the first step, so the six stepped intervals are found in frames 1
        // to 6. ReadFrame refills the same object, which is why each frame is checked before the
        // next one is read.
        Assert.True(reader.ReadFrame(frame));
        Assert.Equal(0, frame.Index);
        var expected = new[] { 0.02, 1.0 / 3.0, 0.016_712, 1e-9, 0.0, 3600.0 };
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(reader.ReadFrame(frame));
            Assert.Equal(i + 1, frame.Index);
            Assert.Equal(expected[i], frame.Interval);
            Assert.Equal(
                [
                    new RecordedPointer(RecordedPointerKind.Move, new Vector2(MathF.PI, -0f)),
                    new RecordedPointer(RecordedPointerKind.Down, new Vector2(1e-7f, 719.99994f)),
                    new RecordedPointer(RecordedPointerKind.Up, new Vector2(float.Epsilon, 1280f)),
                    new RecordedPointer(RecordedPointerKind.Move, new Vector2(float.NaN, float.NegativeInfinity)),
                ],
                frame.Pointer);
        }

        // After frame 0 and the six stepped frames nothing is left, and Ended tells this regular
        // end from a recording that was broken off.
        Assert.False(reader.ReadFrame(frame));
        Assert.True(reader.Ended);
    }

    [Fact]
    public void Measured_intervals_are_kept_to_whole_microseconds_and_the_game_steps_with_the_kept_value()
    {
        using var recorder = PlayRecorder.Create(FilePath, new RecorderSettings { QuantizeIntervals = true });
        _ = new PlayRig(recorder);
        // 0.0167123456 s is 16712.3456 µs, kept as 16712 µs. BeforeStep returns the value the game
        // has to step with, so the recording and the run use the same number; negative and NaN
        // input become 0.
        Assert.Equal(0.016_712, recorder.BeforeStep(0.016_712_345_6));
        Assert.Equal(0.0, recorder.BeforeStep(-1.0));
        Assert.Equal(0.0, recorder.BeforeStep(double.NaN));
    }

    [Fact]
    public void A_cut_last_line_is_left_out_and_the_frames_before_it_replay()
    {
        // Checkpoints are off so that the last line before the end line is a plain frame line,
        // which the indexing below relies on.
        RecordSession(checkpoints: 0);
        // a kill while the last frame line was being written: no end line, half a frame line
        var lines = File.ReadAllText(FilePath).Split('\n');
        // The text ends in a line break, so lines[^1] is empty, lines[^2] is the end line and
        // lines[^3] is frame 130. Half of that frame line is kept, with "c12" as a broken tail and
        // no line break after it.
        var kept = string.Join('\n', lines[..^3]) + "\n" + lines[^3][..(lines[^3].Length / 2)] + "c12";
        File.WriteAllText(FilePath, kept);

        using var replayer = PlayReplayer.Open(FilePath);
        Assert.True(replayer.CutLastLine);
        Assert.False(replayer.Ended);
        // The cut line is dropped as a whole, which leaves 129 of the 130 frames.
        Assert.Equal(SessionFrames - 1, replayer.FrameCount);
        var rig = new PlayRig(replayer);
        Replay(replayer, rig);
        Assert.Null(replayer.Divergence);
        Assert.Equal(SessionFrames - 1, replayer.FramesReplayed);
    }

    [Fact]
    public void A_recording_stops_at_its_size_limit_on_a_whole_line_says_so_once_and_replays_up_to_there()
    {
        // A complete run is measured first, so that half its length is sure to be too small for
        // the same session and the limit is hit on the way.
        var full = new FileInfo(RecordSessionTo(FilePath, new RecorderSettings { Seed = 7 })).Length;
        var limit = full / 2;
        var cappedPath = _folder.File("capped.vrec");
        using (var recorder = PlayRecorder.Create(cappedPath, new RecorderSettings { Seed = 7, MaxBytes = limit }))
        {
            var rig = new PlayRig(recorder, store: StartingStore());
            rig.PlaySession(SessionFrames);
            recorder.End();
            Assert.True(recorder.Stopped);
            // The session goes on for many frames after the recorder has stopped, yet the log
            // holds just one warning.
            var warning = Assert.Single(rig.World.Log.Warnings);
            Assert.Contains("size limit", warning, StringComparison.Ordinal);
        }

        var size = new FileInfo(cappedPath).Length;
        Assert.InRange(size, 1, limit);
        // A closing line break shows that the recorder left out the line that did not fit instead
        // of writing part of it, so the replayer finds no cut line.
        Assert.EndsWith("\n", File.ReadAllText(cappedPath), StringComparison.Ordinal);
        using var replayer = PlayReplayer.Open(cappedPath);
        Assert.False(replayer.CutLastLine);
        Assert.InRange(replayer.FrameCount, 1, SessionFrames - 1);
        var replayed = new PlayRig(replayer);
        Replay(replayer, replayed);
        Assert.Null(replayer.Divergence);
    }

    /// <summary>
    /// Records the full session with the given settings. The recorder is disposed before the caller
    /// gets the path back, so the file's length can be read at once.
    /// </summary>
    private static string RecordSessionTo(string path, RecorderSettings settings)
    {
        using var recorder = PlayRecorder.Create(path, settings);
        var rig = new PlayRig(recorder, store: StartingStore());
        rig.PlaySession(SessionFrames);
        recorder.End();
        return path;
    }

    [Fact]
    public void Until_frame_stops_the_replay_there()
    {
        RecordSession();
        // Frame 45 lies before the first checkpoint at 50 and well before the end at 130. Stopping
        // there must not count as a divergence, although the state is not yet the recorded final
        // one.
        using var replayer = PlayReplayer.Open(FilePath, untilFrame: 45);
        var rig = new PlayRig(replayer);
        Replay(replayer, rig);
        Assert.Equal(45, replayer.FramesReplayed);
        Assert.Equal(45, rig.World.Runtime.Time.FrameCount);
        Assert.Null(replayer.Divergence);
    }

    [Fact]
    public void A_run_killed_before_its_first_frame_still_replays_its_set_up()
    {
        using (var recorder = PlayRecorder.Create(FilePath, new RecorderSettings()))
        {
            // No step and no End: disposing alone leaves a file with the set-up and the line
            // "frames", but no stepped frame.
            _ = new PlayRig(recorder);
        }

        using var replayer = PlayReplayer.Open(FilePath);
        Assert.Equal(0, replayer.FrameCount);
        // With no frames to replay, the first MoveNext already returns false.
        Assert.False(replayer.MoveNext());
        Assert.Contains("\nframes\n", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void Each_frame_line_reaches_the_file_as_soon_as_the_frame_has_stepped()
    {
        using var recorder = PlayRecorder.Create(FilePath, new RecorderSettings());
        var rig = new PlayRig(recorder);
        rig.Step(0.03);
        rig.Step(0.03);
        // The recorder still has the file open for writing, so the reader must share write access
        // or the open can fail. Reading now, before End or Dispose, shows that the lines are not
        // waiting in a buffer.
        using var reading = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var text = new StreamReader(reading, Encoding.UTF8).ReadToEnd();
        // The marker "\nframes\n" is 8 characters long, so adding 8 starts the text at the line of
        // frame 0.
        var frameLines = text[(text.IndexOf("\nframes\n", StringComparison.Ordinal) + 8)..].Split('\n');
        // frame 0, frame 1 ("i30000"), frame 2, and nothing after the last break
        Assert.Equal(4, frameLines.Length);
        // The step of 0.03 s is written as 30000 microseconds.
        Assert.StartsWith("i30000", frameLines[1], StringComparison.Ordinal);
        // The empty last piece proves that the last frame line was written with its line break.
        Assert.Equal("", frameLines[^1]);
    }

    [Fact]
    public void After_warm_up_a_recorded_frame_allocates_nothing()
    {
        // A checkpoint every 7 frames puts many of them inside the measured 600 frames, so their
        // cost is counted as well.
        using var recorder = PlayRecorder.Create(FilePath, new RecorderSettings { CheckpointFrames = 7 });
        var rig = new PlayRig(recorder, quiet: true);
        var onCar = rig.CarOnScreen;
        // Each frame has a pointer move, a clock reading and an interval unlike the one before,
        // and every fourth adds a tap, so the usual kinds of recorded data are all written while
        // measuring.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                rig.Input.PointerMove(onCar);
                if (i % 4 == 0)
                {
                    rig.Input.Tap(onCar);
                }

                _ = rig.World.Runtime.Clock.Ticks;
                rig.Step(i % 2 == 0 ? 0.016 : 0.017);
            }
        }

        // The warm-up lets one-time allocations happen before the count starts. The counter covers
        // just the current thread, so work on other threads does not disturb it.
        Frames(300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Taps fall on every fourth frame: 75 in the warm-up and 150 while measuring, 225 in all.
        // A count above 200 shows that they really reached the car.
        Assert.True(rig.Store.GetInt("taps") > 200);
    }
}
