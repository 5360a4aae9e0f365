namespace Valet.Desktop.CommandLine;

/// <summary>
/// Where the player's data lives by default: the platform's per-user data folder, named the same
/// whether or not it exists yet (a fresh account or container has no ~/.local/share until
/// something creates it), so that every working folder finds the same save. The folder itself is
/// made, with its parents, when the game first takes it.
/// </summary>
public static class UserDataFolder
{
    /// <summary>The per-user data folder of this platform.</summary>
    public static string Root() => Root(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());

    /// <param name="environment">Reads an environment variable (null when unset).</param>
    /// <param name="platformFolder">Ask the system (Windows, macOS) instead of following the XDG rules.</param>
    public static string Root(Func<string, string?> environment, bool platformFolder)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (platformFolder)
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (!string.IsNullOrEmpty(local))
            {
                return local;
            }
        }
        else
        {
            // A relative XDG_DATA_HOME is to be ignored, as the XDG rules say.
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            {
                return xdg;
            }

            var home = environment("HOME");
            if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            {
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            }

            if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
            {
                return Path.Combine(home, ".local", "share");
            }
        }

        // no home folder known at all: keep the data beside the working directory
        return Path.GetFullPath(".local");
    }
}
