namespace Valet.Desktop.CommandLine;

/// <summary>How the stand-in rewarded-video service answers.</summary>
public enum AdsMode
{
    /// <summary>Every video is available and watched to the end: the reward is granted.</summary>
    Always,

    /// <summary>No video is ever available.</summary>
    Never,

    /// <summary>Videos are available but the player skips them: no reward.</summary>
    Skip,

    /// <summary>Videos are available but fail to play.</summary>
    Fail,
}
