namespace Valet.Runtime.Platform;

/// <summary>The local wall clock, as 100-ns ticks since 00:00 of 1 January of year 1.</summary>
public interface IClock
{
    long Ticks { get; }
}
