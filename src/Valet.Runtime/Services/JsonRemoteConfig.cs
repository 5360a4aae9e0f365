using System.Globalization;
using System.Text.Json;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Runtime.Services;

/// <summary>
/// Remote values from a JSON object of keys to values, read from its source at every fetch: on the
/// desktop a file, so an edit takes effect at the next fetch. No source text means no values.
/// A text that is not a JSON object gives one warning and no values; a value of the wrong type for
/// its accessor counts as absent, with one warning. A source text left unchanged is not reported again.
/// </summary>
public sealed class JsonRemoteConfig : IRemoteConfig
{
    private readonly Func<string?> _readText;
    private readonly string _origin;
    private readonly IRuntimeLog _log;
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);

    // What was said about the current source text; an unchanged text is not reported again at every fetch.
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private string? _warnedText;

    /// <param name="readText">Returns the JSON text, or null when there is none.</param>
    /// <param name="origin">Names the source in warnings.</param>
    public JsonRemoteConfig(Func<string?> readText, string origin, IRuntimeLog log)
    {
        _readText = readText;
        _origin = OutsideText.Escape(origin, OutsideText.PathMax);
        _log = log;
    }

    /// <summary>Values from <paramref name="path"/>, read at every fetch. A missing file holds no values;
    /// with <paramref name="warnIfMissing"/> (a file the player named) it also says so.</summary>
    public static JsonRemoteConfig FromFile(string path, IRuntimeLog log, bool warnIfMissing = false)
    {
        var warned = false;
        return new JsonRemoteConfig(
            () =>
            {
                switch (BoundedFile.TryReadText(path, out var text, out var problem))
                {
                    case BoundedFile.Outcome.Read:
                        warned = false;
                        return text;
                    case BoundedFile.Outcome.Refused:
                        if (!warned)
                        {
                            warned = true;
                            log.Warning($"remote config {OutsideText.Escape(path, OutsideText.PathMax)} {OutsideText.Escape(problem ?? "", 200)}; no remote values are used");
                        }

                        return null;
                }

                if (warnIfMissing && !warned)
                {
                    warned = true;
                    log.Warning($"remote config {OutsideText.Escape(path, OutsideText.PathMax)} does not exist; no remote values are used");
                }

                return null;
            },
            path,
            log);
    }

    /// <summary>A service that never holds a value.</summary>
    public static JsonRemoteConfig Empty(IRuntimeLog log) => new(static () => null, "(none)", log);

    /// <summary>Keys held by the last fetch.</summary>
    public int Count => _values.Count;

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public void Fetch()
    {
        _values.Clear();
        var text = _readText();
        if (!string.Equals(text, _warnedText, StringComparison.Ordinal))
        {
            _warned.Clear();
            _warnedText = text;
        }

        if (text is null)
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Warn($"remote config {_origin} is not a JSON object; no remote values are used");
                return;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                _values[property.Name] = property.Value.Clone();
            }
        }
        catch (JsonException ex)
        {
            Warn($"remote config {_origin} is not valid JSON ({OutsideText.Escape(ex.Message, 200)}); no remote values are used");
        }
    }

    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var result))
        {
            return result;
        }

        WrongType(key, value, "a whole number", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public bool GetBool(string key, bool defaultValue)
    {
        if (!_values.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        WrongType(key, value, "true or false", defaultValue ? "true" : "false");
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (!_values.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var result))
        {
            // Out of single range becomes infinite; the reader decides whether it can use that.
            return (float)result;
        }

        WrongType(key, value, "a number", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        if (!_values.TryGetValue(key, out var value))
        {
            return defaultValue;
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString()!;
        }

        WrongType(key, value, "a text", OutsideText.Quote(defaultValue));
        return defaultValue;
    }

    private void WrongType(string key, JsonElement value, string wanted, string fallback)
    {
        // the raw JSON of a value can hold line breaks (between the items of a list) and be huge
        Warn($"remote value '{OutsideText.Escape(key)}' = {OutsideText.Escape(value.GetRawText())} is not {wanted}; {fallback} is used");
    }

    private void Warn(string message)
    {
        if (_warned.Add(message))
        {
            _log.Warning(message);
        }
    }
}
