using System.Buffers;
using System.Text.Json;
using Valet.Runtime.Core;

namespace Valet.Runtime.Services;

/// <summary>
/// Appends every analytics event as one JSON object per line to a file (<see cref="FileName"/> in the
/// player's data folder): service, event, params, level (event analytics only) and ts (UTC, ISO 8601).
/// Each line goes to the system in one write as it is made, so a crash loses no written event. The
/// file is kept to <see cref="DefaultMaxFileBytes"/>: a line that would pass that moves the file to
/// <see cref="OlderFileName"/> (replacing the one there) and starts it afresh, so the journal holds
/// the current file and one older. A file that cannot be opened or written (a full disk) gives one
/// warning; events are dropped meanwhile, never thrown at the game, and writing resumes as soon as
/// the file takes them again.
/// </summary>
public sealed class JsonLinesAnalytics : AnalyticsSink, IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The previous journal file, beside the current one.</summary>
    public const string OlderFileName = FileName + ".1";

    /// <summary>How large one journal file grows before it is rotated (a few weeks of play).</summary>
    public const long DefaultMaxFileBytes = 4L << 20;

    private readonly Lock _gate = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _json;
    private readonly Func<DateTime> _utcNow;
    private readonly IRuntimeLog _log;
    private readonly Func<string, Stream> _open;
    private readonly long _maxFileBytes;
    private Stream? _file;
    private long _size;
    private bool _closed;
    private bool _warned;
    private bool _lineMayBeCut;

    public JsonLinesAnalytics(string path, bool appEventsInitialized, IRuntimeLog log, Func<DateTime>? utcNow = null)
        : this(path, appEventsInitialized, log, utcNow, null, DefaultMaxFileBytes)
    {
    }

    /// <param name="open">Opens the file for writing at its end (a test gives a failing one).</param>
    /// <param name="maxFileBytes">The size at which the file is rotated.</param>
    internal JsonLinesAnalytics(string path, bool appEventsInitialized, IRuntimeLog log, Func<DateTime>? utcNow, Func<string, Stream>? open, long maxFileBytes)
        : base(appEventsInitialized)
    {
        Path = path;
        _log = log;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        _open = open ?? OpenAtEnd;
        _maxFileBytes = maxFileBytes;
        _json = new Utf8JsonWriter(_buffer);
    }

    public string Path { get; }

    /// <summary>Events written to the file so far.</summary>
    public int Count { get; private set; }

    /// <summary>Events that could not be written and were dropped.</summary>
    public int Dropped { get; private set; }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseFile();
            _closed = true;
            _json.Dispose();
        }
    }

    protected override void Write(string service, string eventName, ReadOnlySpan<AnalyticsParameter> parameters, int? level)
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            _buffer.ResetWrittenCount();
            _json.Reset(_buffer);
            _json.WriteStartObject();
            _json.WriteString("service", service);
            _json.WriteString("event", eventName);
            _json.WriteStartObject("params");
            foreach (var parameter in parameters)
            {
                switch (parameter.Kind)
                {
                    case AnalyticsParameterKind.Integer:
                        _json.WriteNumber(parameter.Name, parameter.Integer);
                        break;
                    case AnalyticsParameterKind.Text:
                        _json.WriteString(parameter.Name, parameter.Text);
                        break;
                    default:
                        if (double.IsFinite(parameter.Real))
                        {
                            _json.WriteNumber(parameter.Name, parameter.Real);
                        }
                        else
                        {
                            _json.WriteNull(parameter.Name);
                        }

                        break;
                }
            }

            _json.WriteEndObject();
            if (level is { } number)
            {
                _json.WriteNumber("level", number);
            }

            // formatted in place: a string per event would be garbage at once
            Span<char> stamp = stackalloc char[32];
            _utcNow().ToUniversalTime().TryFormat(stamp, out var stampLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
            _json.WriteString("ts", stamp[..stampLength]);
            _json.WriteEndObject();
            _json.Flush();
            _buffer.GetSpan(1)[0] = (byte)'\n';
            _buffer.Advance(1);
            WriteLine(_buffer.WrittenSpan);
        }
    }

    private void WriteLine(ReadOnlySpan<byte> line)
    {
        if (!EnsureOpen())
        {
            Dropped++;
            return;
        }

        try
        {
            if (_size > 0 && _size + line.Length > _maxFileBytes)
            {
                Rotate();
            }

            if (_lineMayBeCut)
            {
                // a failed write may have left part of a line: the next one starts on a line of its own
                _file!.WriteByte((byte)'\n');
                _size++;
                _lineMayBeCut = false;
            }

            _file!.Write(line);
            _file.Flush();
            _size += line.Length;
            Count++;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Dropped++;
            DropFileAfterFailure();
            Warn($"could not write to {OutsideText.Escape(Path, OutsideText.PathMax)} ({OutsideText.Escape(StoreLine(ex.Message))})");
        }
    }

    /// <summary>Moves the full file aside as the older one and starts the current file afresh.</summary>
    private void Rotate()
    {
        CloseFile();
        File.Move(Path, System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path)) ?? "", OlderFileName), overwrite: true);
        _lineMayBeCut = false;
        if (!EnsureOpen())
        {
            throw new IOException("the journal file could not be started afresh");
        }
    }

    private bool EnsureOpen()
    {
        if (_file is not null)
        {
            return true;
        }

        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            _file = _open(Path);
            _size = _file.CanSeek ? _file.Length : 0;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CloseFile();
            Warn($"could not open {OutsideText.Escape(Path, OutsideText.PathMax)} ({OutsideText.Escape(StoreLine(ex.Message))})");
            return false;
        }
    }

    // Unbuffered, so that a write goes to the system at once and a close never has data left to fail on.
    private static Stream OpenAtEnd(string path)
    {
        var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, 0);
        file.Seek(0, SeekOrigin.End);
        return file;
    }

    /// <summary>After a failed write: the file is cut back to its last whole line where it can be, then closed.</summary>
    private void DropFileAfterFailure()
    {
        try
        {
            if (_file is { CanSeek: true } file)
            {
                file.SetLength(_size);
                file.Seek(0, SeekOrigin.End);
            }
            else
            {
                _lineMayBeCut = true;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _lineMayBeCut = true;
        }

        CloseFile();
    }

    private void CloseFile()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // what the close could not write was counted as dropped already
        }
    }

    private void Warn(string why)
    {
        if (_warned)
        {
            return;
        }

        _warned = true;
        _log.Warning($"analytics: {why}; events are not recorded until the file can be written again");
    }

    private static string StoreLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
