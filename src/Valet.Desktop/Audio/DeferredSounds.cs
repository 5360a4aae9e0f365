using Valet.Runtime.Audio;

namespace Valet.Desktop.Audio;

/// <summary>
/// The game's sounds while the audio device is still being opened on a worker (opening it loads the
/// sound system's libraries, which would hold up the first frame). A clip asked for before the
/// device is open is not heard; a pause asked for then holds once it is open.
/// </summary>
internal sealed class DeferredSounds(Task<SoundBank> opening) : IAudioOutput, IDisposable
{
    private SoundBank? _bank;
    private bool _paused;
    private bool _disposed;

    /// <summary>Starts opening the sound bank on a worker.</summary>
    public static DeferredSounds Open(Action<string> say) => new(Task.Run(() => SoundBank.Open(say)));

    /// <summary>The bank once it is open; null until then.</summary>
    private SoundBank? Bank
    {
        get
        {
            if (_bank is null && !_disposed && opening.IsCompleted)
            {
                // a failure to open is the program's own fault and shows as it would have at once
                _bank = opening.GetAwaiter().GetResult();
                _bank.Paused = _paused;
            }

            return _bank;
        }
    }

    /// <summary>True once the device is open and sounds are really heard.</summary>
    public bool Audible => Bank?.Audible ?? false;

    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            if (Bank is { } bank)
            {
                bank.Paused = value;
            }
        }
    }

    public void PlayOneShot(string clip, float volume = 1f) => Bank?.PlayOneShot(clip, volume);

    /// <summary>Waits for the opening (it cannot be stopped half way) and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_bank is null)
        {
            ((IAsyncResult)opening).AsyncWaitHandle.WaitOne();
            _bank = opening.IsCompletedSuccessfully ? opening.Result : null;
        }

        _bank?.Dispose();
    }
}
