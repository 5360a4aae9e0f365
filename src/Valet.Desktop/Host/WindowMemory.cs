using Valet.Desktop.CommandLine;
using Valet.Runtime.Stores;

namespace Valet.Desktop.Host;

/// <summary>
/// Keeps the window's place, size and full-screen state with the player's settings, so the next
/// start opens it as it was left. The values are written together, in one transaction.
/// </summary>
internal sealed class WindowMemory(IPreferences preferences)
{
    public const string XKey = "window_x";
    public const string YKey = "window_y";
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string FullScreenKey = "window_full_screen";

    /// <summary>The window as it was left, or null when none was kept (or what was kept makes no window).</summary>
    public WindowGeometry? Load()
    {
        if (!preferences.HasKey(WidthKey) || !preferences.HasKey(HeightKey))
        {
            return null;
        }

        var width = preferences.GetInt(WidthKey);
        var height = preferences.GetInt(HeightKey);
        // the sides the command line accepts; anything else was not written by the game
        if (width is < ValetOptionTable.MinSide or > ValetOptionTable.MaxSide || height is < ValetOptionTable.MinSide or > ValetOptionTable.MaxSide)
        {
            return null;
        }

        return new WindowGeometry(preferences.GetInt(XKey), preferences.GetInt(YKey), width, height, preferences.GetInt(FullScreenKey) == 1);
    }

    /// <summary>Keeps the window; false when the store refused the write (nothing of it was kept then).</summary>
    public bool Save(WindowGeometry window) => preferences.Atomically(() =>
    {
        preferences.SetInt(XKey, window.X);
        preferences.SetInt(YKey, window.Y);
        preferences.SetInt(WidthKey, window.Width);
        preferences.SetInt(HeightKey, window.Height);
        preferences.SetInt(FullScreenKey, window.FullScreen ? 1 : 0);
    });
}
