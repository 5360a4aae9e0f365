namespace Valet.Runtime.Services;

/// <summary>What a step of the in-app review flow reports.</summary>
public enum ReviewErrorCode
{
    NoError,
    ErrorRequestingFlow,
    ErrorLaunchingFlow,
    ServiceUnavailable,
}
