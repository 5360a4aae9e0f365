/*
 * Checks that a replay which no longer matches its recording reports the frame and the cause. The
 * constructor records a 130-frame session for each test; a test then replays it in a new rig with
 * something changed, such as the car's place, the value of a tap or the number of clock reads.
 * Replay steps through all frames, calls Finish and returns the divergence, whose text the tests
 * compare.
 */
using System.Numerics;
using Valet.Runtime.Recording;
using Valet.Runtime.Tests.Stores;

namespace Valet.Runtime.Tests.Recording;

public sealed class ReplayDivergenceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public ReplayDivergenceTests()
    {
        // The recorder is closed when the constructor returns, so a test can open the file or
        // record over it.
        using var recorder = PlayRecorder.Create(FilePath, new RecorderSettings { CheckpointFrames = 50 });
        var rig = new PlayRig(recorder);
        rig.PlaySession(130);
        recorder.End();
    }

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.File("run.vrec");

    /// <summary>
    /// The divergence is read after Finish, because a difference in the final state may be found
    /// only there.
    /// </summary>
    private static ReplayDivergence? Replay(PlayReplayer replayer, PlayRig rig)
    {
        while (replayer.MoveNext())
        {
            rig.Step(replayer.Interval);
        }

        replayer.Finish();
        return replayer.Divergence;
    }

    [Fact]
    public void A_tap_that_hit_the_car_and_now_hits_nothing_is_told_with_its_frame_and_place()
    {
        using var replayer = PlayReplayer.Open(FilePath);
        var rig = new PlayRig(replayer);
        // the first recorded tap on the car is released in frame 7
        rig.Car.Transform.Position = new Vector3(40f, 0f, 0f);
        var divergence = Replay(replayer, rig);

        Assert.NotNull(divergence);
        Assert.Equal(7, divergence.Frame);
        Assert.Matches(@"^replay diverged at frame 7: the tap at \(\d+(\.\d)?, \d+(\.\d)?\) hit 'car' when recorded; now it hits nothing$", divergence.ToString());
    }

    [Fact]
    public void A_final_state_that_differs_is_told_with_the_value_now_and_then()
    {
        using var replayer = PlayReplayer.Open(FilePath);
        var divergence = Replay(replayer, new PlayRig(replayer, tapValue: 2));

        Assert.NotNull(divergence);
        // the first checkpoint after the first tap
        Assert.Equal(50, divergence.Frame);
        // Two taps landed by frame 50; at 2 per tap the counter shows 4 instead of 2.
        Assert.Equal("replay diverged at frame 50: taps is 4; when recorded, 2", divergence.ToString());
    }

    [Fact]
    public void Without_checkpoints_a_differing_final_state_is_told_at_the_last_frame()
    {
        // Records over the constructor's file, this time without checkpoints, so the counter can
        // be compared only at the end.
        using (var recorder = PlayRecorder.Create(FilePath, new RecorderSettings { CheckpointFrames = 0 }))
        {
            new PlayRig(recorder).PlaySession(130);
            recorder.End();
        }

        using var replayer = PlayReplayer.Open(FilePath);
        var divergence = Replay(replayer, new PlayRig(replayer, tapValue: 3));

        // Four taps at 3 each give 12, against 4 when recorded.
        Assert.Equal("replay diverged at frame 130: taps is 12 at the end; when recorded, 4", divergence?.ToString());
    }

    [Fact]
    public void A_game_that_reads_the_clock_more_often_than_when_recorded_is_told()
    {
        using var replayer = PlayReplayer.Open(FilePath);
        var rig = new PlayRig(replayer);
        rig.Reader.ReadTwiceMore = true;
        var divergence = Replay(replayer, rig);

        Assert.NotNull(divergence);
        // Clock reads are compared frame by frame, so the extra ones are reported in the frame
        // where they happen.
        Assert.Equal(31, divergence.Frame);
        Assert.Equal("replay diverged at frame 31: the game read the wall clock 2 times; when recorded, 0 times", divergence.ToString());
    }

    [Fact]
    public void Only_the_first_divergence_is_kept_and_the_replay_runs_to_its_end()
    {
        using var replayer = PlayReplayer.Open(FilePath);
        var rig = new PlayRig(replayer, tapValue: 2);
        rig.Car.Transform.Position = new Vector3(40f, 0f, 0f);
        var divergence = Replay(replayer, rig);

        // The missed tap in frame 7 comes before the first checkpoint at frame 50, where the
        // counter would differ too, so the earlier one has to remain.
        Assert.Equal(7, divergence!.Frame);
        Assert.Equal(130, replayer.FramesReplayed);
    }
}
