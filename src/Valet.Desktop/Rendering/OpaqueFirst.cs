using System.Numerics;
using Valet.Desktop.Text;
using Valet.Runtime.Rendering;

namespace Valet.Desktop.Rendering;

/// <summary>
/// Picks the settled opaque ground fills that can be drawn before every other decal, all in one
/// batch without blending, instead of each in its place with blending switched off and on round
/// it (each switch sends the batch and changes the driver's state). A fill may go first only when
/// nothing drawn before it that stays in place (a translucent fill, an outline, an icon or text,
/// a fill that could not go first) overlaps its pieces on the ground: it is drawn over nothing that
/// would be drawn later, so the picture is the same. The cut pieces of opaque fills do not overlap
/// one another beyond the thin seams a later one covers, and those keep their order.
/// </summary>
internal sealed class OpaqueFirst
{
    // What an icon or text may reach past its decal's rectangle (glyph padding), in parts of its size.
    private const float ContentMargin = 0.1f;

    private readonly List<GroundBox> _staying = [];
    private bool[] _first = [];

    /// <summary>Whether the decal at this index of the last plan has its fill drawn first.</summary>
    public bool IsFirst(int index) => index < _first.Length && _first[index];

    /// <summary>Plans this frame's decals (in draw order, as the cover saw them); returns how many go first.</summary>
    public int Plan(IReadOnlyList<GroundSprite> sprites, DecalCover cover)
    {
        if (_first.Length < sprites.Count)
        {
            _first = new bool[Math.Max(sprites.Count, _first.Length * 2)];
        }

        Array.Clear(_first);
        _staying.Clear();
        var count = 0;
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (!sprite.Visible || !sprite.IsActiveAndEnabled)
            {
                continue;
            }

            if (sprite.Color.ToColor(sprite.Opacity).A > 0)
            {
                if (sprite.OutlineWidth <= 0f && cover.TryGetFill(sprite, out var start, out var quads) && cover.DrawsOpaque(sprite))
                {
                    var pieces = Pieces(cover, start, quads);
                    if (quads == 0 || !OverlapsStaying(pieces))
                    {
                        _first[i] = true;
                        count++;
                    }
                    else
                    {
                        _staying.Add(pieces);
                    }
                }
                else
                {
                    _staying.Add(Rectangle(sprite, 0f));
                }
            }

            if (HasContent(sprite))
            {
                _staying.Add(Rectangle(sprite, ContentMargin));
            }
        }

        return count;
    }

    /// <summary>Whether the decal draws an icon or text (as the renderer decides it).</summary>
    private static bool HasContent(GroundSprite sprite) =>
        sprite.ContentColor.ToColor(sprite.Opacity).A > 0
        && (IconGlyphs.CodePoint(sprite.Icon) != 0 || sprite.Text is { Length: > 0 });

    private bool OverlapsStaying(GroundBox box)
    {
        foreach (var other in _staying)
        {
            if (box.Overlaps(other))
            {
                return true;
            }
        }

        return false;
    }

    private static GroundBox Pieces(DecalCover cover, int start, int quads)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = start; i < start + (quads * 4); i++)
        {
            var p = cover.Corner(i);
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }

        return new GroundBox(min, max);
    }

    /// <summary>The bounds on the ground of the decal's turned rectangle, grown by <paramref name="margin"/> of its larger side.</summary>
    private static GroundBox Rectangle(GroundSprite sprite, float margin)
    {
        var forward = sprite.Transform.Forward;
        var (sin, cos) = MathF.SinCos(MathF.Atan2(forward.X, forward.Z));
        var half = sprite.Size * 0.5f;
        var grow = MathF.Max(sprite.Size.X, sprite.Size.Y) * margin;
        // the half extents of the turned rectangle along the ground's axes
        var extent = new Vector2((MathF.Abs(cos) * half.X) + (MathF.Abs(sin) * half.Y) + grow,
            (MathF.Abs(sin) * half.X) + (MathF.Abs(cos) * half.Y) + grow);
        var center = new Vector2(sprite.Transform.Position.X, sprite.Transform.Position.Z);
        return new GroundBox(center - extent, center + extent);
    }

    /// <summary>An axis-aligned box on the ground (x, z).</summary>
    private readonly record struct GroundBox(Vector2 Min, Vector2 Max)
    {
        public bool Overlaps(GroundBox other) =>
            Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;
    }
}
