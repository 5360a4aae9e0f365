namespace Valet.Runtime.Audio;

/// <summary>Plays short sounds by clip name; a global pause silences everything.</summary>
public interface IAudioOutput
{
    /// <summary>Plays the clip once, on top of whatever is playing; nothing is heard while paused.</summary>
    void PlayOneShot(string clip, float volume = 1f);

    bool Paused { get; set; }
}
