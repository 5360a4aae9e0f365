using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;

namespace Valet.Game.Parking;

/// <summary>
/// A paintable part of a car: on each visit it gets its own paint back and, when enabled, a random
/// colour, or one of the nine VIP paints. The paint slot is the model part at <see cref="materialIndex"/>
/// together with every part of the same name, so a body, its roof and bonnet share one paint.
/// </summary>
public sealed class RandomizeMaterial : GameComponent
{
    public const int VipPaintCount = 9;

    public bool randomEnabled = true;
    public int materialIndex;
    public List<ColorRgba> VIPMaterials = [];
    public ColorRgba matCached = ColorRgba.White;

    private ModelRenderer? _renderer;

    protected override void OnCreate()
    {
        _renderer = GameObject.GetComponent<ModelRenderer>();
        if (_renderer is not null && materialIndex >= 0 && materialIndex < _renderer.Parts.Count)
        {
            matCached = _renderer.Parts[materialIndex].Color;
        }
    }

    /// <summary>Own paint back, then a random colour when enabled (hue, saturation and value each uniform).</summary>
    public void Randomize()
    {
        var paint = matCached;
        if (randomEnabled)
        {
            paint = FromHsv(Random.Range(0f, 1f), Random.Range(0f, 1f), Random.Range(0f, 1f));
        }

        Paint(paint);
    }

    public void SetVIP(int id)
    {
        if (id >= 0 && id < VIPMaterials.Count)
        {
            Paint(VIPMaterials[id]);
        }
    }

    /// <summary>The colour the paint slot shows now.</summary>
    public ColorRgba CurrentPaint =>
        _renderer is not null && materialIndex >= 0 && materialIndex < _renderer.Parts.Count ? _renderer.Parts[materialIndex].Color : matCached;

    private void Paint(ColorRgba colour)
    {
        if (_renderer is null)
        {
            return;
        }

        var parts = _renderer.Parts;
        if (materialIndex < 0 || materialIndex >= parts.Count)
        {
            return;
        }

        var slot = parts[materialIndex].Name;
        for (var i = 0; i < parts.Count; i++)
        {
            if (i == materialIndex || (slot.Length > 0 && parts[i].Name == slot))
            {
                parts[i].Color = colour;
            }
        }
    }

    internal static ColorRgba FromHsv(float hue, float saturation, float value)
    {
        var h = (hue >= 1f ? 0f : hue) * 6f;
        var sector = (int)MathF.Floor(h);
        var f = h - sector;
        var p = value * (1f - saturation);
        var q = value * (1f - (saturation * f));
        var t = value * (1f - (saturation * (1f - f)));
        return sector switch
        {
            0 => new ColorRgba(value, t, p),
            1 => new ColorRgba(q, value, p),
            2 => new ColorRgba(p, value, t),
            3 => new ColorRgba(p, q, value),
            4 => new ColorRgba(t, p, value),
            _ => new ColorRgba(value, p, q),
        };
    }
}
