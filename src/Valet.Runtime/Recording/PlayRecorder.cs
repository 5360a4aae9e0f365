/*
 * Turns what drives a game run into text lines that PlayReplayer can play back. The host wraps the
 * clock and remote text before Begin, which takes the starting values from them and writes the
 * header. BeforeStep then opens a line, the clock, remote-text, tap and click hooks add items to
 * it while the game steps, and AfterStep sends it to the file. The hooks share one line buffer and
 * one flag for whether a line is open; outside an open line they record nothing. End adds the
 * closing line, and Stop detaches the recorder while intervals keep flowing to the game.
 */
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Input;
using Valet.Runtime.Platform;
using Valet.Runtime.Services;
using Valet.Runtime.Stores;
using Valet.Runtime.UI;

namespace Valet.Runtime.Recording;

/// <summary>
/// Writes a recording of a run as it is played: the header when the game is set up, then one line
/// per frame, written to the file as soon as the frame has stepped, so a kill loses at most the
/// frame in progress. After warm-up a frame allocates nothing. A write that fails stops the
/// recording with one warning; the game goes on.
/// </summary>
public sealed class PlayRecorder : IPlayTap, IDisposable
{
    private readonly FileStream _file;
    private readonly RecorderSettings _settings;
    private readonly LineBuffer _line = new();
    private readonly Action<GameObject> _onTap;
    private readonly Action<Button> _onClick;
    private RecordingClock? _clock;
    private Func<string?>? _readRemote;
    private SceneRuntime? _runtime;
    private IPlayState? _state;
    /// <summary>
    /// The remote text last seen; ReadRemote records only a text that differs from it.
    /// </summary>
    private string? _remote;
    /// <summary>
    /// The interval last recorded, starting at the header's step, so a run at a steady rate writes
    /// no interval items.
    /// </summary>
    private double _interval;
    /// <summary>
    /// The last recorded clock reading, from which the next one is written as a difference.
    /// </summary>
    private long _lastClock;
    private Vector2 _view;
    /// <summary>
    /// Items on the current line so far; it decides whether Item needs a separating space.
    /// </summary>
    private int _items;
    /// <summary>
    /// True only between OpenLine and CloseLine or Stop; the hooks check it before they touch the
    /// line.
    /// </summary>
    private bool _open;
    private bool _stopped;
    private long _written;

    private PlayRecorder(FileStream file, string path, RecorderSettings settings)
    {
        _file = file;
        Path = path;
        _settings = settings;
        _interval = settings.Step;
        _onTap = OnTap;
        _onClick = OnClick;
    }

    public string Path { get; }

    /// <summary>Frames recorded so far (frame 0, the set-up, not counted).</summary>
    public long Frames { get; private set; }

    /// <summary>The recording stopped early: a write failed, or it ended.</summary>
    public bool Stopped => _stopped;

