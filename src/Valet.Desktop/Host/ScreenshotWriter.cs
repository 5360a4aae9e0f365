using Raylib_cs;

namespace Valet.Desktop.Host;

/// <summary>Saves what a render target holds as a PNG at exactly the given path.</summary>
internal static class ScreenshotWriter
{
    /// <summary>Null on success, else the one-line reason.</summary>
    public static string? Save(RenderTexture2D target, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"valet: cannot save screenshot {path}: {e.Message}";
        }

        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"valet: cannot save screenshot {path}: the file name must end in .png";
        }

        var image = Raylib.LoadImageFromTexture(target.Texture);
        // render targets are stored bottom-up
        Raylib.ImageFlipVertical(ref image);
        var saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return saved ? null : $"valet: cannot save screenshot {path}";
    }

    /// <summary>The player's screenshot folder, absolute.</summary>
    public static string Folder(string dataDir) => Path.GetFullPath(Path.Combine(dataDir, "screenshots"));

    /// <summary>A fresh time-stamped path in the player's screenshot folder.</summary>
    public static string NextPath(string dataDir, DateTime now)
    {
        var folder = Folder(dataDir);
        var path = Path.Combine(folder, $"valet-{now:yyyyMMdd-HHmmss}.png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"valet-{now:yyyyMMdd-HHmmss}-{n}.png");
        }

        return path;
    }
}
