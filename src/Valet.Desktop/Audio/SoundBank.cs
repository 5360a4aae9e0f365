using Raylib_cs;
using Valet.Runtime.Audio;

namespace Valet.Desktop.Audio;

/// <summary>
/// Plays the synthesised clips for the game. Each clip has a few voices so quick repeats overlap
/// instead of cutting each other off. Without an audio device everything is a silent no-op.
/// </summary>
internal sealed class SoundBank : IAudioOutput, IDisposable
{
    private const int Voices = 3;

    private readonly Sound[][] _voices;
    private readonly int[] _next;
    private readonly bool _deviceReady;
    private readonly Action<string> _say;
    private readonly HashSet<string> _unknown = [];
    private bool _paused;

    private SoundBank(bool deviceReady, Sound[][] voices, Action<string> say)
    {
        _deviceReady = deviceReady;
        _voices = voices;
        _say = say;
        _next = new int[voices.Length];
    }

    /// <summary>True when sounds are really heard.</summary>
    public bool Audible => _voices.Length > 0;

    /// <summary>While paused nothing plays; pausing stops whatever is playing.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (value && !_paused)
            {
                foreach (var set in _voices)
                {
                    foreach (var sound in set)
                    {
                        Raylib.StopSound(sound);
                    }
                }
            }

            _paused = value;
        }
    }

    /// <summary>Opens the audio device and synthesises every clip; says once when it runs silent.</summary>
    public static SoundBank Open(Action<string> say)
    {
        AlsaQuiet.Apply();
        // the audio library reports a missing device itself; one line of ours is enough
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            say("valet: no audio device; running silent");
            return Silent(say);
        }

        var cues = Enum.GetValues<SoundCue>();
        var voices = new Sound[cues.Length][];
        foreach (var cue in cues)
        {
            var wav = WavEncoder.Encode(SoundSynth.Render(cue), SoundSynth.SampleRate);
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            var set = new Sound[Voices];
            set[0] = sound;
            for (var v = 1; v < Voices; v++)
            {
                set[v] = Raylib.LoadSoundAlias(sound);
            }

            voices[(int)cue] = set;
        }

        return new SoundBank(true, voices, say);
    }

    /// <summary>A bank without a device: every clip is a silent no-op.</summary>
    public static SoundBank Silent(Action<string> say) => new(false, [], say);

    /// <summary>The synthesised cue of a clip name, or null for a name the front does not know.</summary>
    public static SoundCue? CueOf(string clip) => clip switch
    {
        AudioClips.Click => SoundCue.Click,
        AudioClips.Success => SoundCue.Success,
        AudioClips.Failure => SoundCue.Failure,
        AudioClips.Coin => SoundCue.Coin,
        AudioClips.Park => SoundCue.Park,
        AudioClips.Horn => SoundCue.Horn,
        AudioClips.WheelTick => SoundCue.WheelTick,
        AudioClips.Win => SoundCue.Win,
        _ => null,
    };

    public void PlayOneShot(string clip, float volume = 1f)
    {
        if (CueOf(clip) is { } cue)
        {
            Play(cue, volume);
        }
        else if (_unknown.Add(clip))
        {
            _say($"valet: no sound for clip '{clip}'");
        }
    }

    public void Play(SoundCue cue, float volume = 1f)
    {
        if (_paused || (uint)cue >= (uint)_voices.Length)
        {
            return;
        }

        var set = _voices[(int)cue];
        var voice = _next[(int)cue];
        _next[(int)cue] = (voice + 1) % set.Length;
        Raylib.SetSoundVolume(set[voice], float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f);
        Raylib.PlaySound(set[voice]);
    }

    public void Dispose()
    {
        foreach (var set in _voices)
        {
            for (var v = set.Length - 1; v >= 1; v--)
            {
                Raylib.UnloadSoundAlias(set[v]);
            }

            Raylib.UnloadSound(set[0]);
        }

        if (_deviceReady)
        {
            Raylib.CloseAudioDevice();
        }
    }
}
