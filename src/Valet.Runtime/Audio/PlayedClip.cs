namespace Valet.Runtime.Audio;

/// <summary>One clip that a recording output was asked to play.</summary>
public readonly record struct PlayedClip(string Clip, float Volume, bool WhilePaused);
