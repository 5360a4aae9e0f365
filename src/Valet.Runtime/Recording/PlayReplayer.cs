using System.Globalization;
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Stores;
using Valet.Runtime.UI;

namespace Valet.Runtime.Recording;

/// <summary>
/// Plays a recording back into a game host: the starting store, the remote tuning, and per frame
/// the interval, the pointer events and the wall-clock readings. It checks as it goes that the taps
/// hit what they hit when recorded, that the game reads the clock as often, and that the state at
/// each checkpoint and at the end is the same; the first difference is kept as the divergence.
/// The whole file is checked before anything is replayed.
/// </summary>
public sealed class PlayReplayer : IPlayTap, IDisposable
{
    private readonly RecordingReader _reader;
    private readonly RecordedFrame _frame = new();
    private readonly List<string> _taps = [];
    private readonly List<string> _clicks = [];
    private readonly long _limit;
    private readonly Action<GameObject> _onTap;
    private readonly Action<Button> _onClick;
    private SceneRuntime? _runtime;
    private IPlayState? _state;
    private string? _remote;
    private long _lastClock;
    private int _clockIndex;
    private int _extraReadings;
    private bool _inFrame;

    private readonly IReadOnlyList<double> _endState;

    private PlayReplayer(RecordingReader reader, RecordingHeader header, long frames, bool ended, IReadOnlyList<double> endState, bool cut, long limit)
    {
        _endState = endState;
        _reader = reader;
        Header = header;
        FrameCount = frames;
        Ended = ended;
        CutLastLine = cut;
        _limit = limit;
        _remote = header.RemoteText;
        _lastClock = header.ClockStart;
        _onTap = tapped => _taps.Add(tapped.Name);
        _onClick = button => _clicks.Add(button.GameObject.Name);
    }

    public RecordingHeader Header { get; }

    /// <summary>Frames the recording holds (frame 0, the set-up, not counted).</summary>
    public long FrameCount { get; }

    /// <summary>The recorded run closed cleanly, so its final state is known.</summary>
    public bool Ended { get; }

    /// <summary>The file's last line was cut short and is ignored.</summary>
    public bool CutLastLine { get; }

    /// <summary>Frames that will be replayed (all, or up to the frame asked for).</summary>
    public long Limit => _limit;

    /// <summary>Frames replayed so far.</summary>
    public long FramesReplayed { get; private set; }

    /// <summary>The recorded interval of the current frame.</summary>
    public double Interval => _frame.Interval;

    /// <summary>The first difference from the recorded run; null while there is none.</summary>
    public ReplayDivergence? Divergence { get; private set; }

    /// <summary>Checks the whole file, then opens it for replay; throws <see cref="RecordingException"/> when it cannot be replayed.</summary>
    /// <param name="untilFrame">Replay only up to this frame; null for all.</param>
    public static PlayReplayer Open(string path, long? untilFrame = null)
    {
        long frames;
        bool ended;
        bool cut;
        IReadOnlyList<double> endState;
        using (var check = RecordingReader.Open(path))
        {
            var frame = new RecordedFrame();
            while (check.ReadFrame(frame))
            {
            }

            frames = Math.Max(0, check.FramesRead - 1);
            ended = check.Ended;
            endState = check.EndState;
            cut = check.CutLastLine;
        }

        var reader = RecordingReader.Open(path);
        var limit = untilFrame is { } until ? Math.Clamp(until, 0, frames) : frames;
        return new PlayReplayer(reader, reader.Header, frames, ended, endState, cut, limit);
    }

    public IClock WrapClock(IClock clock) => new ReplayClock(this);

    public Func<string?> WrapRemoteText(Func<string?> read) => () => _remote;

    public void Begin(PlaySetup setup, StoreBase store, SceneRuntime runtime, IPlayState state)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        _state = state;
        store.Atomically(() =>
        {
            store.DeleteAllPreferences();
            store.DeleteAllSaves();
            foreach (var pref in Header.Preferences)
            {
                switch (pref.Kind)
                {
                    case RecordedPreferenceKind.Int: store.SetInt(pref.Key, pref.Int); break;
                    case RecordedPreferenceKind.Float: store.SetFloat(pref.Key, pref.Float); break;
                    default: store.SetString(pref.Key, pref.Text); break;
                }
            }

            foreach (var (key, json) in Header.Saves)
            {
                store.SaveJson(key, json);
            }
        });

        runtime.Input.ScreenSize = Header.View;
        runtime.Input.TapDelivered = _onTap;
        runtime.Input.ClickDelivered = _onClick;
        if (!_reader.ReadFrame(_frame))
        {
            _frame.Clear(0, Header.Step);
        }

