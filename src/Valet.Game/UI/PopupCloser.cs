using Valet.Game.Rewards;
using Valet.Runtime.Core;
using Valet.Runtime.Services;
using Valet.Runtime.UI;

namespace Valet.Game.UI;

/// <summary>
/// What the back key does: it taps the close control of the topmost open popup, as the player's
/// finger would, so the tap goes through the same input (and into a recording) as any other. From
/// the top: the video, the review card, the collectable panel, the settings fold-out.
/// </summary>
public static class PopupCloser
{
    /// <summary>Queues the tap for the next frame; false when no popup with a close control is open.</summary>
    public static bool CloseTopmost(SceneRuntime runtime, SimulatedRewardedVideo? video, SimulatedInAppReview? review)
    {
        var input = runtime.Input;
        if (video is { Overlay: { IsVisible: true, CloseButton: { } skip } } && input.TapElement(skip))
        {
            return true;
        }

        if (review is { Card: { IsVisible: true, CloseButton: { } close } } && input.TapElement(close))
        {
            return true;
        }

        foreach (var panel in runtime.FindAll<CollectablePanel>())
        {
            if (panel is { IsOpen: true, btnClose: { } button } && Tap(input, button))
            {
                return true;
            }
        }

        foreach (var bar in runtime.FindAll<SettingsBar>())
        {
            if (bar is { isOpen: true, btnToggle: { } gear } && Tap(input, gear))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Tap(Runtime.Input.InputSystem input, Button button) => button.Interactable && input.TapElement(button);
}
