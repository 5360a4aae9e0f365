using System.Runtime.InteropServices;
using Raylib_cs;
using Valet.Desktop.Text;

namespace Valet.Desktop.Tests.Text;

/// <summary>
/// The HUD finds glyphs in a table; it must pick exactly the glyph the library's own lookup picks,
/// or labels would show other characters: repeated code points, a missing one (the '?' glyph)
/// and fonts without a '?' at all.
/// </summary>
public sealed unsafe class GlyphIndexTests
{
    [Theory]
    [InlineData(new[] { 32, 63, 65, 66, 65, 0x4E2D, 63, 0x1F600 })]
    [InlineData(new[] { 65, 66, 67 })]
    [InlineData(new[] { 63 })]
    [InlineData(new[] { 0x4E2D, 32, 63, 32 })]
    public void FindsTheSameGlyphAsTheLibrary(int[] values)
    {
        var glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)values.Length, (nuint)sizeof(GlyphInfo));
        var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)values.Length, (nuint)sizeof(Rectangle));
        try
        {
            for (var i = 0; i < values.Length; i++)
            {
                glyphs[i].Value = values[i];
                recs[i] = new Rectangle(i, 0f, 1f, 1f);
            }

            var font = new Font { BaseSize = 16, GlyphCount = values.Length, Glyphs = glyphs, Recs = recs };
            font.Texture.Id = 1;
            var index = new GlyphIndex(font);

            int[] asked = [.. values, 0, 1, 64, 0x4E2E, 0x10FFFF];
            foreach (var codePoint in asked)
            {
                Assert.Equal(Raylib.GetGlyphIndex(font, codePoint), index.Of(codePoint));
            }
        }
        finally
        {
            NativeMemory.Free(glyphs);
            NativeMemory.Free(recs);
        }
    }
}
