/*
 * Checks how deployment settings are read from JSON and how faulty input is reported. Most tests
 * change one piece of a good text, parse it and look at both the settings and the warnings in the
 * log. A bad value costs only the setting it belongs to, while text that is no JSON object, or a
 * missing file, gives the shared Unset instance. Warnings must stay few, short and free of the key
 * and of control characters.
 */
using Valet.Runtime.Core;
using Valet.Runtime.Services;
using Valet.Runtime.Tests.Stores;

namespace Valet.Runtime.Tests.Services;

public sealed class DeploymentSettingsTests
{
    /// <summary>
    /// The tests swap pieces of this text with Replace, which changes nothing when the piece is not
    /// found. Spacing and quotes here must therefore stay the same as in the tests' search strings.
    /// </summary>
    private const string Good = """
        {
          "ads_app_key": "0a1b2c3d4",
          "ad_mediation_platform": "mediator",
          "attribution_tokens": ["aaaaa1", "bbbbb2", "ccccc3", "ddddd4", "eeeee5"],
          "app_events_initialized": true
        }
        """;

    private readonly RecordingLog _log = new();

    [Fact]
    public void A_complete_file_gives_every_setting_without_a_word()
    {
        var settings = DeploymentSettings.Parse(Good, "s.json", _log);

        Assert.Equal("0a1b2c3d4", settings.AdsAppKey);
        Assert.Equal("mediator", settings.AdMediationPlatform);
        Assert.Equal(["aaaaa1", "bbbbb2", "ccccc3", "ddddd4", "eeeee5"], settings.AttributionTokens);
        Assert.True(settings.AppEventsInitialized);
        // The text does not name this setting; leaving it out means false and gives no warning.
        Assert.False(settings.ReviewRequestFails);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void The_key_never_appears_in_the_settings_text()
    {
        var settings = DeploymentSettings.Parse(Good, "s.json", _log);

        Assert.DoesNotContain("0a1b2c3d4", settings.ToString(), StringComparison.Ordinal);
        // The text says that a key is set without showing it.
        Assert.Contains("ads key set", settings.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first four cases break the letter case, the length (8 and 10 characters instead of 9)
    /// and the range of letters; the last has nine digits but is a JSON number, not a string.
    /// </summary>
    [Theory]
    [InlineData("\"0A1B2C3D4\"")]
    [InlineData("\"0a1b2c3d\"")]
    [InlineData("\"0a1b2c3d4e\"")]
    [InlineData("\"0a1b2c3dz\"")]
    [InlineData("123456789")]
    public void A_malformed_key_is_refused_with_a_warning_that_does_not_show_it(string key)
    {
        var text = Good.Replace("\"0a1b2c3d4\"", key, StringComparison.Ordinal);

        var settings = DeploymentSettings.Parse(text, "s.json", _log);

        Assert.Equal("", settings.AdsAppKey);
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("ads_app_key", warning);
        // The quotes are trimmed so that the bare key is searched for; with them, a warning that
        // shows the key unquoted would slip through.
        Assert.DoesNotContain(key.Trim('"'), warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are upper case, too short, a repeat of an earlier token, and a number in place of
    /// a string. For the repeat, the later one is refused: level 4, not level 1.
    /// </summary>
    [Theory]
    [InlineData("""["aaaaa1", "BBBBB2", "ccccc3", "ddddd4", "eeeee5"]""", 2)]
    [InlineData("""["aaaaa1", "bbbbb2", "cc3", "ddddd4", "eeeee5"]""", 3)]
    [InlineData("""["aaaaa1", "bbbbb2", "ccccc3", "aaaaa1", "eeeee5"]""", 4)]
    [InlineData("""["aaaaa1", "bbbbb2", "ccccc3", "ddddd4", 5]""", 5)]
    public void A_bad_token_leaves_only_its_level_without_attribution(string tokens, int badLevel)
    {
        var text = Good.Replace("""["aaaaa1", "bbbbb2", "ccccc3", "ddddd4", "eeeee5"]""", tokens, StringComparison.Ordinal);

        var settings = DeploymentSettings.Parse(text, "s.json", _log);

        // Levels count from 1 and the list from 0, so level 4 is entry 3.
        Assert.Equal("", settings.AttributionTokens[badLevel - 1]);
        Assert.Equal(4, settings.AttributionTokens.Count(t => t.Length == 6));
        Assert.Contains($"level {badLevel}", Assert.Single(_log.Warnings));
    }

    [Fact]
    public void A_token_list_of_the_wrong_length_sends_no_attribution_at_all()
    {
        var text = Good.Replace("""["aaaaa1", "bbbbb2", "ccccc3", "ddddd4", "eeeee5"]""", """["aaaaa1"]""", StringComparison.Ordinal);

        var settings = DeploymentSettings.Parse(text, "s.json", _log);

        // Even the well-formed first token is dropped, because a list of the wrong length is
        // refused as a whole.
        Assert.All(settings.AttributionTokens, t => Assert.Equal("", t));
        Assert.Single(_log.Warnings);
    }

    /// <summary>
    /// The first text fails to parse; the second is valid JSON but an array.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("[]")]
    public void A_file_that_is_not_a_JSON_object_gives_one_warning_and_nothing_set(string text)
    {
        var settings = DeploymentSettings.Parse(text, "s.json", _log);

        Assert.Same(DeploymentSettings.Unset, settings);
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void A_missing_file_gives_one_warning_and_nothing_set()
    {
        using var folder = new TempFolder();

        // The new folder is empty, so the path is well formed but no file is there.
        var settings = DeploymentSettings.Load(folder.File(DeploymentSettings.FileName), _log);

        Assert.Same(DeploymentSettings.Unset, settings);
        Assert.Contains(DeploymentSettings.FileName, Assert.Single(_log.Warnings));
    }

    [Fact]
    public void An_unknown_setting_is_named_and_ignored()
    {
        // One changed letter turns a known setting into an unknown one, so its true value must not
        // be taken over.
        var text = Good.Replace("\"app_events_initialized\"", "\"app_events_initialised\"", StringComparison.Ordinal);

        var settings = DeploymentSettings.Parse(text, "s.json", _log);

        Assert.False(settings.AppEventsInitialized);
        Assert.Contains("app_events_initialised", Assert.Single(_log.Warnings));
    }

    [Fact]
    public void Thousands_of_unknown_settings_cost_a_few_lines()
    {
        var junk = string.Concat(Enumerable.Range(0, 200_000).Select(i => $"\"junk{i}\": 1, "));
        // Cutting off the opening brace of the good text joins both parts into one object, with
        // the 200,000 unknown settings ahead of the real ones.
        var text = "{ " + junk + Good.Trim()[1..];

        var settings = DeploymentSettings.Parse(text, "s.json", _log);

        Assert.Equal("0a1b2c3d4", settings.AdsAppKey);
        // One line for each setting up to the limit, then a single line that counts the rest:
        // 200,000 − 20 = 199,980.
        Assert.Equal(WarningCap.DefaultLimit + 1, _log.Warnings.Count);
        Assert.Contains("\"junk0\"", _log.Warnings[0]);
        Assert.Equal("… and 199980 more unknown settings in s.json are ignored", _log.Warnings[^1]);
    }

    [Fact]
    public void An_unknown_setting_with_control_characters_is_named_escaped_and_short()
    {
        // The doubled backslashes put JSON escapes into the text, so the parser turns them into a
        // real line break and escape character. The 5000 letters after them test the shortening.
        var name = "x\\n\\u001b[2Jvalet: error: forged" + new string('y', 5000);
        var text = Good.Replace("\"app_events_initialized\"", "\"" + name + "\"", StringComparison.Ordinal);

        // The source name holds a real line break, as it does not pass through the JSON parser,
        // and has to be escaped as well.
        DeploymentSettings.Parse(text, "s\nfile.json", _log);

        var warning = Assert.Single(_log.Warnings);
        Assert.DoesNotContain(warning, char.IsControl);
        // In these verbatim strings the backslash is an ordinary character, so the warning must
        // show the escapes as visible text.
        Assert.Contains(@"x\n\u001B[2Jvalet: error: forged", warning);
        Assert.Contains(@"s\nfile.json", warning);
        Assert.True(warning.Length < 300, $"{warning.Length} characters");
    }
}
