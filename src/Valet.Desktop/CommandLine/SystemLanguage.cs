using System.Globalization;
using Valet.Game.UI;

namespace Valet.Desktop.CommandLine;

/// <summary>
/// The language the player's system speaks, as far as the game can follow it: English when the
/// system asks for English, Chinese (the game's own language) for anything else.
/// </summary>
public static class SystemLanguage
{
    /// <summary>The system's language now: the locale variables on Linux and other Unix systems, the UI culture elsewhere.</summary>
    public static TextLanguage Current() => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        ? FromCultureName(CultureInfo.CurrentUICulture.Name)
        : FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>
    /// The first of LC_ALL, LC_MESSAGES and LANG that is set decides, as it does for every program
    /// on the system; "en_GB.UTF-8" is English, "zh_CN.UTF-8", "C" or nothing at all Chinese.
    /// </summary>
    public static TextLanguage FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            if (variable(name) is { Length: > 0 } value)
            {
                return FromCultureName(value);
            }
        }

        return TextLanguage.Chinese;
    }

    /// <summary>"en", "en-US", "en_US.UTF-8" or "en_US@euro" are English; every other name Chinese.</summary>
    public static TextLanguage FromCultureName(string name)
    {
        var end = name.IndexOfAny(['_', '-', '.', '@']);
        var language = end < 0 ? name : name[..end];
        return string.Equals(language, "en", StringComparison.OrdinalIgnoreCase) ? TextLanguage.English : TextLanguage.Chinese;
    }
}
