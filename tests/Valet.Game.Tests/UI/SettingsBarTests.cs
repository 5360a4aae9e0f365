/*
 * Checks the settings bar of a ParkGame: its icons, its folding, and what its switches store and
 * silence. Bar and Gear look up the bar and the button that folds it, and the tests tap the
 * controls as a player would. A switch's state lives in the preferences, so a second game on the
 * same data folder must show it again.
 */
using Valet.Game.Tests.Parking;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.UI;

namespace Valet.Game.Tests.UI;

public sealed class SettingsBarTests
{
    private static SettingsBar Bar(ParkGame game) => game.Runtime.Find<SettingsBar>()!;

    /// <summary>
    /// The button is found by its object name, so renaming that object breaks these tests.
    /// </summary>
    private static Button Gear(ParkGame game) =>
        game.Runtime.FindObject("SettingsButton")!.GetComponent<Button>()!;

    [Fact]
    public void A_fresh_installation_shows_every_switch_on_and_the_bar_folded_in()
    {
        using var game = new ParkGame();
        var bar = Bar(game);
        Assert.Equal(Icon.Sound, bar.imgSound!.Icon);
        Assert.Equal(Icon.Music, bar.imgMusic!.Icon);
        Assert.Equal(Icon.Vibration, bar.imgVibration!.Icon);
        Assert.False(bar.isOpen);
        Assert.Equal(0f, bar.Transform.LocalScale.Y);
    }

    [Fact]
    public void Stored_off_switches_show_their_off_icons()
    {
        using var game = new ParkGame(g =>
        {
            // The stored values -1 and 5 both read as off, while music, which has no stored value,
            // reads as on.
            g.Test.Prefs.SetInt(AudioManager.SoundToggleKey, -1);
            g.Test.Prefs.SetInt(AudioManager.VibrationToggleKey, 5);
        });
        var bar = Bar(game);
        Assert.Equal(Icon.SoundOff, bar.imgSound!.Icon);
        Assert.Equal(Icon.Music, bar.imgMusic!.Icon);
        Assert.Equal(Icon.VibrationOff, bar.imgVibration!.Icon);
    }

    [Fact]
    public void The_gear_folds_the_bar_out_and_a_quick_second_tap_finishes_that_fold_then_folds_back_in()
    {
        using var game = new ParkGame();
        var bar = Bar(game);
        game.Tap(Gear(game));
        game.Step(3);
        Assert.True(bar.isOpen);
        Assert.InRange(bar.Transform.LocalScale.Y, 0.01f, 0.99f);

        // This second tap comes while the bar is still folding out, which the range check above
        // has just confirmed.
        game.Tap(Gear(game));
        Assert.False(bar.isOpen);
        // Completed at once to 1, then on its way back down.
        Assert.InRange(bar.Transform.LocalScale.Y, 0.8f, 1f);
        game.Run(0.25);
        Assert.Equal(0f, bar.Transform.LocalScale.Y);
    }

    [Fact]
    public void Switching_music_off_changes_only_its_stored_value_and_icon()
    {
        using var game = new ParkGame();
        var bar = Bar(game);
        game.Tap(Gear(game));
        // The fold has to finish before a switch inside the bar is tapped.
        game.Run(0.3);
        game.Tap(bar.btnMusic!);

        // The fallback of 0 differs from -1, so the assertion can pass only if -1 was really
        // stored.
        Assert.Equal(-1, game.Test.Prefs.GetInt(AudioManager.MusicToggleKey, 0));
        Assert.Equal(Icon.MusicOff, bar.imgMusic!.Icon);
        Assert.Equal(Icon.Sound, bar.imgSound!.Icon);
        // Audio as a whole stays unpaused, because pausing belongs to the sound switch and not to
        // music.
        Assert.False(game.Test.Audio.Paused);
        Assert.True(game.Test.Haptics.Enabled);
    }

    [Fact]
    public void Sound_and_vibration_switched_off_in_the_bar_stay_off_after_a_restart_and_silence_sound_and_haptics()
    {
        var folder = Directory.CreateTempSubdirectory("valet-settings-");
        try
        {
            // The block disposes the first game before the second opens the same folder, as a
            // restart would.
            using (var game = new ParkGame(dataDir: folder.FullName))
            {
                var bar = Bar(game);
                game.Tap(Gear(game));
                game.Run(0.3);
                game.Tap(bar.btnSound!);
                game.Tap(bar.btnVibration!);
                Assert.True(game.Test.Audio.Paused);
                Assert.False(game.Test.Haptics.Enabled);
            }

            using var again = new ParkGame(dataDir: folder.FullName);
            var reopened = Bar(again);
            Assert.Equal(Icon.SoundOff, reopened.imgSound!.Icon);
            Assert.Equal(Icon.VibrationOff, reopened.imgVibration!.Icon);
            Assert.Equal(Icon.Music, reopened.imgMusic!.Icon);
            Assert.True(again.Test.Audio.Paused);
            Assert.False(again.Test.Haptics.Enabled);
        }
        finally
        {
            // The second game is declared inside the try block, so it is disposed before its
            // folder is deleted here.
            folder.Delete(recursive: true);
        }
    }
}
