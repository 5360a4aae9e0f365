namespace Valet.Desktop.Tests.Support;

/// <summary>Tests that open windows run one at a time: two windows in one process crash it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XDisplayFixture>
{
    public const string Name = "Window";
}