    /// <summary>Creates (or replaces) the file; throws the file system's exception when it cannot.</summary>
    public static PlayRecorder Create(string path, RecorderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // The full path gives a bare file name a folder too, the current one.
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // unbuffered: each frame's line goes to the system in one write
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 0);
        return new PlayRecorder(file, path, settings);
    }

    public IClock WrapClock(IClock clock) => _clock = new RecordingClock(clock, this);

    public Func<string?> WrapRemoteText(Func<string?> read)
    {
        _readRemote = read;
        return ReadRemote;
    }

    public void Begin(PlaySetup setup, StoreBase store, SceneRuntime runtime, IPlayState state)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        _state = state;
        // Calls the given delegate directly: this text belongs in the header, not in a frame's
        // line.
        _remote = _readRemote?.Invoke();
        // Without a wrapped clock, the runtime's own clock supplies the start.
        _lastClock = _clock?.Inner.Ticks ?? runtime.Clock.Ticks;
        _view = runtime.Input.ScreenSize;

        var prefs = new List<KeyValuePair<string, PrefValue>>();
        var saves = new List<KeyValuePair<string, string>>();
        store.Export(prefs, saves);
        var recorded = new List<RecordedPreference>(prefs.Count);
        foreach (var (key, value) in prefs)
        {
            recorded.Add(value.Kind switch
            {
                PrefKind.Int => new RecordedPreference(key, RecordedPreferenceKind.Int, value.Int, 0f, ""),
                PrefKind.Float => new RecordedPreference(key, RecordedPreferenceKind.Float, 0, value.Float, ""),
                _ => new RecordedPreference(key, RecordedPreferenceKind.Text, 0, 0f, value.String ?? ""),
            });
        }

        var settings = setup.Settings;
        // Only whether each token is set goes into the header, not its text. Slots beyond the
        // settings' list stay false.
        var tokens = new bool[DeploymentSettings.AttributionTokenCount];
        for (var i = 0; i < tokens.Length && i < settings.AttributionTokens.Count; i++)
        {
            tokens[i] = settings.AttributionTokens[i].Length > 0;
        }

        var names = new string[state.Names.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = state.Names[i];
        }

        var header = new RecordingHeader
        {
            Build = setup.Build,
            Seed = _settings.Seed,
            Ads = setup.Ads,
            AppEventsInitialized = settings.AppEventsInitialized,
            ReviewRequestFails = settings.ReviewRequestFails,
            TokensSet = tokens,
            AdMediationPlatform = settings.AdMediationPlatform,
            StartScene = setup.StartScene,
            Autoplay = setup.Autoplay,
            ReviewQuotaUsed = setup.ReviewQuotaUsed,
            Window = _settings.Window,
            View = _view,
            ClockStart = _lastClock,
            Step = _settings.Step,
            RemoteText = _remote,
            StateNames = names,
            Preferences = recorded,
            Saves = saves,
        };

        var head = new LineBuffer(16384);
        header.Write(head);
        Write(head.Written);
        runtime.Input.TapDelivered = _onTap;
        runtime.Input.ClickDelivered = _onClick;
        // Opens frame 0, so clock and remote readings made during the rest of the set-up are kept.
        // The first BeforeStep closes it, or End if no frame comes.
        OpenLine();
    }

    public double BeforeStep(double rawSeconds)
    {
        var interval = rawSeconds;
        // The negated test also catches NaN, for which every comparison is false; NaN and negative
        // intervals become 0.
        if (!(interval >= 0))
        {
            interval = 0;
        }
        else if (interval > RecordingFormat.MaxIntervalSeconds)
        {
            interval = RecordingFormat.MaxIntervalSeconds;
        }

        // Rounds to whole microseconds: 0.01666666 becomes 0.016667, which fits the short 'i' form
        // below as i16667.
        if (_settings.QuantizeIntervals)
        {
            interval = Math.Round(interval * 1e6) / 1e6;
        }

        // The adjusted interval is returned even when nothing is recorded, so the game steps by
        // the same rule after the recording stops.
        if (_runtime is not { } runtime || _stopped)
        {
            return interval;
        }

        if (_open)
        {
            // frame 0: what the set-up read
            CloseLine();
        }

        Frames++;
        OpenLine();
        if (interval != _interval)
        {
            var micro = (long)Math.Round(interval * 1e6);
            // The short form is used only if it converts back to exactly the same double. 1/60
            // gives 16667, which reads back as 0.016667 and differs, so the full value is written
            // under 'I'.
            if (micro / 1e6 == interval)
            {
                Item((byte)'i');
                _line.Append(micro);
            }
            else
            {
                Item((byte)'I');
                _line.Append(interval);
            }

            _interval = interval;
        }

        // The size precedes the pointer items, matching the replayer, which sets the screen size
        // before it queues the pointer events.
        var view = runtime.Input.ScreenSize;
        if (view != _view)
        {
            Item((byte)'v');
            RecordingHeader.AppendSize(_line, view);
            _view = view;
        }

        var queued = runtime.Input.Queued;
        for (var i = 0; i < queued.Count; i++)
        {
            var pointer = queued[i];
            Item(pointer.Kind switch
            {
                PointerEventKind.Down => (byte)'d',
                PointerEventKind.Up => (byte)'u',
                _ => (byte)'m',
            });
            _line.Append(pointer.Position.X);
            _line.Append((byte)',');
            _line.Append(pointer.Position.Y);
        }

        return interval;
    }

    public void AfterStep()
    {
        if (!_open)
        {
            return;
        }

        // With a setting of 600, frames 600 and 1200 carry the state. Zero or less turns
        // checkpoints off, and testing that first avoids a division by zero.
        if (_settings.CheckpointFrames > 0 && Frames % _settings.CheckpointFrames == 0)
        {
            Item((byte)'=');
            AppendState();
        }

        CloseLine();
    }

    public void End()
    {
        if (_stopped || _runtime is null)
        {
            Stop();
            return;
        }

        // The game closed before its first frame, so the set-up line is still open and must be
        // written ahead of the end line.
        if (_open && Frames == 0)
        {
            CloseLine();
        }

        _open = false;
        _line.Clear();
        // With 1200 frames and state values 350 and 4 the line reads "end 1200 =350,4".
        _line.Append("end ");
        _line.Append(Frames);
        _line.Append(" =");
        AppendState();
        _line.Append((byte)'\n');
        Write(_line.Written);
        Stop();
    }

    public void Dispose() => Stop();

    /// <summary>
    /// Writes each reading as ticks since the last recorded one: 1000 then 1250 adds c250, an
    /// unchanged clock adds c0, and a clock set back gives a negative number. Repeats must be
    /// written too, because the replayer compares the number of readings per frame.
    /// </summary>
    internal long NoteClock(long ticks)
    {
        if (_open)
        {
            Item((byte)'c');
            _line.Append(ticks - _lastClock);
            _lastClock = ticks;
        }

        return ticks;
    }

    private string? ReadRemote()
    {
        var text = _readRemote?.Invoke();
        if (!string.Equals(text, _remote, StringComparison.Ordinal))
        {
            _remote = text;
            if (_open)
            {
                // Separate tags keep null apart from an empty text, which is a bare 'r'.
                if (text is null)
                {
                    Item((byte)'R');
                }
                else
                {
                    Item((byte)'r');
                    _line.AppendEscaped(text);
                }
            }
        }

        return text;
    }

    private void OnTap(GameObject tapped)
    {
        if (_open)
        {
            Item((byte)'h');
            // Escaping keeps a space or line break in a name from splitting the item or the line.
            // The replayer compares these names in order with what its own taps hit.
            _line.AppendEscaped(tapped.Name);
        }
    }

    private void OnClick(Button button)
    {
        if (_open)
        {
            Item((byte)'b');
            _line.AppendEscaped(button.GameObject.Name);
        }
    }

    /// <summary>
    /// Writes the values in the order of the header's state names, since a replay matches them by
    /// index. Begin must have run, as it sets the state.
    /// </summary>
    private void AppendState()
    {
        var state = _state!;
        var count = state.Names.Count;
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                _line.Append((byte)',');
            }

            _line.Append(state.Read(i));
        }
    }

    private void Item(byte tag)
    {
        if (_items++ > 0)
        {
            _line.Append((byte)' ');
        }

        _line.Append(tag);
    }

    private void OpenLine()
    {
        _line.Clear();
        _items = 0;
        // Stays false once the recording has stopped, which silences the hooks without a check of
        // their own.
        _open = !_stopped;
    }

    private void CloseLine()
    {
        _open = false;
        // The line break marks the line as whole: LineReader ignores bytes after the last one as
        // cut short.
        _line.Append((byte)'\n');
        Write(_line.Written);
        _line.Clear();
        _items = 0;
    }

    private void Write(ReadOnlySpan<byte> bytes)
    {
        if (_stopped)
        {
            return;
        }

        // Checked before writing, so no line is split by the limit. With a limit of 1000 and 990
        // bytes written, a 10-byte line still fits and an 11-byte one stops the recording.
        if (_written + bytes.Length > _settings.MaxBytes)
        {
            // The file ends with the last whole line that fitted; a replay stops there.
            _runtime?.Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"recording {OutsideText.Escape(Path, OutsideText.PathMax)} reached its size limit of {(_settings.MaxBytes % (1 << 20) == 0 ? $"{_settings.MaxBytes >> 20} MB" : $"{_settings.MaxBytes} bytes")}; the rest of this run is not recorded"));
            Stop();
            return;
        }

        try
        {
            _file.Write(bytes);
            _written += bytes.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _runtime?.Log.Warning($"recording {Path} stopped: {StoreCore.OneLine(ex.Message)}");
            Stop();
        }
    }

    /// <summary>
    /// May be called repeatedly, as when Dispose follows End: the handlers and file are released
    /// only the first time.
    /// </summary>
    private void Stop()
    {
        _open = false;
        if (!_stopped)
        {
            _stopped = true;
            if (_runtime is { } runtime)
            {
                // Clears the handler only if it is still this recorder's, so one installed later
                // by something else survives.
                if (runtime.Input.TapDelivered == _onTap)
                {
                    runtime.Input.TapDelivered = null;
                }

                if (runtime.Input.ClickDelivered == _onClick)
                {
                    runtime.Input.ClickDelivered = null;
                }
            }

            _file.Dispose();
        }
    }
}
