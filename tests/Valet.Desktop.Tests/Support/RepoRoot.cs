namespace Valet.Desktop.Tests.Support;

/// <summary>Finds the repository by walking up from the test's own folder to the solution file.</summary>
internal static class RepoRoot
{
    private static readonly Lazy<string> Root = new(Find);

    public static string Path => Root.Value;

    public static string Combine(params string[] parts) => System.IO.Path.Combine([Root.Value, .. parts]);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Valet.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException($"no Valet.sln above {AppContext.BaseDirectory}");
    }
}
