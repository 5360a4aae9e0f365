namespace Valet.Desktop.Audio;

/// <summary>
/// Synthesises the game's sounds as mono samples in [−1, 1]: oscillators with attack and
/// exponential decay envelopes, layered into small arpeggios. Every clip starts and ends at
/// silence so it never clicks.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The loudest sample of any clip.</summary>
    public const float Peak = 0.8f;

    /// <summary>Length of the fade applied to both ends of every clip.</summary>
    public const double EdgeSeconds = 0.003;

    private const double C5 = 523.25, E5 = 659.26, G5 = 783.99, B5 = 987.77;
    private const double C6 = 1046.5, E6 = 1318.51, G6 = 1567.98;

    public static float[] Render(SoundCue cue) => cue switch
    {
        SoundCue.Click => Click(),
        SoundCue.Success => Success(),
        SoundCue.Failure => Failure(),
        SoundCue.Coin => Coin(),
        SoundCue.Park => Park(),
        SoundCue.Horn => Horn(),
        SoundCue.WheelTick => WheelTick(),
        SoundCue.Win => Win(),
        _ => new float[1],
    };

    // A short wooden tap: a falling triangle blip.
    private static float[] Click()
    {
        var clip = new float[Samples(0.05)];
        Tone(clip, 0, 0.045, 1500, 800, 0.9, Waveform.Triangle, attack: 0.002, decay: 0.012);
        return Finish(clip);
    }

    // A bright rising major arpeggio with a shimmer on top.
    private static float[] Success()
    {
        var clip = new float[Samples(0.6)];
        Tone(clip, 0.00, 0.35, C6, C6, 0.5, Waveform.Sine, 0.004, 0.12);
        Tone(clip, 0.07, 0.35, E6, E6, 0.5, Waveform.Sine, 0.004, 0.12);
        Tone(clip, 0.14, 0.45, G6, G6, 0.55, Waveform.Sine, 0.004, 0.16);
        Tone(clip, 0.14, 0.45, G6 * 2, G6 * 2, 0.12, Waveform.Sine, 0.004, 0.08);
        return Finish(clip);
    }

    // Two low falling notes with a soft buzz: clearly "no", never harsh.
    private static float[] Failure()
    {
        var clip = new float[Samples(0.42)];
        Tone(clip, 0.00, 0.18, 233, 220, 0.6, Waveform.SoftSquare, 0.006, 0.09);
        Tone(clip, 0.17, 0.24, 185, 165, 0.6, Waveform.SoftSquare, 0.006, 0.1);
        return Finish(clip);
    }

    // The classic two-step coin: a short note and a higher one that rings.
    private static float[] Coin()
    {
        var clip = new float[Samples(0.32)];
        Tone(clip, 0.00, 0.07, B5, B5, 0.45, Waveform.SoftSquare, 0.002, 0.05);
        Tone(clip, 0.06, 0.26, E6, E6, 0.45, Waveform.SoftSquare, 0.002, 0.09);
        return Finish(clip);
    }

    // A soft two-tone "parked" chime, falling a fifth.
    private static float[] Park()
    {
        var clip = new float[Samples(0.62)];
        Tone(clip, 0.00, 0.3, G5, G5, 0.55, Waveform.Sine, 0.005, 0.14);
        Tone(clip, 0.00, 0.3, G5 * 2, G5 * 2, 0.1, Waveform.Sine, 0.005, 0.06);
        Tone(clip, 0.16, 0.46, C5, C5, 0.6, Waveform.Sine, 0.005, 0.2);
        Tone(clip, 0.16, 0.46, C5 * 2, C5 * 2, 0.12, Waveform.Sine, 0.005, 0.1);
        return Finish(clip);
    }

    // A car horn: two soft squares a major third apart, held, with a quick release.
    private static float[] Horn()
    {
        var clip = new float[Samples(0.36)];
        Tone(clip, 0, 0.36, 415, 415, 0.45, Waveform.SoftSquare, 0.012, 2.0);
        Tone(clip, 0, 0.36, 523, 523, 0.4, Waveform.SoftSquare, 0.012, 2.0);
        return Finish(clip);
    }

    // One tick of a spinning wheel: a tiny high blip.
    private static float[] WheelTick()
    {
        var clip = new float[Samples(0.025)];
        Tone(clip, 0, 0.022, 2600, 1800, 0.7, Waveform.Triangle, 0.001, 0.005);
        return Finish(clip);
    }

    // A little fanfare: a rising arpeggio landing on a held major chord.
    private static float[] Win()
    {
        var clip = new float[Samples(1.3)];
        Tone(clip, 0.00, 0.16, C5, C5, 0.45, Waveform.Triangle, 0.005, 0.1);
        Tone(clip, 0.12, 0.16, E5, E5, 0.45, Waveform.Triangle, 0.005, 0.1);
        Tone(clip, 0.24, 0.16, G5, G5, 0.45, Waveform.Triangle, 0.005, 0.1);
        Tone(clip, 0.36, 0.94, C6, C6, 0.4, Waveform.Triangle, 0.008, 0.45);
        Tone(clip, 0.36, 0.94, G5, G5, 0.3, Waveform.Triangle, 0.008, 0.45);
        Tone(clip, 0.36, 0.94, E5, E5, 0.3, Waveform.Triangle, 0.008, 0.45);
        return Finish(clip);
    }

    /// <summary>
    /// Adds one note to <paramref name="clip"/>: the pitch glides from <paramref name="from"/>
    /// to <paramref name="to"/> Hz; the envelope rises over <paramref name="attack"/> s,
    /// decays with time constant <paramref name="decay"/> s and reaches 0 at the note's end.
    /// </summary>
    internal static void Tone(float[] clip, double start, double length, double from, double to, double gain,
        Waveform wave, double attack, double decay)
    {
        var first = Samples(start);
        var count = Math.Min(Samples(length), clip.Length - first);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            var progress = i / (double)count;
            var frequency = from + ((to - from) * progress);
            phase += frequency / SampleRate;
            phase -= Math.Floor(phase);
            var rise = attack > 0 ? Math.Min(1.0, t / attack) : 1.0;
            // the tail of each note bends down to 0 so notes end silently
            var tail = Math.Min(1.0, (count - i) / (SampleRate * 0.004));
            var envelope = rise * Math.Exp(-t / decay) * tail;
            clip[first + i] += (float)(gain * envelope * Oscillator(wave, phase));
        }
    }

    internal static double Oscillator(Waveform wave, double phase) => wave switch
    {
        Waveform.Triangle => 1.0 - (4.0 * Math.Abs(phase - 0.5)),
        Waveform.SoftSquare => (Math.Sin(Math.Tau * phase)
            + (Math.Sin(3 * Math.Tau * phase) / 3)
            + (Math.Sin(5 * Math.Tau * phase) / 5)) * 0.9,
        _ => Math.Sin(Math.Tau * phase),
    };

    internal static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Scales the clip to <see cref="Peak"/> and fades both ends over <see cref="EdgeSeconds"/>.</summary>
    private static float[] Finish(float[] clip)
    {
        var loudest = 0f;
        foreach (var s in clip)
        {
            loudest = Math.Max(loudest, Math.Abs(s));
        }

        var scale = loudest > 0 ? Peak / loudest : 0f;
        var edge = Math.Min(Samples(EdgeSeconds), clip.Length / 2);
        for (var i = 0; i < clip.Length; i++)
        {
            var fade = 1f;
            if (i < edge)
            {
                fade = i / (float)edge;
            }
            else if (i >= clip.Length - edge)
            {
                fade = (clip.Length - 1 - i) / (float)edge;
            }

            clip[i] *= scale * fade;
        }

        return clip;
    }
}
