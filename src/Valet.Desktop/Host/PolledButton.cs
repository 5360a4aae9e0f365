namespace Valet.Desktop.Host;

/// <summary>The left button as the window library reports it once a frame.</summary>
/// <param name="Pressed">It went down since the last frame (as far as the library saw).</param>
/// <param name="Down">It is down now.</param>
internal readonly record struct PolledButton(bool Pressed, bool Down);
