namespace Valet.Desktop.Tests.Support;

/// <summary>A test that starts X servers of its own; skipped where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbPath is null)
        {
            Skip = "Xvfb is not installed (apt-get install xvfb xauth libgl1-mesa-dri)";
        }
    }

    /// <summary>The Xvfb program on the PATH, or null.</summary>
    public static string? XvfbPath { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(folder => Path.Combine(folder, "Xvfb"))
        .FirstOrDefault(File.Exists);
}
