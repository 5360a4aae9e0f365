using Valet.Runtime.Core;

namespace Valet.Game.Progression;

/// <summary>Loads a scene by name; for controls placed in a scene (no game code calls it).</summary>
public sealed class OpenSceneManager : GameComponent
{
    public void OpenScene(string name) => Runtime.LoadScene(name);
}
