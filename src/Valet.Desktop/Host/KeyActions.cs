using Raylib_cs;

namespace Valet.Desktop.Host;

/// <summary>
/// What the keys pressed in one frame ask of the window. The window library reads held keys once
/// a frame, so a key pressed and released between two reads (a quick tap, an automation tool)
/// shows in no held state; its queue of presses keeps every one, in order, and is what is read here.
/// </summary>
internal struct KeyActions
{
    /// <summary>F11 or alt+Enter: full screen on or off.</summary>
    public int FullScreenToggles;

    /// <summary>F12: one picture each.</summary>
    public int Screenshots;

    /// <summary>Esc: close the topmost popup.</summary>
    public int Backs;

    /// <summary>An alt key was pressed in this frame's presses.</summary>
    public bool AltPressed;

    /// <param name="pressed">The keys pressed since the last frame, oldest first.</param>
    /// <param name="altHeld">An alt key is held now, or was pressed in the frame before (see <see cref="AltPressed"/>).</param>
    public static KeyActions Of(ReadOnlySpan<KeyboardKey> pressed, bool altHeld)
    {
        var actions = default(KeyActions);
        // an alt pressed earlier counts as held: a quick alt+Enter is over by the time the frame looks,
        // and may fall across two frames
        var alt = altHeld;
        foreach (var key in pressed)
        {
            switch (key)
            {
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt:
                    alt = true;
                    actions.AltPressed = true;
                    break;
                case KeyboardKey.F11:
                    actions.FullScreenToggles++;
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt:
                    actions.FullScreenToggles++;
                    break;
                case KeyboardKey.F12:
                    actions.Screenshots++;
                    break;
                case KeyboardKey.Escape:
                    actions.Backs++;
                    break;
            }
        }

        return actions;
    }
}
