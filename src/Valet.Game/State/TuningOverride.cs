namespace Valet.Game.State;

/// <summary>A checked tuning value to set over the remote one: its key and its value as the remote file's JSON would hold it.</summary>
public sealed record TuningOverride(string Key, string Json);
