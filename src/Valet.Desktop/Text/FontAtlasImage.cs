using Raylib_cs;

namespace Valet.Desktop.Text;

/// <summary>
/// A font rasterised into one atlas image with its mipmap chain, made on the CPU and without a
/// window, so it can be made on another thread while the window opens. Only the upload to a
/// texture needs the window. A software GL driver makes mipmaps many times slower than this.
/// The atlas keeps only the glyphs' coverage, one byte a pixel (the window library's atlas is grey
/// and alpha with the grey always full); the texture reads it as white with that alpha.
/// </summary>
internal sealed unsafe class FontAtlasImage
{
    // as the window library pads the glyphs of the fonts it loads, so filtering never bleeds
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontAtlasImage(string path, int baseSize, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Path = path;
        BaseSize = baseSize;
        GlyphCount = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    public string Path { get; }

    public int BaseSize { get; }

    public int GlyphCount { get; }

    public int AtlasWidth => _atlas.Width;

    public int AtlasHeight => _atlas.Height;

    public int MipmapCount => _atlas.Mipmaps;

    /// <summary>Rasterises the code points of the font file at <paramref name="path"/>; null with a reason when it cannot.</summary>
    public static FontAtlasImage? Make(string path, int pixels, int[] codePoints, out string? error)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read font {path}: {e.Message}";
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codePoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, pixels, points, codePoints.Length, FontType.Default);
        }

        if (glyphs == null || codePoints.Length == 0)
        {
            error = $"cannot load font {path}";
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codePoints.Length, pixels, GlyphPadding, 0);
        // the single glyph images were only the atlas's input; drawing reads the atlas
        for (var i = 0; i < codePoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codePoints.Length);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
            error = $"cannot load font {path}";
            return null;
        }

        KeepCoverage(ref atlas);
        Raylib.ImageMipmaps(ref atlas);
        error = null;
        return new FontAtlasImage(path, pixels, codePoints.Length, glyphs, recs, atlas);
    }

    /// <summary>
    /// The font with its atlas uploaded to a texture (needs the window; once). The font owns the
    /// glyphs from then on: <see cref="Raylib.UnloadFont"/> frees them.
    /// </summary>
    public Font Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphs == null, this);
        var swizzled = CoverageSwizzle.Available;
        if (!swizzled)
        {
            ToGreyAndAlpha(ref _atlas);
        }

        var texture = Raylib.LoadTextureFromImage(_atlas);
        if (swizzled)
        {
            CoverageSwizzle.Apply(texture.Id);
        }

        Raylib.UnloadImage(_atlas);
        _atlas = default;
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        if (texture.Id != 0)
        {
            Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        }

        return font;
    }

    /// <summary>Turns the library's grey-and-alpha atlas into its alpha alone (the grey is full everywhere).</summary>
    private static void KeepCoverage(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            return;
        }

        var pixels = atlas.Width * atlas.Height;
        var source = (byte*)atlas.Data;
        var coverage = (byte*)Raylib.MemAlloc((uint)pixels);
        for (var i = 0; i < pixels; i++)
        {
            coverage[i] = source[(2 * i) + 1];
        }

        Raylib.MemFree(atlas.Data);
        atlas.Data = coverage;
        atlas.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>
    /// Back to full grey with the coverage as alpha, mipmaps included (each level's pixels follow the
    /// last's in both layouts), for a GL where the texture cannot be swizzled.
    /// </summary>
    private static void ToGreyAndAlpha(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayscale)
        {
            return;
        }

        var bytes = 0L;
        for (int level = 0, width = atlas.Width, height = atlas.Height; level < Math.Max(atlas.Mipmaps, 1); level++)
        {
            bytes += (long)width * height;
            width = Math.Max(width / 2, 1);
            height = Math.Max(height / 2, 1);
        }

        var coverage = (byte*)atlas.Data;
        var both = (byte*)Raylib.MemAlloc((uint)(2 * bytes));
        for (var i = 0L; i < bytes; i++)
        {
            both[2 * i] = 255;
            both[(2 * i) + 1] = coverage[i];
        }

        Raylib.MemFree(atlas.Data);
        atlas.Data = both;
        atlas.Format = PixelFormat.UncompressedGrayAlpha;
    }

    /// <summary>Frees what was not uploaded.</summary>
    public void Discard()
    {
        if (_glyphs != null)
        {
            Raylib.UnloadFontData(_glyphs, GlyphCount);
            Raylib.MemFree(_recs);
            Raylib.UnloadImage(_atlas);
            _glyphs = null;
            _recs = null;
            _atlas = default;
        }
    }
}
