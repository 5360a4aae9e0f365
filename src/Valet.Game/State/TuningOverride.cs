namespace Valet.Game.State;

/// <summary>A checked tuning value to set over the remote one: its key, the text it was given as and the same as a JSON value.</summary>
public sealed record TuningOverride(string Key, string Text, string Json);
