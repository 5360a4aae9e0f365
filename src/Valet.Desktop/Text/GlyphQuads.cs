using System.Numerics;
using Raylib_cs;

namespace Valet.Desktop.Text;

/// <summary>
/// Emits text as textured quads on a plane in the world (writing on the ground), from a font
/// atlas: the caller has the atlas bound as the batch texture.
/// </summary>
internal static unsafe class GlyphQuads
{
    /// <summary>Width of the code points at line height <paramref name="height"/> (world units).</summary>
    public static float Measure(Font font, ReadOnlySpan<int> codePoints, float height)
    {
        var scale = height / Math.Max(font.BaseSize, 1);
        var width = 0f;
        foreach (var c in codePoints)
        {
            width += Advance(font, Raylib.GetGlyphIndex(font, c)) * scale;
        }

        return width;
    }

    /// <summary>
    /// Draws the code points centred on <paramref name="center"/>, reading along
    /// <paramref name="right"/> with glyph tops towards <paramref name="up"/> (unit vectors).
    /// Quads wind counter-clockwise seen from the side <c>up × right</c> points to.
    /// </summary>
    public static void DrawCentered(Font font, ReadOnlySpan<int> codePoints, Vector3 center, Vector3 right, Vector3 up,
        float height, Color color)
    {
        if (font.Texture.Id == 0 || codePoints.IsEmpty)
        {
            return;
        }

        var scale = height / Math.Max(font.BaseSize, 1);
        var normal = Vector3.Normalize(Vector3.Cross(up, right));
        var width = Measure(font, codePoints, height);
        var textureWidth = (float)font.Texture.Width;
        var textureHeight = (float)font.Texture.Height;
        var padding = font.GlyphPadding;
        var penX = -width * 0.5f;
        var top = height * 0.5f;

        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.CheckRenderBatchLimit(codePoints.Length * 4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(normal.X, normal.Y, normal.Z);
        foreach (var c in codePoints)
        {
            var index = Raylib.GetGlyphIndex(font, c);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (c != ' ' && c != '\t')
            {
                var x0 = penX + ((glyph.OffsetX - padding) * scale);
                var y0 = top - ((glyph.OffsetY - padding) * scale);
                var x1 = x0 + ((rec.Width + (2 * padding)) * scale);
                var y1 = y0 - ((rec.Height + (2 * padding)) * scale);
                var u0 = (rec.X - padding) / textureWidth;
                var v0 = (rec.Y - padding) / textureHeight;
                var u1 = (rec.X + rec.Width + padding) / textureWidth;
                var v1 = (rec.Y + rec.Height + padding) / textureHeight;
                Corner(center, right, up, x0, y0, u0, v0);
                Corner(center, right, up, x1, y0, u1, v0);
                Corner(center, right, up, x1, y1, u1, v1);
                Corner(center, right, up, x0, y1, u0, v1);
            }

            penX += Advance(font, index) * scale;
        }

        Rlgl.End();
        // back to the white texture: unbinding alone would leave later shapes sampling the atlas
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    private static float Advance(Font font, int index)
    {
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    private static void Corner(Vector3 center, Vector3 right, Vector3 up, float x, float y, float u, float v)
    {
        var p = center + (right * x) + (up * y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
