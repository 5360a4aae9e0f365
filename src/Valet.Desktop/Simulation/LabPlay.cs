using Valet.Game.State;

namespace Valet.Desktop.Simulation;

/// <summary>One run to play among many: its place in the whole list, its number among the seeds, its seed and its sweep value.</summary>
internal sealed record LabPlay(int Place, int Index, long Seed, int ValueIndex, TuningOverride? Value);
