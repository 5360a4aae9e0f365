using System.Numerics;

namespace Valet.Runtime.Recording;

/// <summary>One frame line of a recording, as read (one instance is reused line after line).</summary>
public sealed class RecordedFrame
{
    /// <summary>0 for what happened while the game was set up, then 1, 2, … for the steps.</summary>
    public long Index { get; internal set; }

    /// <summary>The raw interval the frame stepped with, in seconds.</summary>
    public double Interval { get; internal set; }

    /// <summary>The game view's size, when it changed before this frame.</summary>
    public Vector2? View { get; internal set; }

    /// <summary>Pointer changes queued for the frame, in order.</summary>
    public List<RecordedPointer> Pointer { get; } = [];

    /// <summary>Every wall-clock reading the game made during the frame, in order, as ticks.</summary>
    public List<long> Clock { get; } = [];

    /// <summary>The remote tuning text, when the game read a new one during the frame.</summary>
    public bool RemoteChanged { get; internal set; }

    public string? Remote { get; internal set; }

    /// <summary>Names of the objects the frame's taps hit, in order.</summary>
    public List<string> Taps { get; } = [];

    /// <summary>Names of the buttons the frame's clicks went to, in order.</summary>
    public List<string> Clicks { get; } = [];

    /// <summary>A checkpoint of the game's state after the frame, in the order of the header's names; empty when none.</summary>
    public List<double> State { get; } = [];

    internal void Clear(long index, double interval)
    {
        Index = index;
        Interval = interval;
        View = null;
        Pointer.Clear();
        Clock.Clear();
        RemoteChanged = false;
        Remote = null;
        Taps.Clear();
        Clicks.Clear();
        State.Clear();
    }
}
