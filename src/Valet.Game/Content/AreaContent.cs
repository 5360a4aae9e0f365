using Valet.Runtime.Core;

namespace Valet.Game.Content;

/// <summary>The park of each gameplay scene: its layout by build index, built into the running scene.</summary>
public static class AreaContent
{
    private static readonly Dictionary<int, AreaLayout> Layouts = [];

    /// <summary>The layout of a build index. Areas not designed yet use the first area's park.</summary>
    public static AreaLayout LayoutFor(int buildIndex)
    {
        lock (Layouts)
        {
            if (!Layouts.TryGetValue(buildIndex, out var layout))
            {
                // Slot ids of their own, as stored purchase flags carry no area number.
                layout = FirstArea.Create(FirstArea.FirstSlotId + (100 * (buildIndex - GameScenes.FirstGameplayBuildIndex)));
                Layouts[buildIndex] = layout;
            }

            return layout;
        }
    }

    public static void Build(SceneRuntime runtime, int buildIndex) => ParkBuilder.Build(runtime, LayoutFor(buildIndex));
}
