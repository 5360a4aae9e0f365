namespace Valet.Runtime.Audio;

/// <summary>Names of the one-shot clips the game plays; the front maps each to a sound.</summary>
public static class AudioClips
{
    public const string Click = "click";
    public const string Success = "success";
    public const string Failure = "failure";
    public const string Coin = "coin";
    public const string Park = "park";
    public const string Horn = "horn";
    public const string WheelTick = "wheel_tick";
    public const string Win = "win";
}
