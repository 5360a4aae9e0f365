/*
 * Turns one walk over a scene's UI tree into raylib draw calls. Draw makes a fresh Visitor for the
 * frame, and the walk hands it elements through Visit, which picks box, image or label drawing by
 * type. Positions pass through ToScreen, from canvas units with Y up to view pixels with Y down;
 * TryScreenRect then separates upright boxes from turned or mirrored ones, which become discs or
 * triangles. Label text is encoded on the stack, measured as a block, shrunk if too wide and drawn
 * line by line. Text widths and glyph tables stay in the renderer between frames, so the fonts
 * must be loaded before the first Draw.
 */
using System.Numerics;
using Raylib_cs;
using Valet.Desktop.Host;
using Valet.Desktop.Text;
using Valet.Runtime.Core;
using Valet.Runtime.UI;
using Image = Valet.Runtime.UI.Image;

namespace Valet.Desktop.Rendering;

/// <summary>
/// Draws a running scene's UI: every visible element of every canvas, bottom to top, in view
/// pixels. Panels draw their background, images their sprite stand-in, icon or (rounded)
/// rectangle with horizontal, vertical or radial fill, buttons add a pressed and a
/// non-interactable look, labels their text with alignment and outline. Opacity comes from
/// the walk, already multiplied down the tree. World-following canvases arrive placed.
/// </summary>
internal sealed class HudRenderer(FontLibrary fonts)
{
    /// <summary>
    /// Sizes the stack buffer that DrawLabel encodes one label's UTF-8 into, so drawing a label
    /// needs no byte array on the heap.
    /// </summary>
    private const int MaxTextBytes = 2048;
    private const float PressedShade = 0.8f;

    /// <summary>
    /// Held here and not in the Visitor, because a new Visitor is made on each Draw and the
    /// measured widths have to outlive it.
    /// </summary>
    private readonly TextWidths _widths = new();
    /// <summary>
    /// Null until the first Draw: building the tables reads the three fonts, which need not be
    /// loaded when the renderer is constructed.
    /// </summary>
    private Glyphs? _glyphs;

    /// <summary>
    /// Scale and margin are worked out from this frame's size, so a resized view is followed on the
    /// next call with nothing to reset.
    /// </summary>
    public void Draw(SceneRuntime runtime, in ViewFrame frame)
    {
        _glyphs ??= new Glyphs(fonts);
        var visitor = new Visitor(fonts, frame, _widths, _glyphs);
        UIWorld.Of(runtime).Walk(ref visitor);
    }

    /// <summary>The glyph tables of the three fonts, made once they are loaded.</summary>
    private sealed class Glyphs(FontLibrary fonts)
    {
        private readonly GlyphIndex _regular = new(fonts.Regular);
        private readonly GlyphIndex _bold = new(fonts.Bold);
        private readonly GlyphIndex _icons = new(fonts.Icons);

        /// <summary>
        /// Font is a struct, so the texture id tells which table belongs to it. A font that is
        /// neither the bold nor the icon one is looked up in the regular table.
        /// </summary>
        public int Of(Font font, int codePoint) =>
            (font.Texture.Id == fonts.Bold.Texture.Id ? _bold : font.Texture.Id == fonts.Icons.Texture.Id ? _icons : _regular).Of(codePoint);
    }

