using Valet.Game.State;

namespace Valet.Desktop.CommandLine;

/// <summary>A tuning key and the values, in the order given, that the same runs are played with.</summary>
public sealed record TuningSweep(string Key, IReadOnlyList<TuningOverride> Values);
