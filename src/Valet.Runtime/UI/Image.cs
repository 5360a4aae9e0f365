using Valet.Runtime.Platform;
using Valet.Runtime.Tweens;

namespace Valet.Runtime.UI;

/// <summary>
/// A picture: a named sprite, else an icon, else a plain (optionally rounded) rectangle, tinted by
/// <see cref="Color"/>. Its fill amount shows part of it as a bar or a pie. It takes the pointer by
/// default; its colour's alpha does not change that (only effective opacity 0 does).
/// </summary>
public class Image : UIElement, IColorTarget, IFillTarget
{
    private float _fillAmount = 1f;

    public Image() => RaycastTarget = true;

    /// <summary>Name of a picture the front knows, or null.</summary>
    public string? Sprite { get; set; }

    /// <summary>Drawn when no sprite is named; <see cref="Icon.None"/> draws a rectangle.</summary>
    public Icon Icon { get; set; }

    /// <summary>Stored raw; the renderer clamps.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Clamped to [0, 1] when set (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; }

    /// <summary>Where the fill starts (for a radial fill: the side its sweep starts from).</summary>
    public FillOrigin FillOrigin { get; set; }

    /// <summary>Direction of a radial sweep.</summary>
    public bool Clockwise { get; set; } = true;

    /// <summary>Corner radius of a plain rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; }
}
