using System.Globalization;

namespace Valet.Desktop.CommandLine;

/// <summary>The <see cref="Index"/>-th (from 1) of <see cref="Count"/> shares of the runs: every Count-th run.</summary>
public sealed record Shard(int Index, int Count)
{
    /// <summary>Whether the run at this place (from 0) of the whole list belongs to this share.</summary>
    public bool Holds(int place) => place % Count == Index - 1;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Index}/{Count}");
}
