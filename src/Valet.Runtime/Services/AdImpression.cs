namespace Valet.Runtime.Services;

/// <summary>The record of one ad impression as the rewarded-video service reports it.</summary>
public sealed record AdImpression(string AdNetwork, string AdUnit, string InstanceName, double? Revenue, string Precision);
