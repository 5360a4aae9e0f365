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

    /// <summary>0 = on, −1 = off; on the game of this thread (components read <c>Game.AudioSettings</c>).</summary>
    public static int SoundToggle
    {
        get => Settings.SoundToggle;
        set => Settings.SoundToggle = value;
    }

    /// <summary>0 = on, −1 = off. Stored and shown only.</summary>
    public static int MusicToggle
    {
        get => Settings.MusicToggle;
        set => Settings.MusicToggle = value;
    }

    /// <summary>0 = on, −1 = off.</summary>
    public static int VibrationToggle
    {
        get => Settings.VibrationToggle;
        set => Settings.VibrationToggle = value;
    }

    private static AudioSettings Settings => GameContext.Require().AudioSettings;

    public void PlayBuy() => PlayOneShot(cashRegister);

    public void PlayParked() => PlayOneShot(carParked);

    public void PlayCarSelect() => PlayOneShot(carSelect);

    public void PlayParkSelect() => PlayOneShot(parkSelect);

    public void PlayParkSelectWrong() => PlayOneShot(parkSelectWrong);

    /// <summary>Flips the sound setting and pauses or resumes all audio; true when sound is now on.</summary>
    public bool ToggleSound()
    {
        var settings = Game.AudioSettings;
        settings.SoundToggle = Flip(settings.SoundToggle);
        ApplySound();
        return settings.SoundToggle == On;
    }

    /// <summary>Flips the music setting; true when it is now on.</summary>
    public bool ToggleMusic()
    {
        var settings = Game.AudioSettings;
        settings.MusicToggle = Flip(settings.MusicToggle);
        return settings.MusicToggle == On;
    }

    /// <summary>Flips the vibration setting and switches the haptics service; true when it is now on.</summary>
    public bool ToggleVibration()
    {
        var settings = Game.AudioSettings;
        settings.VibrationToggle = Flip(settings.VibrationToggle);
        ApplyVibration();
        return settings.VibrationToggle == On;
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

    private void ApplySound() => Game.AudioSettings.ApplySound(mainSource);

    private void ApplyVibration()
    {
        if (Runtime.Services.Get<IHaptics>() is { } haptics)
        {
            haptics.Enabled = Game.AudioSettings.VibrationToggle == On;
        }
    }

    private void PlayOneShot(string clip) => mainSource?.PlayOneShot(clip);
}