        StartFrame();
    }

    /// <summary>Reads the next frame to replay; false when the replay is over.</summary>
    public bool MoveNext()
    {
        if (FramesReplayed >= _limit)
        {
            return false;
        }

        if (_inFrame)
        {
            // frame 0: the set-up
            EndFrame();
        }

        if (!_reader.ReadFrame(_frame))
        {
            return false;
        }

        FramesReplayed++;
        return true;
    }

    public double BeforeStep(double rawSeconds)
    {
        if (_runtime is not { } runtime)
        {
            return rawSeconds;
        }

        if (_frame.View is { } view)
        {
            runtime.Input.ScreenSize = view;
        }

        foreach (var pointer in _frame.Pointer)
        {
            switch (pointer.Kind)
            {
                case RecordedPointerKind.Down: runtime.Input.PointerDown(pointer.Position); break;
                case RecordedPointerKind.Up: runtime.Input.PointerUp(pointer.Position); break;
                default: runtime.Input.PointerMove(pointer.Position); break;
            }
        }

        if (_frame.RemoteChanged)
        {
            _remote = _frame.Remote;
        }

        StartFrame();
        return _frame.Interval;
    }

    public void AfterStep()
    {
        if (_inFrame)
        {
            EndFrame();
        }
    }

    /// <summary>After the last frame: checks the final state against the recording's end line.</summary>
    public void Finish()
    {
        if (_inFrame)
        {
            EndFrame();
        }

        if (Ended && FramesReplayed == FrameCount && _state is not null)
        {
            CompareState(_endState, FrameCount, "at the end");
        }
    }

    /// <summary>Nothing to do: the replay's state is the caller's to report.</summary>
    public void End()
    {
    }

    public void Dispose()
    {
        if (_runtime is { } runtime)
        {
            if (runtime.Input.TapDelivered == _onTap)
            {
                runtime.Input.TapDelivered = null;
            }

            if (runtime.Input.ClickDelivered == _onClick)
            {
                runtime.Input.ClickDelivered = null;
            }
        }

        _reader.Dispose();
    }

    internal long NextClock()
    {
        if (!_inFrame)
        {
            return _lastClock;
        }

        if (_clockIndex < _frame.Clock.Count)
        {
            _lastClock = _frame.Clock[_clockIndex++];
        }
        else
        {
            _extraReadings++;
        }

        return _lastClock;
    }

    private void StartFrame()
    {
        _clockIndex = 0;
        _extraReadings = 0;
        _taps.Clear();
        _clicks.Clear();
        _inFrame = true;
    }

    private void EndFrame()
    {
        _inFrame = false;
        if (Divergence is not null)
        {
            return;
        }

        var index = _frame.Index;
        CompareNames(_frame.Taps, _taps, "tap", index);
        CompareNames(_frame.Clicks, _clicks, "click", index);
        var read = _clockIndex + _extraReadings;
        if (Divergence is null && read != _frame.Clock.Count)
        {
            Diverge(index, $"the game read the wall clock {Times(read)}; when recorded, {Times(_frame.Clock.Count)}");
        }

        if (_frame.State.Count > 0)
        {
            CompareState(_frame.State, index, "");
        }
    }

    private void CompareNames(List<string> recorded, List<string> now, string what, long frame)
    {
        if (Divergence is not null)
        {
            return;
        }

        var count = Math.Max(recorded.Count, now.Count);
        for (var i = 0; i < count; i++)
        {
            var then = i < recorded.Count ? recorded[i] : null;
            var here = i < now.Count ? now[i] : null;
            if (string.Equals(then, here, StringComparison.Ordinal))
            {
                continue;
            }

            var at = what == "tap" ? $"the tap at {Where(i)}" : "a click";
            Diverge(frame, then is null
                ? $"{at} now hits '{Quoted(here!)}'; when recorded it hit nothing"
                : here is null
                    ? $"{at} hit '{Quoted(then)}' when recorded; now it hits nothing"
                    : $"{at} hit '{Quoted(then)}' when recorded; now it hits '{Quoted(here)}'");
            return;
        }
    }

    private void CompareState(IReadOnlyList<double> recorded, long frame, string when)
    {
        if (Divergence is not null || _state is not { } state)
        {
            return;
        }

        for (var i = 0; i < recorded.Count && i < state.Names.Count; i++)
        {
            var now = state.Read(i);
            if (!now.Equals(recorded[i]))
            {
                var suffix = when.Length > 0 ? " " + when : "";
                Diverge(frame, $"{Quoted(Header.StateNames[i])} is {Number(now)}{suffix}; when recorded, {Number(recorded[i])}");
                return;
            }
        }
    }

    /// <summary>Where the tap's release was, for the message.</summary>
    private string Where(int tapIndex)
    {
        var ups = 0;
        foreach (var pointer in _frame.Pointer)
        {
            if (pointer.Kind == RecordedPointerKind.Up && ups++ == tapIndex)
            {
                return Point(pointer.Position);
            }
        }

        return "(?)";
    }

    private void Diverge(long frame, string what) => Divergence ??= new ReplayDivergence(frame, what);

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#})");

    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Times(int count) => count == 1 ? "once" : count + " times";

    private static string Quoted(string text) => RecordingText.Shown(System.Text.Encoding.UTF8.GetBytes(text));
}
