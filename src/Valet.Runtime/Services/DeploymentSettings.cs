using System.Text.Json;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;

namespace Valet.Runtime.Services;

/// <summary>
/// Values that belong to a deployment rather than to the code: the ads application key, the
/// ad-mediation platform's name, the five attribution tokens and whether the app-events service
/// is initialised. Read from <see cref="FileName"/> beside the program or a file the player names.
/// The key is a secret: it is never logged, and <see cref="ToString"/> leaves it out.
/// </summary>
public sealed class DeploymentSettings
{
    public const string FileName = "valet.settings.json";

    /// <summary>Completed levels 1 to this number each have an attribution token.</summary>
    public const int AttributionTokenCount = 5;

    private static readonly string[] KnownKeys =
        ["ads_app_key", "ad_mediation_platform", "attribution_tokens", "app_events_initialized", "review_request_fails"];

    public DeploymentSettings(string adsAppKey, string adMediationPlatform, IReadOnlyList<string> attributionTokens, bool appEventsInitialized, bool reviewRequestFails = false)
    {
        if (attributionTokens.Count != AttributionTokenCount)
        {
            throw new ArgumentException($"{AttributionTokenCount} attribution tokens are needed", nameof(attributionTokens));
        }

        AdsAppKey = adsAppKey;
        AdMediationPlatform = adMediationPlatform;
        AttributionTokens = attributionTokens;
        AppEventsInitialized = appEventsInitialized;
        ReviewRequestFails = reviewRequestFails;
    }

    /// <summary>Nothing configured: no key, no platform name, no tokens, no app events.</summary>
    public static DeploymentSettings Unset { get; } = new("", "", ["", "", "", "", ""], false);

    /// <summary>The application key handed to the rewarded-video service; empty when unset.</summary>
    public string AdsAppKey { get; }

    public string AdMediationPlatform { get; }

    /// <summary>The token of completed level n at index n − 1; an empty token sends nothing.</summary>
    public IReadOnlyList<string> AttributionTokens { get; }

    public bool AppEventsInitialized { get; }

    /// <summary>The simulated in-app review service refuses every request.</summary>
    public bool ReviewRequestFails { get; }

    /// <summary>
    /// Reads the settings file. A missing or unreadable file, or one that is not a JSON object,
    /// gives one warning and <see cref="Unset"/>; a bad entry gives one warning and its unset value.
    /// </summary>
    public static DeploymentSettings Load(string path, IRuntimeLog log)
    {
        var origin = OutsideText.Escape(path, OutsideText.PathMax);
        switch (BoundedFile.TryReadText(path, out var text, out var problem))
        {
            case BoundedFile.Outcome.Missing:
                log.Warning($"settings file {origin} not found; the ads key and the attribution tokens are unset");
                return Unset;
            case BoundedFile.Outcome.Refused:
                log.Warning($"settings file {origin} {OutsideText.Escape(problem ?? "", 200)}; the ads key and the attribution tokens are unset");
                return Unset;
            default:
                return Parse(text!, path, log);
        }
    }

    /// <summary>Reads settings from JSON text; <paramref name="origin"/> names it in warnings.</summary>
    public static DeploymentSettings Parse(string text, string origin, IRuntimeLog log)
    {
        origin = OutsideText.Escape(origin, OutsideText.PathMax);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            log.Warning($"settings file {origin} is not valid JSON ({OutsideText.Escape(ex.Message, 200)}); the ads key and the attribution tokens are unset");
            return Unset;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"settings file {origin} is not a JSON object; the ads key and the attribution tokens are unset");
                return Unset;
            }

            // a file of thousands of unknown keys costs a few lines, not thousands
            var unknown = new WarningCap();
            foreach (var property in root.EnumerateObject())
            {
                if (Array.IndexOf(KnownKeys, property.Name) < 0)
                {
                    unknown.Warn(log, $"settings file {origin}: unknown setting {OutsideText.Quote(property.Name)} is ignored");
                }
            }

            unknown.Summarise(log, $"unknown settings in {origin} are ignored");

            var key = ReadKey(root, origin, log);
            var platform = ReadText(root, "ad_mediation_platform", origin, log);
            var tokens = ReadTokens(root, origin, log);
            var appEvents = ReadBool(root, "app_events_initialized", origin, log);
            var reviewFails = ReadBool(root, "review_request_fails", origin, log);
            return new DeploymentSettings(key, platform, tokens, appEvents, reviewFails);
        }
    }

    public override string ToString() =>
        $"ads key {(AdsAppKey.Length > 0 ? "set" : "unset")}, ad platform {OutsideText.Quote(AdMediationPlatform)}, " +
        $"attribution tokens [{string.Join(", ", AttributionTokens)}], app events {(AppEventsInitialized ? "on" : "off")}";

    private static string ReadKey(JsonElement root, string origin, IRuntimeLog log)
    {
        if (!root.TryGetProperty("ads_app_key", out var value))
        {
            log.Warning($"settings file {origin} has no ads_app_key; rewarded videos start without a key");
            return "";
        }

        // The value is a secret: the warnings say what is wrong with it, never what it is.
        if (value.ValueKind != JsonValueKind.String || !IsAppKey(value.GetString()!))
        {
            log.Warning($"settings file {origin}: ads_app_key is not 9 lower-case hexadecimal digits; rewarded videos start without a key");
            return "";
        }

        return value.GetString()!;
    }

    private static string ReadText(JsonElement root, string name, string origin, IRuntimeLog log)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            log.Warning($"settings file {origin} has no {name}; it is left empty");
            return "";
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            log.Warning($"settings file {origin}: {name} is not a text; it is left empty");
            return "";
        }

        return value.GetString()!;
    }

    private static bool ReadBool(JsonElement root, string name, string origin, IRuntimeLog log)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return false;
        }

        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            log.Warning($"settings file {origin}: {name} is not true or false; false is used");
            return false;
        }

        return value.GetBoolean();
    }

    private static string[] ReadTokens(JsonElement root, string origin, IRuntimeLog log)
    {
        var tokens = new string[AttributionTokenCount];
        Array.Fill(tokens, "");
        if (!root.TryGetProperty("attribution_tokens", out var value))
        {
            log.Warning($"settings file {origin} has no attribution_tokens; no attribution events are sent");
            return tokens;
        }

        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != AttributionTokenCount)
        {
            log.Warning($"settings file {origin}: attribution_tokens is not a list of {AttributionTokenCount} tokens; no attribution events are sent");
            return tokens;
        }

        var index = 0;
        foreach (var entry in value.EnumerateArray())
        {
            var level = index + 1;
            var token = entry.ValueKind == JsonValueKind.String ? entry.GetString()! : null;
            if (token is null || !IsToken(token))
            {
                log.Warning($"settings file {origin}: the attribution token of level {level} is not 6 lower-case letters or digits; level {level} sends no attribution event");
            }
            else if (Array.IndexOf(tokens, token) >= 0)
            {
                log.Warning($"settings file {origin}: the attribution token of level {level} repeats an earlier one; level {level} sends no attribution event");
            }
            else
            {
                tokens[index] = token;
            }

            index++;
        }

        return tokens;
    }

    private static bool IsAppKey(string text)
    {
        if (text.Length != 9)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsToken(string text)
    {
        if (text.Length != 6)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'z')))
            {
                return false;
            }
        }

        return true;
    }
}
