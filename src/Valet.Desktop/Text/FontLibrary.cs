using Raylib_cs;

namespace Valet.Desktop.Text;

/// <summary>
/// The fonts of the interface: text (regular and bold) and icons, each one atlas of every
/// glyph the font file holds, mipmapped so it reads well when scaled down. The atlases are made
/// on worker threads (<see cref="Prepare"/>, no window needed) and uploaded once the window is open.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string RegularFile = "ValetSansSC-Regular.otf";
    public const string BoldFile = "ValetSansSC-Bold.otf";
    public const string IconFile = "ValetIcons-Solid.ttf";

    private readonly List<Font> _owned = [];

    private FontLibrary()
    {
    }

    public Font Regular { get; private set; }

    public Font Bold { get; private set; }

    public Font Icons { get; private set; }

    /// <summary>The folder the front's fonts are shipped in, beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    /// <summary>Starts making the three atlases; <see cref="Pending.Load"/> takes them once the window is open.</summary>
    public static Pending Prepare(string folder, int atlasPixels) => new(
        Task.Run(() => MakeOne(Path.Combine(folder, RegularFile), atlasPixels, null)),
        Task.Run(() => MakeOne(Path.Combine(folder, BoldFile), atlasPixels, null)),
        Task.Run(() => MakeOne(Path.Combine(folder, IconFile), atlasPixels, IconGlyphs.All.ToArray())));

    /// <summary>Loads the fonts (needs a window); a missing or damaged file falls back to the built-in font.</summary>
    public static FontLibrary Load(string folder, int atlasPixels, Action<string> warn) => Prepare(folder, atlasPixels).Load(warn);

    private static (FontAtlasImage? Image, string? Error) MakeOne(string path, int pixels, int[]? codePoints)
    {
        if (codePoints is null)
        {
            var map = FontCharacterMap.TryLoad(path, out var error);
            if (map is null)
            {
                return (null, $"cannot read font {error}");
            }

            codePoints = [.. map.CodePoints];
        }
        else if (!File.Exists(path))
        {
            return (null, $"font {path} is missing");
        }

        var image = FontAtlasImage.Make(path, pixels, codePoints, out var problem);
        return (image, problem);
    }

    public void Dispose()
    {
        foreach (var font in _owned)
        {
            Raylib.UnloadFont(font);
        }

        _owned.Clear();
    }

    /// <summary>Atlases being made.</summary>
    internal sealed class Pending(
        Task<(FontAtlasImage? Image, string? Error)> regular,
        Task<(FontAtlasImage? Image, string? Error)> bold,
        Task<(FontAtlasImage? Image, string? Error)> icons)
    {
        /// <summary>Waits for the atlases and uploads them (needs the window; once).</summary>
        public FontLibrary Load(Action<string> warn)
        {
            var library = new FontLibrary();
            library.Regular = library.Upload(regular.Result, warn);
            library.Bold = library.Upload(bold.Result, warn);
            library.Icons = library.Upload(icons.Result, warn);
            return library;
        }

        /// <summary>Frees the atlases without a window (when it could not be opened).</summary>
        public void Discard()
        {
            foreach (var task in new[] { regular, bold, icons })
            {
                task.Result.Image?.Discard();
            }
        }
    }

    private Font Upload((FontAtlasImage? Image, string? Error) made, Action<string> warn)
    {
        if (made.Image is null)
        {
            warn($"valet: {made.Error}; using the built-in font");
            return Raylib.GetFontDefault();
        }

        var font = made.Image.Upload();
        if (font.Texture.Id == 0)
        {
            warn($"valet: cannot load font {made.Image.Path}; using the built-in font");
            Raylib.UnloadFont(font);
            return Raylib.GetFontDefault();
        }

        _owned.Add(font);
        return font;
    }
}
