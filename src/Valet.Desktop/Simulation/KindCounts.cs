using System.Globalization;
using System.Text;

namespace Valet.Desktop.Simulation;

/// <summary>Counts by name for the report, e.g. the boosters used by kind; printed as "name=count ...".</summary>
public sealed record KindCounts(IReadOnlyList<(string Kind, int Count)> Counts)
{
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var (kind, count) in Counts)
        {
            if (text.Length > 0)
            {
                text.Append(' ');
            }

            text.Append(kind).Append('=').Append(count.ToString(CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }
}
