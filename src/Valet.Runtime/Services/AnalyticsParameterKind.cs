namespace Valet.Runtime.Services;

/// <summary>The type an analytics parameter is sent with.</summary>
public enum AnalyticsParameterKind
{
    Integer,
    Text,
    Real,
}
