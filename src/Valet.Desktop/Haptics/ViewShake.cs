using System.Numerics;
using Valet.Runtime.Haptics;

namespace Valet.Desktop.Haptics;

/// <summary>
/// Stands in for a phone's vibration: a haptic request shakes the view very slightly, by kind
/// (selection and soft impacts weakest, failure strongest), and only while enabled.
/// Offsets are in HUD canvas units (1080 wide), so the shake looks alike at every window size.
/// </summary>
internal sealed class ViewShake : IHaptics
{
    private float _amplitude;
    private float _duration;
    private float _frequency;
    private float _elapsed;

    /// <summary>The player's vibration switch; turning it off stops a shake at once.</summary>
    public bool Enabled
    {
        get;
        set
        {
            field = value;
            if (!value)
            {
                _elapsed = _duration;
            }
        }
    } = true;

    /// <summary>True while a shake is running.</summary>
    public bool Active => _elapsed < _duration;

    /// <summary>The current offset of the view, in canvas units.</summary>
    public Vector2 Offset
    {
        get
        {
            if (!Active)
            {
                return Vector2.Zero;
            }

            var fade = 1f - (_elapsed / _duration);
            var strength = _amplitude * fade * fade;
            var angle = MathF.Tau * _frequency * _elapsed;
            // two unrelated rates so the view wobbles rather than sliding along a line
            return new Vector2(MathF.Sin(angle) * strength, MathF.Sin((angle * 1.37f) + 1.1f) * strength * 0.6f);
        }
    }

    /// <summary>Strength (canvas units), length (seconds) and rate (Hz) of each kind.</summary>
    public static (float Amplitude, float Duration, float Frequency) Profile(HapticKind kind) => kind switch
    {
        HapticKind.Selection => (2f, 0.06f, 30f),
        HapticKind.SoftImpact => (2.5f, 0.1f, 22f),
        HapticKind.RigidImpact => (5f, 0.1f, 34f),
        HapticKind.Success => (4f, 0.18f, 26f),
        HapticKind.Failure => (9f, 0.28f, 24f),
        _ => (0f, 0f, 0f),
    };

    /// <summary>Starts the shake of <paramref name="kind"/>, unless a stronger one is still running.</summary>
    public void Play(HapticKind kind)
    {
        if (!Enabled)
        {
            return;
        }

        var (amplitude, duration, frequency) = Profile(kind);
        if (Active && CurrentStrength() > amplitude)
        {
            return;
        }

        _amplitude = amplitude;
        _duration = duration;
        _frequency = frequency;
        _elapsed = 0f;
    }

    /// <summary>Advances the shake by real (unscaled) seconds.</summary>
    public void Update(double seconds)
    {
        if (Active && seconds > 0)
        {
            _elapsed = Math.Min(_duration, _elapsed + (float)seconds);
        }
    }

    private float CurrentStrength()
    {
        var fade = 1f - (_elapsed / _duration);
        return _amplitude * fade * fade;
    }
}
