namespace Valet.Runtime.Audio;

/// <summary>
/// A silent output that remembers what it was asked to play. <see cref="Played"/> holds only what
/// would have been heard; requests made while paused are kept apart in <see cref="Requests"/>.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<PlayedClip> _requests = [];
    private readonly List<string> _played = [];

    public bool Paused { get; set; }

    /// <summary>Every request, heard or not, in order.</summary>
    public IReadOnlyList<PlayedClip> Requests => _requests;

    /// <summary>Names of the clips that were heard, in order.</summary>
    public IReadOnlyList<string> Played => _played;

    public void PlayOneShot(string clip, float volume = 1f)
    {
        _requests.Add(new PlayedClip(clip, volume, Paused));
        if (!Paused)
        {
            _played.Add(clip);
        }
    }

    public int CountPlayed(string clip)
    {
        var count = 0;
        foreach (var played in _played)
        {
            if (played == clip)
            {
                count++;
            }
        }

        return count;
    }

    public void Clear()
    {
        _requests.Clear();
        _played.Clear();
    }
}
