/*
 * Renders the cues with SoundSynth and checks the raw samples: length, loudness, quiet ends,
 * absence of clicks, and that no two cues are the same. The theories take their rows from the
 * SoundCue enum, so a new enum value is tested without a change here. The last test is separate
 * from the synth: it feeds hand-picked samples to WavEncoder and reads the header and data back as
 * little-endian bytes.
 */
using System.Buffers.Binary;
using Valet.Desktop.Audio;

namespace Valet.Desktop.Tests.Audio;

public sealed class SoundSynthTests
{
    public static TheoryData<SoundCue> Cues => [.. Enum.GetValues<SoundCue>()];

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_cue_is_short_audible_and_within_range(SoundCue cue)
    {
        var clip = SoundSynth.Render(cue);
        var seconds = clip.Length / (double)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.015, 1.5);
        // The lower bound of 0.5 catches a cue that renders as silence or nearly so; the upper
        // bound of 1 keeps samples inside the range that the 16-bit encoder can hold without
        // clamping.
        var peak = clip.Max(Math.Abs);
        Assert.InRange(peak, 0.5f, 1f);
        Assert.All(clip, s => Assert.True(float.IsFinite(s)));
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_cue_starts_and_ends_in_silence(SoundCue cue)
    {
        var clip = SoundSynth.Render(cue);
        Assert.Equal(0f, clip[0]);
        Assert.Equal(0f, clip[^1]);
        // no jump at either end: the first and last millisecond stay quiet
        var ms = SoundSynth.SampleRate / 1000;
        Assert.All(clip[..ms], s => Assert.InRange(Math.Abs(s), 0f, 0.35f));
        Assert.All(clip[^ms..], s => Assert.InRange(Math.Abs(s), 0f, 0.35f));
        // A big jump between neighbouring samples is heard as a click, so the steepest step
        // anywhere in the clip is bounded, not just the ends.
        var largestStep = 0f;
        for (var i = 1; i < clip.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(clip[i] - clip[i - 1]));
        }

        Assert.InRange(largestStep, 0f, 0.5f);
    }

    [Fact]
    public void Cues_are_distinct()
    {
        var clips = Enum.GetValues<SoundCue>().Select(SoundSynth.Render).ToList();
        for (var a = 0; a < clips.Count; a++)
        {
            for (var b = a + 1; b < clips.Count; b++)
            {
                // The index is cast to name the cue in the message, which is right as long as the
                // enum values run from 0 without gaps.
                Assert.False(clips[a].AsSpan().SequenceEqual(clips[b]), $"{(SoundCue)a} sounds like {(SoundCue)b}");
            }
        }
    }

    [Fact]
    public void The_wave_file_header_describes_sixteen_bit_mono_pcm()
    {
        // The last sample, 2, lies outside the range on purpose: it must be clamped to 32767 and
        // not wrap round to a negative number.
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 2f];
        var wav = WavEncoder.Encode(samples, 22050);
        Assert.Equal(WavEncoder.HeaderBytes + (2 * samples.Length), wav.Length);
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        // The RIFF size field leaves out the first 8 bytes, which are the tag and the size field
        // itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt "u8.ToArray(), wav[8..16]);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data"u8.ToArray(), wav[36..40]);
        short Sample(int i) => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(WavEncoder.HeaderBytes + (2 * i)));
        // The scale is 32767 on both sides: 0.5 gives 16383.5, which rounds away from zero to
        // 16384, and -1 gives -32767, not -32768.
        Assert.Equal([0, 16384, -16384, 32767, -32767, 32767], Enumerable.Range(0, samples.Length).Select(i => (int)Sample(i)));
    }
}
