namespace Valet.Game.State;

/// <summary>A checked tuning value to set over the remote one: its key, its kind, the text it was given as and the same as a JSON value.</summary>
public sealed record TuningOverride(string Key, TuningKind Kind, string Text, string Json);
