/*
 * Steps a ViewShake by hand and reads Active and Offset after each change. Play starts a shake,
 * Update moves its time on by the seconds given, and Enabled switches the effect on or off.
 * Strengths are compared through LargestOffset, which runs a shake to its end, so the tests fix
 * the order of the kinds and not their exact sizes.
 */
using Valet.Desktop.Haptics;
using Valet.Runtime.Haptics;

namespace Valet.Desktop.Tests.Haptics;

public sealed class ViewShakeTests
{
    private const double Frame = 1.0 / 240;

    [Fact]
    public void Kinds_shake_by_strength()
    {
        var selection = LargestOffset(HapticKind.Selection);
        var soft = LargestOffset(HapticKind.SoftImpact);
        var rigid = LargestOffset(HapticKind.RigidImpact);
        var success = LargestOffset(HapticKind.Success);
        var failure = LargestOffset(HapticKind.Failure);

        Assert.True(selection > 0 && soft > 0);
        // Comparing the larger weak offset with the smaller strong one puts both weak kinds below
        // both strong ones, and leaves the order within each pair open.
        Assert.True(Math.Max(selection, soft) < Math.Min(rigid, success), "selection and soft are the weakest");
        Assert.True(failure > Math.Max(rigid, success), "failure is the strongest");
        // very slight: well under one percent of the canvas width
        Assert.True(failure < 10.8f);
    }

    [Theory]
    [InlineData(HapticKind.Selection)]
    [InlineData(HapticKind.Failure)]
    public void A_shake_ends_at_rest_after_its_duration(HapticKind kind)
    {
        var shake = new ViewShake();
        shake.Play(kind);
        Assert.True(shake.Active);
        shake.Update(ViewShake.Profile(kind).Duration);
        Assert.False(shake.Active);
        Assert.Equal(System.Numerics.Vector2.Zero, shake.Offset);
    }

    [Fact]
    public void Nothing_shakes_while_disabled_and_disabling_stops_a_shake()
    {
        var shake = new ViewShake { Enabled = false };
        shake.Play(HapticKind.Failure);
        Assert.False(shake.Active);

        shake.Enabled = true;
        shake.Play(HapticKind.Failure);
        shake.Update(Frame);
        Assert.True(shake.Active);
        shake.Enabled = false;
        Assert.False(shake.Active);
        Assert.Equal(System.Numerics.Vector2.Zero, shake.Offset);
    }

    [Fact]
    public void A_weak_request_does_not_cut_a_strong_shake_short()
    {
        var shake = new ViewShake();
        shake.Play(HapticKind.Failure);
        shake.Update(Frame);
        shake.Play(HapticKind.Selection);
        // The weak kind's whole duration passes here. Had Selection replaced Failure, the shake
        // would be over and Active false.
        shake.Update(ViewShake.Profile(HapticKind.Selection).Duration);
        Assert.True(shake.Active);
    }

    /// <summary>
    /// Samples the offset before each step until the shake ends by itself. A peak between two
    /// samples is missed, so the step has to stay small against a shake's duration.
    /// </summary>
    private static float LargestOffset(HapticKind kind)
    {
        var shake = new ViewShake();
        shake.Play(kind);
        var largest = 0f;
        while (shake.Active)
        {
            largest = Math.Max(largest, shake.Offset.Length());
            shake.Update(Frame);
        }

        return largest;
    }
}
