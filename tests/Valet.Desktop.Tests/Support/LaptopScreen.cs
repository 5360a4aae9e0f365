namespace Valet.Desktop.Tests.Support;

/// <summary>A private virtual screen of a small laptop's size, 1366 × 768.</summary>
public sealed class LaptopScreen : IDisposable
{
    public const int Width = 1366;
    public const int Height = 768;

    public PrivateXServer Server { get; } = new($"{Width}x{Height}x24");

    public string Display => Server.Display;

    public void Dispose() => Server.Dispose();
}
