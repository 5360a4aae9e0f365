namespace Valet.Runtime.Services;

/// <summary>How the simulated rewarded-video service answers.</summary>
public enum RewardedVideoMode
{
    /// <summary>A video is always available; watched to the end it is Finished, closed early Skipped.</summary>
    Always,

    /// <summary>No video is ever available.</summary>
    Never,

    /// <summary>Every video is shown and skipped.</summary>
    Skip,

    /// <summary>Every video fails to play.</summary>
    Fail,
}
