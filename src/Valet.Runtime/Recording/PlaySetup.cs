using Valet.Runtime.Services;

namespace Valet.Runtime.Recording;

/// <summary>How the game host set the game up, as a recording notes it.</summary>
public sealed record PlaySetup
{
    public RewardedVideoMode Ads { get; init; } = RewardedVideoMode.Always;

    /// <summary>The deployment settings; a recording keeps only what changes play, never the key or the tokens.</summary>
    public DeploymentSettings Settings { get; init; } = DeploymentSettings.Unset;

    public int? StartScene { get; init; }

    /// <summary>A built-in player was set up (it draws from the random source once).</summary>
    public bool Autoplay { get; init; }

    /// <summary>The review card had already been shown in this data folder.</summary>
    public bool ReviewQuotaUsed { get; init; }

    /// <summary>Names the build of the game, so that a replay can tell when another build made the file.</summary>
    public string Build { get; init; } = "";
}
