namespace Valet.Desktop.Simulation;

/// <summary>A run played to its end: its report, and what was followed on the way (for a chart).</summary>
internal sealed record PlayedRun(SimulationReport Report, RunTracker Tracker);
