using System.Reflection;

namespace Valet.Desktop;

/// <summary>
/// The program's version as the build stamped it: the version set once for the whole build, and
/// the commit the build was made from (added by the build from git; absent outside a clone).
/// </summary>
internal static class ProgramVersion
{
    /// <summary>The version alone, such as "1.0.0".</summary>
    public static string Number => Split().Number;

    /// <summary>The commit, shortened to 12 characters, or null when the build did not know it.</summary>
    public static string? Commit => Split().Commit;

    /// <summary>The line <c>--version</c> prints.</summary>
    public static string Line(string program) =>
        Commit is { } commit ? $"{program} {Number} (commit {commit})" : $"{program} {Number} (commit unknown)";

    private static (string Number, string? Commit) Split()
    {
        var informational = typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return (informational, null);
        }

        var commit = informational[(plus + 1)..];
        return (informational[..plus], commit.Length == 0 ? null : commit[..Math.Min(12, commit.Length)]);
    }
}
