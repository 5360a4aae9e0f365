namespace Valet.Runtime.Services;

/// <summary>The outcome of the product analytics service's dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailableUpdating,
    UnavailableOther,
}
