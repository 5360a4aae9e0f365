namespace Valet.Runtime.Services;

/// <summary>How a shown rewarded video ended.</summary>
public enum RewardedVideoResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