    /// <summary>
    /// Lives for one Draw. It is readonly and holds only the frame's numbers and references to the
    /// shared tables, so elements leave no drawing state behind for one another here.
    /// </summary>
    private readonly struct Visitor(FontLibrary fonts, ViewFrame frame, TextWidths widths, Glyphs glyphs) : IUIVisitor
    {
        /// <summary>
        /// Pixels per canvas unit, taken from the height alone: the reference height fills the view
        /// exactly, whatever the width.
        /// </summary>
        private readonly float _scale = frame.Height / Canvas.ReferenceHeight;
        /// <summary>
        /// Centres the reference width in the view. If it scales to 1600 pixels, a view 1920 wide
        /// gives a left margin of 160, and a view 1200 wide gives -200, so both sides are cut
        /// equally.
        /// </summary>
        private readonly float _left = (frame.Width - (Canvas.ReferenceWidth * (frame.Height / Canvas.ReferenceHeight))) * 0.5f;

        public void Visit(UIElement element, in UIPlacement placement)
        {
            switch (element)
            {
                // A panel with no background colour does not match this case. The fill None makes
                // DrawBox ignore the amount, origin and direction passed along with it.
                case Panel panel when panel.BackgroundColor is { } background:
                    DrawBox(placement, background.ToColor(placement.Opacity), panel.CornerRadius, FillMethod.None, 1f,
                        FillOrigin.Left, true);
                    break;
                // Takes buttons as well, since Button derives from Image; DrawImage tells them
                // apart for their colour.
                case Image image:
                    DrawImage(image, placement);
                    break;
                case Label label:
                    DrawLabel(label, placement);
                    break;
            }
        }

        /// <summary>
        /// Flips Y: canvas y 0 lands on the bottom edge, at frame.Height, and y equal to the
        /// reference height lands at 0, the top edge.
        /// </summary>
        private Vector2 ToScreen(Vector2 canvas) => new(_left + (canvas.X * _scale), frame.Height - (canvas.Y * _scale));

        /// <summary>The element's rectangle on screen when it is not turned (or mirrored).</summary>
        private bool TryScreenRect(in UIPlacement placement, out Rectangle rect)
        {
            var m = placement.CanvasMatrix;
            // Off-diagonal terms mean the element is turned or skewed, and a diagonal term of zero
            // or less means it is flattened or mirrored. In those cases an upright rectangle
            // cannot stand for it, and the caller must take another path.
            if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f || m.M11 <= 0f || m.M22 <= 0f)
            {
                rect = default;
                return false;
            }

            var r = placement.LocalRect;
            // The canvas top edge, Y + Height, becomes the smaller screen y, so the corners are
            // taken as top left and bottom right to keep width and height positive.
            var min = ToScreen(Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m));
            var max = ToScreen(Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m));
            rect = new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            return true;
        }

        private void DrawImage(Image image, in UIPlacement placement)
        {
            var color = image.Color.ToColor(placement.Opacity);
            if (image is Button button)
            {
                // Not being interactable wins over being pressed, so a disabled button held down
                // shows grey and not darkened.
                color = !button.Interactable ? color.Grey() : button.IsPressed ? color.Darken(PressedShade) : color;
            }

            if (color.A == 0)
            {
                return;
            }

            // An icon replaces the box altogether: the corner radius has no effect on such an
            // image.
            if (image.Icon != Icon.None)
            {
                DrawIcon(image, placement, color);
                return;
            }

            DrawBox(placement, color, image.CornerRadius, image.FillMethod, image.FillAmount, image.FillOrigin, image.Clockwise);
        }

        private void DrawBox(in UIPlacement placement, Color color, float cornerRadius, FillMethod fill, float amount,
            FillOrigin origin, bool clockwise)
        {
            // Panels come here without an earlier alpha test, so it is made here too. The amount
            // counts only when there is a fill method.
            if (color.A == 0 || (fill != FillMethod.None && amount <= 0f))
            {
                return;
            }

            if (!TryScreenRect(placement, out var rect))
            {
                // A disc looks the same however it is turned, so it is tried first; when the shape
                // is not round the method draws nothing and returns false, and the four corners
                // are used instead.
                if (!TryDrawTurnedRound(placement, color, cornerRadius, fill, amount, origin, clockwise))
                {
                    DrawTurnedRect(placement, color);
                }

                return;
            }

            var radius = cornerRadius * _scale * placement.ScaleX;
            // A radial amount of 1 or more skips this and the two cuts below, and ends as the full
            // rounded box.
            if (fill == FillMethod.Radial && amount < 1f)
            {
                DrawRadial(rect, radius, color, amount, origin, clockwise);
                return;
            }

            if (fill == FillMethod.Horizontal && amount < 1f)
            {
                // Cuts the box before rounding it, so the cut end is rounded too. With a width of
                // 200 and an amount of 0.25, w is 50: from the right X moves by 150, otherwise X
                // stays.
                var w = rect.Width * amount;
                rect = origin == FillOrigin.Right ? rect with { X = rect.X + rect.Width - w, Width = w } : rect with { Width = w };
            }
            else if (fill == FillMethod.Vertical && amount < 1f)
            {
                var h = rect.Height * amount;
                // Screen y grows downwards, so filling from the top keeps Y, while any other
                // origin moves Y down to hold the bottom edge still: height 40 at 0.25 gives h 10
                // and Y + 30.
                rect = origin == FillOrigin.Top ? rect with { Height = h } : rect with { Y = rect.Y + rect.Height - h, Height = h };
            }

            Rounded(rect, radius, color);
        }

        private static void Rounded(Rectangle rect, float radius, Color color)
        {
            var shortest = MathF.Min(rect.Width, rect.Height);
            // Radii this small would not show. The test on the shorter side also keeps a box of no
            // size away from the division below.
            if (radius <= 0.5f || shortest <= 1f)
            {
                Raylib.DrawRectangleRec(rect, color);
                return;
            }

            // raylib wants the radius as a fraction of half the shorter side. A 100 × 40 box with
            // radius 10 gives 10 / 20 = 0.5; a radius of 50 gives 2.5, clamped to 1, which makes a
            // pill.
            var roundness = Math.Clamp(radius / (shortest * 0.5f), 0f, 1f);
            // Corner segments grow with the radius: 10 pixels give 5, and the clamp keeps small
            // corners at 4 and large ones at 16.
            Raylib.DrawRectangleRounded(rect, roundness, Math.Clamp((int)(radius / 2f), 4, 16), color);
        }

        /// <summary>A pie of the rectangle: a sector from the rectangle's centre, clipped to it.</summary>
        private void DrawRadial(Rectangle rect, float radius, Color color, float amount, FillOrigin origin, bool clockwise)
        {
            var center = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
            // screen angles grow clockwise from +x
            var start = origin switch
            {
                FillOrigin.Right => 0f,
                FillOrigin.Bottom => 90f,
                FillOrigin.Left => 180f,
                _ => -90f,
            };
            var sweep = 360f * amount;
            // Keeps from below to in both directions. A quarter from the top runs from -90 to 0
            // clockwise, the upper right, and from -180 to -90 the other way, the upper left.
            var (from, to) = clockwise ? (start, start + sweep) : (start - sweep, start);
            // Nearly square, with a radius that reaches half the side to within half a pixel: the
            // box is a disc, and a sector of that radius needs no clipping.
            var round = radius >= (MathF.Min(rect.Width, rect.Height) * 0.5f) - 0.5f && MathF.Abs(rect.Width - rect.Height) < 1f;
            // One segment for every 6 degrees, so a quarter gets 15; a thin slice still gets 4.
            var segments = Math.Clamp((int)(sweep / 6f), 4, 64);
            if (round)
            {
                Raylib.DrawCircleSector(center, rect.Width * 0.5f, from, to, segments, color);
                return;
            }

            // Half the diagonal is the distance from the centre to a corner, so the sector covers
            // the corners and the clip trims the rest. A 60 × 80 box gives 50, drawn with 51.
            var reach = MathF.Sqrt((rect.Width * rect.Width) + (rect.Height * rect.Height)) * 0.5f;
            ViewClip.Begin(frame, (int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
            Raylib.DrawCircleSector(center, reach + 1f, from, to, segments, color);
            ViewClip.End();
        }

        /// <summary>A turned round element (a disc or a pie of one, as on a wheel): the same disc, its pie turned with it.</summary>
        private bool TryDrawTurnedRound(in UIPlacement placement, Color color, float cornerRadius, FillMethod fill, float amount,
            FillOrigin origin, bool clockwise)
        {
            var r = placement.LocalRect;
            // Round means square sides, a corner radius of half the side, and equal scales; with
            // unequal scales the disc would be an ellipse. The first two are compared in canvas
            // units, before scaling.
            if (MathF.Abs(r.Width - r.Height) > 0.5f || cornerRadius < (r.Width * 0.5f) - 0.5f || MathF.Abs(placement.ScaleX - placement.ScaleY) > 1e-3f)
            {
                return false;
            }

            var center = ToScreen(placement.Center);
            var radius = r.Width * 0.5f * placement.ScaleX * _scale;
            if (fill != FillMethod.Radial || amount >= 1f)
            {
                Raylib.DrawCircleV(center, radius, color);
                return true;
            }

            // The turn is subtracted because canvas degrees grow anticlockwise and screen degrees
            // clockwise: a pie starting at the top, -90, on an element turned by 30 starts at
            // -120.
            var start = origin switch
            {
                FillOrigin.Right => 0f,
                FillOrigin.Bottom => 90f,
                FillOrigin.Left => 180f,
                _ => -90f,
            } - placement.RotationDegrees;
            var sweep = 360f * amount;
            var (from, to) = clockwise ? (start, start + sweep) : (start - sweep, start);
            Raylib.DrawCircleSector(center, radius, from, to, Math.Clamp((int)(sweep / 6f), 4, 64), color);
            return true;
        }

        private void DrawTurnedRect(in UIPlacement placement, Color color)
        {
            var r = placement.LocalRect;
            var m = placement.CanvasMatrix;
            // The corners run bottom left, bottom right, top right, top left in the element's own
            // space; each goes through the full matrix, so turning, mirroring and uneven scale are
            // included.
            var a = ToScreen(Vector2.Transform(new Vector2(r.X, r.Y), m));
            var b = ToScreen(Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m));
            var c = ToScreen(Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m));
            var d = ToScreen(Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m));
            // an element scaled to nothing along one axis covers no pixel
            if ((a.X == b.X && a.X == c.X && a.X == d.X) || (a.Y == b.Y && a.Y == c.Y && a.Y == d.Y))
            {
                return;
            }

            // both windings, so a mirrored element still shows
            Raylib.DrawTriangle(a, b, c, color);
            // Together with a, b, c this covers the box, split along the diagonal from a to c.
            Raylib.DrawTriangle(a, c, d, color);
            Raylib.DrawTriangle(a, c, b, color);
            Raylib.DrawTriangle(a, d, c, color);
        }

        private void DrawIcon(Image image, in UIPlacement placement, Color color)
        {
            var codePoint = IconGlyphs.CodePoint(image.Icon);
            if (codePoint == 0)
            {
                return;
            }

            var r = placement.LocalRect;
            var center = ToScreen(placement.Center);
            // The shorter side sets the glyph size, so the icon keeps its proportions in a
            // rectangle that is not square.
            var size = MathF.Min(r.Width * placement.ScaleX, r.Height * placement.ScaleY) * _scale;
            // scaled to nothing (popping in or out): a glyph of no size covers no pixel
            if (size == 0f)
            {
                return;
            }

            var rotation = -placement.RotationDegrees;
            // The clip is an upright rectangle, so it is used only when the element itself is
            // upright. The `or` joins the two fill methods inside the pattern, so the other
            // conditions apply to both.
            var clip = image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical && image.FillAmount < 1f
                && TryScreenRect(placement, out _);
            if (clip)
            {
                // Leaves before ViewClip.Begin, so no clip is left open.
                if (image.FillAmount <= 0f)
                {
                    return;
                }

                // The test above threw its rectangle away; the same placement passes again here,
                // so the result needs no check.
                TryScreenRect(placement, out var rect);
                var part = FillPart(rect, image.FillMethod, image.FillAmount, image.FillOrigin);
                ViewClip.Begin(frame, (int)part.X, (int)part.Y, (int)MathF.Ceiling(part.Width), (int)MathF.Ceiling(part.Height));
            }

            // wide glyphs shrink to fit the rectangle's width
            var advance = Advance(fonts.Icons, codePoint, size);
            var width = r.Width * placement.ScaleX * _scale;
            if (advance > width && advance > 0f)
            {
                // The advance grows in proportion to the size, so one correction is enough: an
                // advance of 50 in a width of 40 scales the size by 0.8.
                size *= width / advance;
            }

            // Centre, size and turn are the same for the icon and its slash, so they stay in
            // register; the slash comes second to lie on top.
            Glyph(fonts.Icons, codePoint, center, size, rotation, color);
            if (IconGlyphs.HasSlash(image.Icon))
            {
                Glyph(fonts.Icons, IconGlyphs.Slash, center, size, rotation, color);
            }

            if (clip)
            {
                ViewClip.End();
            }
        }

        /// <summary>
        /// Cuts the rectangle as DrawBox does, but the result is used as a clip, so the icon is
        /// uncovered and not squeezed.
        /// </summary>
        private static Rectangle FillPart(Rectangle rect, FillMethod method, float amount, FillOrigin origin)
        {
            if (method == FillMethod.Horizontal)
            {
                var w = rect.Width * amount;
                return origin == FillOrigin.Right ? rect with { X = rect.X + rect.Width - w, Width = w } : rect with { Width = w };
            }

            var h = rect.Height * amount;
            return origin == FillOrigin.Top ? rect with { Height = h } : rect with { Y = rect.Y + rect.Height - h, Height = h };
        }

        private unsafe float Advance(Font font, int codePoint, float size)
        {
            var index = glyphs.Of(font, codePoint);
            var glyph = font.Glyphs[index];
            // A font may give no advance for a glyph, and then the width of its rectangle in the
            // texture stands in. The result scales from the font's base size: 32 at base size 64
            // becomes 8 at size 16.
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
            return advance * size / Math.Max(font.BaseSize, 1);
        }

        /// <summary>One glyph of <paramref name="size"/> pixels centred on <paramref name="center"/>, turned clockwise by degrees.</summary>
        private unsafe void Glyph(Font font, int codePoint, Vector2 center, float size, float rotation, Color color)
        {
            var index = glyphs.Of(font, codePoint);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            var scale = size / Math.Max(font.BaseSize, 1);
            var padding = font.GlyphPadding;
            var advance = (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
            // the glyph's box relative to the centre of its advance × line box
            var offset = new Vector2(((glyph.OffsetX - padding) * scale) - (advance * 0.5f), ((glyph.OffsetY - padding) * scale) - (size * 0.5f));
            // The padding round the glyph in the texture is drawn too; the offset above has
            // already been moved back by the same amount, so the glyph does not shift.
            var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2 * padding), rec.Height + (2 * padding));
            var dest = new Rectangle(center.X, center.Y, source.Width * scale, source.Height * scale);
            // raylib places the origin point at dest's X and Y and turns the quad about it.
            // Passing -offset puts the quad's top left at center + offset and makes center the
            // pivot.
            Raylib.DrawTexturePro(font.Texture, source, dest, -offset, rotation, color);
        }

        private unsafe void DrawLabel(Label label, in UIPlacement placement)
        {
            // A number label is drawn from its digits and its widths kept by value: no string is built.
            Span<char> digits = stackalloc char[Label.MaxNumberLength];
            var text = label.Characters(digits);
            if (text.IsEmpty)
            {
                return;
            }

            // A number is keyed by its value with null text, and other labels by their string, so
            // neither kind needs a new string to look up its widths.
            var key = label.ShowsNumber ? new TextKey(null, label.Number) : new TextKey(label.Text, 0);

            var color = label.Color.ToColor(placement.Opacity);
            if (color.A == 0)
            {
                return;
            }

            var font = label.Bold ? fonts.Bold : fonts.Regular;
            var size = label.FontSize * _scale * placement.ScaleY;
            if (size < 1f)
            {
                return;
            }

            Span<byte> utf8 = stackalloc byte[MaxTextBytes];
            var length = Encode(text, utf8[..^1]);
            var r = placement.LocalRect;
            var m = placement.CanvasMatrix;
            // Without an outline colour this is the default colour, whose alpha of 0 switches the
            // outline passes off below.
            var outline = label.OutlineColor is { } o ? o.ToColor(placement.Opacity) : default;
            var lines = 1;
            foreach (var b in utf8[..length])
            {
                // A newline adds a line even when nothing follows it, which matches the drawing
                // loop, where an empty last line is also taken.
                lines += b == (byte)'\n' ? 1 : 0;
            }

            // A text wider than its rectangle (a huge amount of money) shrinks to fit instead of spilling out.
            var fitWidth = r.Width * placement.ScaleX * _scale;
            // The whole block is measured before anything is drawn, because one size must serve
            // all its lines.
            var widest = WidestLine(font, key, utf8, length, size);
            if (widest > fitWidth && fitWidth > 0f)
            {
                // A widest line of 300 in a box of 200 brings size 30 down to 20. Outline, line
                // height and block height are worked out after this, so they follow the smaller
                // size.
                size *= fitWidth / widest;
                if (size < 1f)
                {
                    return;
                }
            }

            // Six hundredths of the size, but at least a pixel: size 50 gives 3, while size 10
            // would give 0.6 and gets 1.
            var outlineWidth = MathF.Max(1f, size * 0.06f);
            var lineHeight = size * 1.15f;

            // The last line adds only its own size, not the gap after it: three lines at size 40
            // take 40 + 2 × 46 = 132.
            var blockHeight = size + ((lines - 1) * lineHeight);
            var (horizontal, vertical) = Align(label.Alignment);
            var rotation = -placement.RotationDegrees;
            var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
            // the rectangle's top-left corner on screen and its size in pixels
            var topLeft = ToScreen(Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m));
            var boxWidth = r.Width * placement.ScaleX * _scale;
            var boxHeight = r.Height * placement.ScaleY * _scale;
            // Negative when the block is taller than the box; centred text then spills equally
            // above and below.
            var y = (boxHeight - blockHeight) * vertical;

            var start = 0;
            var lineIndex = 0;
            fixed (byte* bytes = utf8)
            {
                // Runs one step past the text so that the last line, which has no newline after
                // it, is ended too.
                for (var i = 0; i <= length; i++)
                {
                    if (i < length && utf8[i] != (byte)'\n')
                    {
                        continue;
                    }

                    var saved = utf8[i];
                    // The width lookup takes a null-terminated pointer, so the newline becomes a
                    // zero for the moment and the line can be measured in place without a copy.
                    utf8[i] = 0;
                    var line = (sbyte*)(bytes + start);
                    // Lines are numbered in the same order as in WidestLine, so a line has the
                    // same key and index in both passes.
                    var measured = widths.Width(font, key, lineIndex++, line, size);
                    // A text 120 wide in a box of 200 leaves 80: a fraction of 0.5 starts it at
                    // 40, and 1 at 80.
                    var x = (boxWidth - measured) * horizontal;
                    // offset within the box, turned with the element
                    var position = topLeft + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos));
                    if (outline.A > 0)
                    {
                        for (var k = 0; k < 8; k++)
                        {
                            // Eight copies, 45 degrees apart, make the outline. SinCos returns the
                            // sine first, hence dy before dx. They are drawn before the text
                            // itself so that it covers their middle.
                            var (dy, dx) = MathF.SinCos(k * MathF.PI / 4f);
                            TextLine(font, utf8[start..i], position + (new Vector2(dx, dy) * outlineWidth), rotation, size, outline);
                        }
                    }

                    TextLine(font, utf8[start..i], position, rotation, size, color);
                    utf8[i] = saved;
                    start = i + 1;
                    y += lineHeight;
                }
            }
        }

        /// <summary>
        /// One line of UTF-8 text, drawn as the library's turned text drawing does
        /// (same matrices, same glyph rectangles, no letter spacing), with the glyphs found in a table.
        /// </summary>
        private unsafe void TextLine(Font font, ReadOnlySpan<byte> bytes, Vector2 position, float rotation, float size, Color color)
        {
            var scale = size / font.BaseSize;
            var padding = (float)font.GlyphPadding;
            Rlgl.PushMatrix();
            // Moves, then turns, so the line rotates about its own start and the glyphs below can
            // be laid out along a plain horizontal pen line.
            Rlgl.Translatef(position.X, position.Y, 0f);
            Rlgl.Rotatef(rotation, 0f, 0f, 1f);
            Rlgl.Translatef(-0f, -0f, 0f);
            var penX = 0f;
            while (!bytes.IsEmpty)
            {
                System.Text.Rune.DecodeFromUtf8(bytes, out var rune, out var used);
                // Steps at least one byte, so the loop ends whatever the decoder reports.
                bytes = bytes[Math.Max(used, 1)..];
                var codePoint = rune.Value;
                var index = glyphs.Of(font, codePoint);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                // Spaces and tabs draw nothing but still move the pen below.
                if (codePoint != ' ' && codePoint != '\t')
                {
                    var dest = new Rectangle(0f + penX + (glyph.OffsetX * scale) - (padding * scale),
                        0f + (glyph.OffsetY * scale) - (padding * scale),
                        (rec.Width + (2f * padding)) * scale, (rec.Height + (2f * padding)) * scale);
                    var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2f * padding), rec.Height + (2f * padding));
                    Raylib.DrawTexturePro(font.Texture, source, dest, Vector2.Zero, 0f, color);
                }

                // Uses the same fallback as Advance: without an advance the pen moves by the width
                // of the glyph's rectangle.
                penX += glyph.AdvanceX == 0 ? (rec.Width * scale) + 0f : (glyph.AdvanceX * scale) + 0f;
            }

            // Must match the push above, or the turn would carry over to what is drawn next.
            Rlgl.PopMatrix();
        }

        /// <summary>The width of the widest line of the null-terminated UTF-8 text at <paramref name="size"/>.</summary>
        private unsafe float WidestLine(Font font, TextKey key, Span<byte> utf8, int length, float size)
        {
            var widest = 0f;
            var start = 0;
            var lineIndex = 0;
            fixed (byte* bytes = utf8)
            {
                for (var i = 0; i <= length; i++)
                {
                    if (i < length && utf8[i] != (byte)'\n')
                    {
                        continue;
                    }

                    var saved = utf8[i];
                    utf8[i] = 0;
                    widest = MathF.Max(widest, widths.Width(font, key, lineIndex++, (sbyte*)(bytes + start), size));
                    // The newline has to come back, because DrawLabel searches the same buffer
                    // again; with the zero left in, it would take several lines for one.
                    utf8[i] = saved;
                    start = i + 1;
                }
            }

            return widest;
        }

        /// <summary>Fractions of the free space left of and above the text.</summary>
        private static (float Horizontal, float Vertical) Align(TextAlignment alignment) => alignment switch
        {
            TextAlignment.Left => (0f, 0.5f),
            TextAlignment.Right => (1f, 0.5f),
            TextAlignment.Top => (0.5f, 0f),
            TextAlignment.Bottom => (0.5f, 1f),
            TextAlignment.TopLeft => (0f, 0f),
            TextAlignment.TopRight => (1f, 0f),
            TextAlignment.BottomLeft => (0f, 1f),
            TextAlignment.BottomRight => (1f, 1f),
            _ => (0.5f, 0.5f),
        };

        /// <summary>UTF-8 of the text, cut at a character boundary when it does not fit; null-terminated.</summary>
        private static int Encode(ReadOnlySpan<char> text, Span<byte> into)
        {
            // Counts bytes of text only, without the closing zero, so callers can slice by it
            // directly.
            var length = 0;
            foreach (var rune in text.EnumerateRunes())
            {
                // Tests the whole character before writing it: one of 3 bytes with 2 left is
                // dropped along with the text after it, so no partial sequence is left.
                if (length + rune.Utf8SequenceLength > into.Length)
                {
                    break;
                }

                length += rune.EncodeToUtf8(into[length..]);
            }

            into[length] = 0;
            return length;
        }
    }
}
