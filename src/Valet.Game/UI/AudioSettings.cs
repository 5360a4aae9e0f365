using Valet.Game.State;
using Valet.Runtime.Audio;

namespace Valet.Game.UI;

/// <summary>
/// The three player settings of one game (sound, music, vibration): 0 = on, −1 = off. Every access
/// reads or writes the store; <see cref="AudioManager"/> applies them.
/// </summary>
public sealed class AudioSettings
{
    private readonly BoundServices _services;

    internal AudioSettings(BoundServices services) => _services = services;

    public int SoundToggle
    {
        get => _services.Preferences.GetInt(AudioManager.SoundToggleKey, AudioManager.On);
        set => _services.Preferences.SetInt(AudioManager.SoundToggleKey, value);
    }

    /// <summary>Stored and shown only.</summary>
    public int MusicToggle
    {
        get => _services.Preferences.GetInt(AudioManager.MusicToggleKey, AudioManager.On);
        set => _services.Preferences.SetInt(AudioManager.MusicToggleKey, value);
    }

    public int VibrationToggle
    {
        get => _services.Preferences.GetInt(AudioManager.VibrationToggleKey, AudioManager.On);
        set => _services.Preferences.SetInt(AudioManager.VibrationToggleKey, value);
    }

    /// <summary>Pauses all audio when the stored sound setting is off, resumes it otherwise.</summary>
    public void ApplySound(IAudioOutput? output)
    {
        if (output is not null)
        {
            output.Paused = SoundToggle == AudioManager.Off;
        }
    }
}
