using Raylib_cs;

namespace Valet.Desktop.Text;

/// <summary>
/// The fonts of the interface: text (regular and bold) and icons, each one atlas of every
/// glyph the font file holds, mipmapped so it reads well when scaled down.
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

    /// <summary>Loads the fonts (needs a window); a missing or damaged file falls back to the built-in font.</summary>
    public static FontLibrary Load(string folder, int atlasPixels, Action<string> warn)
    {
        var library = new FontLibrary();
        library.Regular = library.LoadOne(Path.Combine(folder, RegularFile), atlasPixels, null, warn);
        library.Bold = library.LoadOne(Path.Combine(folder, BoldFile), atlasPixels, null, warn);
        library.Icons = library.LoadOne(Path.Combine(folder, IconFile), atlasPixels, IconGlyphs.All.ToArray(), warn);
        return library;
    }

    private Font LoadOne(string path, int pixels, int[]? codePoints, Action<string> warn)
    {
        if (codePoints is null)
        {
            var map = FontCharacterMap.TryLoad(path, out var error);
            if (map is null)
            {
                warn($"valet: cannot read font {error}; using the built-in font");
                return Raylib.GetFontDefault();
            }

            codePoints = [.. map.CodePoints];
        }
        else if (!File.Exists(path))
        {
            warn($"valet: font {path} is missing; using the built-in font");
            return Raylib.GetFontDefault();
        }

        var font = Raylib.LoadFontEx(path, pixels, codePoints, codePoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            warn($"valet: cannot load font {path}; using the built-in font");
            return Raylib.GetFontDefault();
        }

        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        _owned.Add(font);
        return font;
    }

    public void Dispose()
    {
        foreach (var font in _owned)
        {
            Raylib.UnloadFont(font);
        }

        _owned.Clear();
    }
}
