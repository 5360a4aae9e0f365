using Raylib_cs;
using Valet.Desktop.Host;

namespace Valet.Desktop.Tests.Host;

public sealed class KeyActionsTests
{
    public static TheoryData<KeyboardKey[], bool, int, int, int> Cases() => new()
    {
        // keys pressed this frame, alt held now, then full-screen toggles, pictures, backs
        { [KeyboardKey.F12], false, 0, 1, 0 },
        { [KeyboardKey.F12, KeyboardKey.F12], false, 0, 2, 0 },
        { [KeyboardKey.F11], false, 1, 0, 0 },
        { [KeyboardKey.Enter], true, 1, 0, 0 },
        { [KeyboardKey.Enter], false, 0, 0, 0 },
        // a quick alt+Enter: both presses (and releases) fell into one frame
        { [KeyboardKey.LeftAlt, KeyboardKey.Enter], false, 1, 0, 0 },
        { [KeyboardKey.RightAlt, KeyboardKey.KpEnter], false, 1, 0, 0 },
        // Enter before the alt is not alt+Enter
        { [KeyboardKey.Enter, KeyboardKey.LeftAlt], false, 0, 0, 0 },
        { [KeyboardKey.Escape], false, 0, 0, 1 },
        { [KeyboardKey.Escape, KeyboardKey.A, KeyboardKey.F12, KeyboardKey.F11], false, 1, 1, 1 },
        { [], true, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_press_of_the_frame_asks_for_its_own_action(KeyboardKey[] pressed, bool altHeld, int toggles, int pictures, int backs)
    {
        var actions = KeyActions.Of(pressed, altHeld);
        Assert.Equal((toggles, pictures, backs), (actions.FullScreenToggles, actions.Screenshots, actions.Backs));
    }

    [Fact]
    public void An_alt_pressed_in_one_frame_makes_the_next_frames_enter_alt_enter()
    {
        var first = KeyActions.Of([KeyboardKey.LeftAlt], altHeld: false);
        Assert.True(first.AltPressed);
        Assert.Equal(0, first.FullScreenToggles);
        // the window carries the alt over to the next frame's presses
        Assert.Equal(1, KeyActions.Of([KeyboardKey.Enter], altHeld: first.AltPressed).FullScreenToggles);
        Assert.False(KeyActions.Of([KeyboardKey.Enter], altHeld: false).AltPressed);
    }
}
