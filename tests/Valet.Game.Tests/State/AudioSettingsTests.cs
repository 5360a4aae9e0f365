/*
 * Checks the sound, music and vibration switches of AudioManager: the value each one stores, its
 * effect on the audio and haptics devices, and whether it is applied again when a scene loads. A
 * stored 0 means on and -1 means off, and each toggle method returns the new state. The tests run
 * two frames before using AudioManager.instance.
 */
using Valet.Game.UI;
using Valet.Runtime.Haptics;

namespace Valet.Game.Tests.State;

public sealed class AudioSettingsTests
{
    [Fact]
    public void In_a_fresh_installation_sounds_play_and_haptics_are_felt()
    {
        using var game = new TestGame();
        game.Step(2);
        var audio = AudioManager.instance!;

        audio.PlayBuy();
        audio.PlayParked();
        audio.PlayCarSelect();
        audio.PlayParkSelect();
        audio.PlayParkSelectWrong();
        game.Haptics.Play(HapticKind.RigidImpact);

        // One name per Play call above, in call order.
        Assert.Equal(["coin", "park", "click", "success", "failure"], game.Audio.Played);
        Assert.Equal([HapticKind.RigidImpact], game.Haptics.Felt);
        Assert.Equal(0, AudioManager.SoundToggle);
        Assert.Equal(0, AudioManager.MusicToggle);
        Assert.Equal(0, AudioManager.VibrationToggle);
    }

    [Fact]
    public void Turning_sound_off_silences_everything_at_once_and_holds_after_a_restart()
    {
        using var game = new TestGame();
        game.Step(2);

        Assert.False(AudioManager.instance!.ToggleSound());
        Assert.Equal(-1, game.Prefs.GetInt(AudioManager.SoundToggleKey));
        Assert.True(game.Audio.Paused);
        AudioManager.instance.PlayBuy();
        Assert.Empty(game.Audio.Played);

        // Undone by hand, so the pause seen after the reload can only come from the stored
        // setting.
        game.Audio.Paused = false;
        game.Load(2);
        game.Step();
        Assert.True(game.Audio.Paused);

        Assert.True(AudioManager.instance!.ToggleSound());
        Assert.Equal(0, game.Prefs.GetInt(AudioManager.SoundToggleKey));
        Assert.False(game.Audio.Paused);
    }

    [Fact]
    public void Turning_vibration_off_stops_every_haptic_and_holds_after_a_restart()
    {
        using var game = new TestGame();
        game.Step(2);

        Assert.False(AudioManager.instance!.ToggleVibration());
        Assert.Equal(-1, game.Prefs.GetInt(AudioManager.VibrationToggleKey));
        // Goes through each defined kind, so one that bypassed the switch would show up in Felt.
        foreach (var kind in Enum.GetValues<HapticKind>())
        {
            game.Haptics.Play(kind);
        }

        Assert.Empty(game.Haptics.Felt);
        // Switched back on directly at the device, so the reload has to turn it off from the
        // stored -1.
        game.Haptics.Enabled = true;
        game.Load(2);
        game.Step();
        Assert.False(game.Haptics.Enabled);
    }

    [Fact]
    public void Turning_music_off_changes_only_the_stored_value()
    {
        using var game = new TestGame();
        game.Step(2);

        Assert.False(AudioManager.instance!.ToggleMusic());

        Assert.Equal(-1, game.Prefs.GetInt(AudioManager.MusicToggleKey));
        // Music has no effect on the device: neither the audio pause nor the haptics follow it.
        Assert.False(game.Audio.Paused);
        Assert.True(game.Haptics.Enabled);
        Assert.True(AudioManager.instance.ToggleMusic());
        Assert.Equal(0, game.Prefs.GetInt(AudioManager.MusicToggleKey));
    }

    [Fact]
    public void A_foreign_stored_value_plays_audio_but_disables_haptics_and_flips_to_off()
    {
        using var game = new TestGame();
        // Stored before the first frame, because the settings are applied at start-up.
        game.Prefs.SetInt(AudioManager.SoundToggleKey, 5);
        game.Prefs.SetInt(AudioManager.VibrationToggleKey, 5);
        game.Step(2);

        // 5 is neither 0 nor -1: sound is paused only for off, while haptics need exactly on. Both
        // toggles treat 5 as not off and so store -1.
        Assert.False(game.Audio.Paused);
        Assert.False(game.Haptics.Enabled);
        Assert.False(AudioManager.instance!.ToggleSound());
        Assert.Equal(-1, AudioManager.SoundToggle);
        Assert.False(AudioManager.instance.ToggleVibration());
        Assert.Equal(-1, AudioManager.VibrationToggle);
    }
}
