using Valet.Game.Content.Areas;
using Valet.Game.Content.Scenes;
using Valet.Runtime.Core;

namespace Valet.Game.Content.Areas;

/// <summary>The park of each gameplay scene: its layout by build index, built into the running scene.</summary>
public static class AreaContent
{
    private static readonly Dictionary<int, AreaLayout> Layouts = [];

    /// <summary>The park of each gameplay build index, from 1 to 9.</summary>
    private static AreaLayout Create(int buildIndex) => buildIndex switch
    {
        2 => BeachArea.Create(),
        3 => DowntownArea.Create(),
        4 => StationArea.Create(),
        5 => RoofArea.Create(),
        6 => StadiumArea.Create(),
        7 => HarbourArea.Create(),
        8 => NightArea.Create(),
        9 => SnowArea.Create(),
        _ => FirstArea.Create(),
    };

    /// <summary>The layout of a build index; any index outside 2 to 9 gets the first area's park.</summary>
    public static AreaLayout LayoutFor(int buildIndex)
    {
        lock (Layouts)
        {
            if (!Layouts.TryGetValue(buildIndex, out var layout))
            {
                layout = Create(buildIndex);
                Layouts[buildIndex] = layout;
            }

            return layout;
        }
    }

    public static void Build(SceneRuntime runtime, int buildIndex) => ParkBuilder.Build(runtime, LayoutFor(buildIndex));
}
