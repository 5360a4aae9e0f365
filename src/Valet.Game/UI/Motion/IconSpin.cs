using Valet.Runtime.Core;

namespace Valet.Game.UI.Motion;

/// <summary>
/// Turns its object about the vertical axis by a fixed number of degrees every frame. The step is per
/// frame, so it follows the frame rate and ignores the time scale (coins keep glinting in a frozen game).
/// </summary>
public sealed class IconSpin : GameComponent
{
    public float mRotationSpeed = 0.5f;

    protected override void OnFrame()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = angles with { Y = angles.Y + mRotationSpeed };
    }
}
