using Raylib_cs;

namespace Valet.Desktop.Host;

/// <summary>
/// Gives the open window the game's icon (title bar, task bar, window switcher). The macOS dock
/// takes its icon from the application bundle instead.
/// </summary>
internal static class WindowIcon
{
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Icon", "valet.png");

    /// <summary>Sets the icon when the picture is there; a window without it keeps the system's default.</summary>
    public static void Apply()
    {
        var path = DefaultPath;
        if (!File.Exists(path))
        {
            return;
        }

        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            return;
        }

        try
        {
            // the window library wants 8-bit RGBA
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
