namespace Valet.Runtime.Tweens;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,

    /// <summary>Runs back and forth; the way back plays the curve time-reversed.</summary>
    Yoyo,

    /// <summary>Adds the whole change again each cycle.</summary>
    Incremental,
}
