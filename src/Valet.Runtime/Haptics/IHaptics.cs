namespace Valet.Runtime.Haptics;

/// <summary>Short vibrations; while disabled nothing is felt.</summary>
public interface IHaptics
{
    bool Enabled { get; set; }

    void Play(HapticKind kind);
}
