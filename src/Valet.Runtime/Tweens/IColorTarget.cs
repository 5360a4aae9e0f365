using Valet.Runtime.Platform;

namespace Valet.Runtime.Tweens;

/// <summary>A target with a colour a tween can change (stored raw; the renderer clamps).</summary>
public interface IColorTarget : ITweenTarget
{
    ColorRgba Color { get; set; }
}
