namespace Valet.Runtime.Core;

/// <summary>Frame times of the runtime: scaled game time and unscaled real time.</summary>
public sealed class GameTime
{
    /// <summary>No frame advances time by more than this, so a stall never makes the game jump.</summary>
    public const float MaxDelta = 1f / 3f;

    private readonly IRuntimeLog _log;
    private float _timeScale = 1f;

    internal GameTime(IRuntimeLog log) => _log = log;

    /// <summary>Multiplies game time; 0 freezes it. Read at the start of each frame, so a change applies from the next frame.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value) || float.IsInfinity(value))
            {
                _log.Warning($"time scale {value} refused; it stays {_timeScale}");
                return;
            }

            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame.</summary>
    public float Delta { get; private set; }

    /// <summary>Real seconds of this frame (capped at <see cref="MaxDelta"/>).</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames stepped so far; the frame being stepped has this number.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The time scale this frame was stepped with.</summary>
    public float FrameTimeScale { get; private set; } = 1f;

    /// <summary>
    /// True from the start of a frame until its time has advanced (while a scene load builds the
    /// new scene): waits begun then count from the frame's end, which is not known yet.
    /// </summary>
    internal bool FrameTimePending { get; private set; }

    /// <summary>Numbers the new frame before its scene load, so that work started there belongs to it.</summary>
    internal void BeginFrame()
    {
        FrameCount++;
        FrameTimePending = true;
    }

    internal void Advance(double rawSeconds)
    {
        if (!(rawSeconds > 0))
        {
            rawSeconds = 0;
        }

        FrameTimePending = false;
        FrameTimeScale = _timeScale;
        UnscaledDelta = (float)Math.Min(rawSeconds, MaxDelta);
        Delta = UnscaledDelta * FrameTimeScale;
        Time += Delta;
        UnscaledTime += UnscaledDelta;
    }
}
