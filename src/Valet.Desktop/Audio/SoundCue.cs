namespace Valet.Desktop.Audio;

/// <summary>The short sounds of the game, all synthesised at start-up.</summary>
public enum SoundCue
{
    Click,
    Success,
    Failure,
    Coin,
    Park,
    Horn,
    WheelTick,
    Win,
}
