namespace Valet.Desktop.Host;

/// <summary>
/// Decides, frame by frame, which presses and releases of the left button reach the runtime.
/// The window library reads the button once a frame, so a press and a release that fall between
/// two reads leave no trace in it; a listener on the window system's raw button events sees every
/// one. While such a listener works its events are the truth, in their order, and the library's
/// reading only serves to notice a listener that has gone deaf: when the library sees a press that
/// the listener missed for longer than <see cref="DeafFrames"/> frames, the merger falls back to the
/// library's reading for good. Without a listener the library's reading is all there is.
/// </summary>
internal sealed class ButtonEdgeMerger
{
    /// <summary>How many frames a press the library saw may wait for the listener's before it counts as missed.</summary>
    public const int DeafFrames = 3;

    private bool _useRaw;
    private int _framesSinceRawPress = int.MaxValue;
    private int _unmatchedAge = -1;

    public ButtonEdgeMerger(bool rawListener) => _useRaw = rawListener;

    /// <summary>The runtime has been told of a press and not yet of its release.</summary>
    public bool Held { get; private set; }

    /// <summary>Raw events decide the edges (a listener is there and has not gone deaf).</summary>
    public bool UsesRawEvents => _useRaw;

    /// <summary>
    /// The edges of one frame, appended to <paramref name="output"/> in order.
    /// </summary>
    /// <param name="polled">The library's reading this frame.</param>
    /// <param name="raw">The raw events received since the last frame, oldest first.</param>
    /// <param name="inside">The pointer is over the game's view.</param>
    /// <param name="ours">
    /// The raw events can be the game's: its window has the focus and the pointer. The library's own
    /// reading always belongs to the window, so a press it saw counts as ours too.
    /// </param>
    /// <returns>True when this frame found the listener deaf and the merger fell back to the library.</returns>
    public bool Merge(PolledButton polled, ReadOnlySpan<RawButtonEdge> raw, bool inside, bool ours, List<PointerEdge> output)
    {
        if (!_useRaw)
        {
            MergePolled(polled, inside, output);
            return false;
        }

        var rawPressed = false;
        foreach (var edge in raw)
        {
            if (edge == RawButtonEdge.Press)
            {
                rawPressed = true;
                if (!Held && inside && (ours || polled.Pressed || polled.Down))
                {
                    output.Add(PointerEdge.Down);
                    Held = true;
                }
            }
            else if (Held)
            {
                output.Add(PointerEdge.Up);
                Held = false;
            }
        }

        if (rawPressed)
        {
            _framesSinceRawPress = 0;
            _unmatchedAge = -1;
        }

        // the two connections may see one press a frame apart, in either order
        if (polled.Pressed && _framesSinceRawPress > 1 && _unmatchedAge < 0)
        {
            _unmatchedAge = 0;
        }

        var deaf = false;
        if (_unmatchedAge >= 0 && ++_unmatchedAge > DeafFrames)
        {
            _useRaw = false;
            _unmatchedAge = -1;
            deaf = true;
            MergePolled(polled with { Pressed = polled.Down }, inside, output);
        }

        if (_framesSinceRawPress < int.MaxValue)
        {
            _framesSinceRawPress++;
        }

        return deaf;
    }

    private void MergePolled(PolledButton polled, bool inside, List<PointerEdge> output)
    {
        if (!Held && inside && polled.Pressed)
        {
            output.Add(PointerEdge.Down);
            Held = true;
        }
        else if (Held && !polled.Down)
        {
            output.Add(PointerEdge.Up);
            Held = false;
        }
    }
}
