using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Tweens;
using Valet.Runtime.UI;

namespace Valet.Game.UI;

/// <summary>
/// The fold-out bar on the HUD with one button per player setting (sound, music, vibration); each
/// button flips its setting through the audio manager and shows its on or off icon.
/// </summary>
public sealed class SettingsBar : GameComponent
{
    public Icon vibrationOn = Icon.Vibration;
    public Icon vibrationOff = Icon.VibrationOff;
    public Icon soundOn = Icon.Sound;
    public Icon soundOff = Icon.SoundOff;
    public Icon musicOn = Icon.Music;
    public Icon musicOff = Icon.MusicOff;

    public Button? btnMusic;
    public Image? imgMusic;
    public Button? btnVibration;
    public Image? imgVibration;
    public Button? btnSound;
    public Image? imgSound;

    public bool isOpen;

    /// <summary>The gear that folds the bar out and in.</summary>
    public Button? btnToggle;

    protected override void OnFirstFrame()
    {
        btnSound?.AddClickListener(ToggleSound);
        btnMusic?.AddClickListener(ToggleMusic);
        btnVibration?.AddClickListener(ToggleVibration);
        Show(imgSound, Game.AudioSettings.SoundToggle == 0, soundOn, soundOff);
        Show(imgMusic, Game.AudioSettings.MusicToggle == 0, musicOn, musicOff);
        Show(imgVibration, Game.AudioSettings.VibrationToggle == 0, vibrationOn, vibrationOff);
    }

    /// <summary>Folds the bar out or in; a second call while it moves finishes that fold at once first.</summary>
    public void ToggleOpen()
    {
        isOpen = !isOpen;
        Transform.KillTweens(complete: true);
        var scale = Transform.LocalScale;
        Transform.TweenScale(scale with { Y = isOpen ? 1f : 0f }, 0.2f);
    }

    private void ToggleSound()
    {
        if (Game.AudioManager is { } audio)
        {
            Show(imgSound, audio.ToggleSound(), soundOn, soundOff);
        }
    }

    private void ToggleMusic()
    {
        if (Game.AudioManager is { } audio)
        {
            Show(imgMusic, audio.ToggleMusic(), musicOn, musicOff);
        }
    }

    private void ToggleVibration()
    {
        if (Game.AudioManager is { } audio)
        {
            Show(imgVibration, audio.ToggleVibration(), vibrationOn, vibrationOff);
        }
    }

    private static void Show(Image? image, bool on, Icon onIcon, Icon offIcon)
    {
        if (image is not null)
        {
            image.Icon = on ? onIcon : offIcon;
        }
    }

}
