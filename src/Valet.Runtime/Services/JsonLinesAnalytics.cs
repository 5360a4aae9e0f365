using System.Buffers;
using System.Text.Json;
using Valet.Runtime.Core;

namespace Valet.Runtime.Services;

/// <summary>
/// Appends every analytics event as one JSON object per line to a file (<see cref="FileName"/> in the
/// player's data folder): service, event, params, level (event analytics only) and ts (UTC, ISO 8601).
/// Each line is flushed as it is written, so a crash loses no written event. A file that cannot be
/// opened or written gives one warning; the events are then dropped and the game goes on.
/// </summary>
public sealed class JsonLinesAnalytics : AnalyticsSink, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly Lock _gate = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _json;
    private readonly Func<DateTime> _utcNow;
    private readonly IRuntimeLog _log;
    private FileStream? _file;
    private bool _failed;

    public JsonLinesAnalytics(string path, bool appEventsInitialized, IRuntimeLog log, Func<DateTime>? utcNow = null)
        : base(appEventsInitialized)
    {
        Path = path;
        _log = log;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        _json = new Utf8JsonWriter(_buffer);
    }

    public string Path { get; }

    /// <summary>Events written to the file so far.</summary>
    public int Count { get; private set; }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _failed = true;
            _json.Dispose();
        }
    }

    protected override void Write(AnalyticsRecord record)
    {
        lock (_gate)
        {
            if (_failed || !EnsureOpen())
            {
                return;
            }

            _buffer.ResetWrittenCount();
            _json.Reset(_buffer);
            _json.WriteStartObject();
            _json.WriteString("service", record.Service);
            _json.WriteString("event", record.Event);
            _json.WriteStartObject("params");
            foreach (var parameter in record.Parameters)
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
            if (record.Level is { } level)
            {
                _json.WriteNumber("level", level);
            }

            _json.WriteString("ts", _utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            _json.WriteEndObject();
            _json.Flush();

            try
            {
                _file!.Write(_buffer.WrittenSpan);
                _file.WriteByte((byte)'\n');
                _file.Flush();
                Count++;
            }
            catch (IOException ex)
            {
                Fail($"could not write to {Path} ({ex.Message})");
            }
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

            _file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail($"could not open {Path} ({ex.Message})");
            return false;
        }
    }

    private void Fail(string why)
    {
        _failed = true;
        _file?.Dispose();
        _file = null;
        _log.Warning($"analytics: {why}; further events of this session are not recorded");
    }
}
