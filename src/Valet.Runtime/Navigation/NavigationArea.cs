using Valet.Runtime.Core;

namespace Valet.Runtime.Navigation;

/// <summary>Holds the navigation graph of the scene; agents find it with <see cref="Find"/>.</summary>
public sealed class NavigationArea : Component
{
    public NavGraph Graph { get; set; } = new();

    /// <summary>The first active area of the running scene, or null.</summary>
    public static NavigationArea? Find(SceneRuntime runtime) => runtime.Find<NavigationArea>();
}
