namespace Valet.Desktop.Audio;

/// <summary>Oscillator shapes of the synthesiser.</summary>
internal enum Waveform
{
    Sine,
    Triangle,

    /// <summary>A square softened to its first three odd harmonics: buzzy without harshness.</summary>
    SoftSquare,
}
