namespace Valet.Runtime.Haptics;

/// <summary>Remembers the haptics that would have been felt (none while disabled), and every request.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticKind> _felt = [];
    private readonly List<HapticKind> _requests = [];

    public bool Enabled { get; set; } = true;

    /// <summary>Kinds felt, in order.</summary>
    public IReadOnlyList<HapticKind> Felt => _felt;

    /// <summary>Every request, felt or not, in order.</summary>
    public IReadOnlyList<HapticKind> Requests => _requests;

    public void Play(HapticKind kind)
    {
        _requests.Add(kind);
        if (Enabled)
        {
            _felt.Add(kind);
        }
    }

    public void Clear()
    {
        _felt.Clear();
        _requests.Clear();
    }
}
