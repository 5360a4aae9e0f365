namespace Valet.Runtime.Tests.Support;

/// <summary>
/// Tests that count the bytes their own thread allocates run alone, after the others: a collection
/// that another test's thread starts makes that count take in the unused rest of this thread's
/// allocation block (some kilobytes at a random frame).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
