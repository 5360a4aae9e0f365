using System.Numerics;
using Valet.Game.Content.Models;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>
/// The settings corner of the HUD: a gear button under the money counter and, folded up beneath it, a bar
/// with the sound, music and vibration switches.
/// </summary>
public static class SettingsBarFactory
{
    public const float ButtonSize = 104f;

    public static SettingsBar Build(SceneRuntime runtime, UIController hud)
    {
        var canvas = hud.Transform;
        var gear = UIFactory.Pin(UIFactory.Button(runtime, canvas, "SettingsButton", new Vector2(36f, -184f), new Vector2(ButtonSize, ButtonSize), Palette.HudPanel, ButtonSize / 2f), new Vector2(0f, 1f));
        UIFactory.Glyph(runtime, gear.Transform, "Gear", Vector2.Zero, 64f, Icon.Gear, ColorRgba.White);

        var barHeight = (3f * ButtonSize) + (4f * 16f);
        var bar = UIFactory.Pin(UIFactory.Panel(runtime, canvas, "SettingsBar", new Vector2(36f, -300f), new Vector2(ButtonSize, barHeight), Palette.HudPanel, ButtonSize / 2f), new Vector2(0f, 1f));
        // Folded in: no height, so the first tap on the gear unfolds it downward from its top edge.
        bar.Transform.LocalScale = new Vector3(1f, 0f, 1f);

        (Button Button, Image Icon) Switch(string name, int index, Icon icon)
        {
            var y = (barHeight / 2f) - 16f - (ButtonSize / 2f) - (index * (ButtonSize + 16f));
            var button = UIFactory.Button(runtime, bar.Transform, name, new Vector2(0f, y), new Vector2(ButtonSize - 12f, ButtonSize - 12f), Palette.LevelCircle, (ButtonSize - 12f) / 2f);
            var image = UIFactory.Glyph(runtime, button.Transform, name + "Icon", Vector2.Zero, 56f, icon, ColorRgba.White);
            return (button, image);
        }

        var sound = Switch("Sound", 0, Icon.Sound);
        var music = Switch("Music", 1, Icon.Music);
        var vibration = Switch("Vibration", 2, Icon.Vibration);
        var settings = bar.GameObject.AddComponent(new SettingsBar
        {
            btnSound = sound.Button,
            imgSound = sound.Icon,
            btnMusic = music.Button,
            imgMusic = music.Icon,
            btnVibration = vibration.Button,
            imgVibration = vibration.Icon,
            btnToggle = gear,
        });
        gear.AddClickListener(settings.ToggleOpen);
        return settings;
    }
}
