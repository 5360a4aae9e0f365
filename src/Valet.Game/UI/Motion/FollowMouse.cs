using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Game.UI.Motion;

/// <summary>
/// A pointer marker on the HUD canvas that follows the finger or mouse, relative to the screen centre,
/// and dips to 0.9 of its size while the button is held.
/// </summary>
public sealed class FollowMouse : GameComponent
{
    protected override void OnFrame()
    {
        var input = Runtime.Input;
        Transform.LocalPosition = CanvasOffset(input.PointerPosition, input.ScreenSize);
        if (input.PressedThisFrame)
        {
            Transform.KillTweens();
            Transform.TweenScale(0.9f, 0.1f);
        }

        if (input.ReleasedThisFrame)
        {
            Transform.KillTweens();
            Transform.TweenScale(1f, 0.1f);
        }
    }

    /// <summary>
    /// The pointer's offset from the screen centre, with both halves rounded down to whole pixels first,
    /// turned up-positive and into canvas units (screen y runs down, canvas y runs up).
    /// </summary>
    public static Vector3 CanvasOffset(Vector2 pointer, Vector2 screen)
    {
        var halfWidth = (float)((int)screen.X / 2);
        var halfHeight = (float)((int)screen.Y / 2);
        var pixels = new Vector2(pointer.X - halfWidth, screen.Y - pointer.Y - halfHeight);
        return new Vector3(pixels / Canvas.ScaleFor(screen), 0f);
    }
}
