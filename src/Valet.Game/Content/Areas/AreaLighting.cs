using Valet.Game.Content.Models;
using Valet.Runtime.Platform;

namespace Valet.Game.Content.Areas;

/// <summary>The light of an area: the sun's (or the street lamps') colour, the ambient fill and the colour behind the park.</summary>
public sealed record AreaLighting(ColorRgba LightColor, ColorRgba AmbientColor, ColorRgba BackgroundColor)
{
    /// <summary>A clear day, the light of most areas.</summary>
    public static AreaLighting Daylight { get; } = new(new ColorRgba(1f, 0.97f, 0.9f), new ColorRgba(0.55f, 0.58f, 0.65f), Palette.Sky);

    /// <summary>Night: a dim blue moonlight, a dark fill and a night sky, so the lit windows and lamps stand out.</summary>
    public static AreaLighting Night { get; } = new(new ColorRgba(0.62f, 0.68f, 0.9f), new ColorRgba(0.34f, 0.36f, 0.5f), new ColorRgba(0.04f, 0.06f, 0.14f));
}
