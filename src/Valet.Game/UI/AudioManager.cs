using Valet.Game.State;
using Valet.Runtime.Audio;
using Valet.Runtime.Core;
using Valet.Runtime.Haptics;

namespace Valet.Game.UI;

/// <summary>
/// The three player settings (sound, music, vibration), applied to the audio output and the
/// haptics service, and the game's five one-shot sounds. One per gameplay scene.
/// </summary>
public sealed class AudioManager : GameComponent
{
    public const string SoundToggleKey = "SoundToggle";
    public const string MusicToggleKey = "MusicToggle";
    public const string VibrationToggleKey = "VibrationToggle";

    /// <summary>Stored value of a setting that is on.</summary>
    public const int On = 0;

    /// <summary>Stored value of a setting that is off.</summary>
    public const int Off = -1;

    public static AudioManager? instance

    {

        get => GameContext.Current?.AudioManager;

        set => GameContext.Require().AudioManager = value;
    }

    /// <summary>The single output all one-shot sounds play through; the runtime's audio output unless set.</summary>
    public IAudioOutput? mainSource;

    public string cashRegister = AudioClips.Coin;
    public string carParked = AudioClips.Park;
    public string carSelect = AudioClips.Click;
    public string parkSelect = AudioClips.Success;
    public string parkSelectWrong = AudioClips.Failure;

    /// <summary>0 = on, −1 = off.</summary>
    public static int SoundToggle
    {
        get => GameServices.Preferences.GetInt(SoundToggleKey, On);
        set => GameServices.Preferences.SetInt(SoundToggleKey, value);
    }

    /// <summary>0 = on, −1 = off. Stored and shown only.</summary>
    public static int MusicToggle
    {
        get => GameServices.Preferences.GetInt(MusicToggleKey, On);
        set => GameServices.Preferences.SetInt(MusicToggleKey, value);
    }

    /// <summary>0 = on, −1 = off.</summary>
    public static int VibrationToggle
    {
        get => GameServices.Preferences.GetInt(VibrationToggleKey, On);
        set => GameServices.Preferences.SetInt(VibrationToggleKey, value);
    }

    public void PlayBuy() => PlayOneShot(cashRegister);

    public void PlayParked() => PlayOneShot(carParked);

    public void PlayCarSelect() => PlayOneShot(carSelect);

    public void PlayParkSelect() => PlayOneShot(parkSelect);

    public void PlayParkSelectWrong() => PlayOneShot(parkSelectWrong);

    /// <summary>Flips the sound setting and pauses or resumes all audio; true when sound is now on.</summary>
    public bool ToggleSound()
    {
        SoundToggle = Flip(SoundToggle);
        ApplySound();
        return SoundToggle == On;
    }

    /// <summary>Flips the music setting; true when it is now on.</summary>
    public bool ToggleMusic()
    {
        MusicToggle = Flip(MusicToggle);
        return MusicToggle == On;
    }

    /// <summary>Flips the vibration setting and switches the haptics service; true when it is now on.</summary>
    public bool ToggleVibration()
    {
        VibrationToggle = Flip(VibrationToggle);
        ApplyVibration();
        return VibrationToggle == On;
    }

    /// <summary>Pauses all audio when the stored sound setting is off, resumes it otherwise.</summary>
    public static void ApplySound(IAudioOutput? output)
    {
        if (output is not null)
        {
            output.Paused = SoundToggle == Off;
        }
    }

    protected override void OnCreate()
    {
        Game.AudioManager = this;
        mainSource ??= Runtime.Services.Get<IAudioOutput>();
    }

    protected override void OnFirstFrame()
    {
        ApplySound();
        ApplyVibration();
    }

    // A foreign stored value counts as on here and flips to off.
    private static int Flip(int stored) => stored != Off ? Off : On;

    private void ApplySound() => ApplySound(mainSource);

    private void ApplyVibration()
    {
        if (Runtime.Services.Get<IHaptics>() is { } haptics)
        {
            haptics.Enabled = VibrationToggle == On;
        }
    }

    private void PlayOneShot(string clip) => mainSource?.PlayOneShot(clip);
}
