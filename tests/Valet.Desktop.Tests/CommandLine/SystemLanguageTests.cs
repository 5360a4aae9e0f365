/*
 * Covers how the language of the game's text is chosen. SystemLanguage reads it from locale
 * variables or from a culture name, and falls back to Chinese for whatever is not English. A
 * --lang option, read by OptionParser, goes before both and accepts exactly "en" or "zh".
 */
using Valet.Desktop.CommandLine;
using Valet.Game.UI;

namespace Valet.Desktop.Tests.CommandLine;

public sealed class SystemLanguageTests
{
    /// <summary>
    /// English needs "en" as the whole language part of the name, so "english" gives Chinese, as do
    /// C and German locales. An empty variable counts as unset, and the search goes on to the next
    /// one.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, TextLanguage.Chinese)]
    [InlineData(null, null, "en_US.UTF-8", TextLanguage.English)]
    [InlineData(null, null, "en", TextLanguage.English)]
    [InlineData(null, null, "zh_CN.UTF-8", TextLanguage.Chinese)]
    [InlineData(null, null, "C.UTF-8", TextLanguage.Chinese)]
    [InlineData(null, null, "de_DE@euro", TextLanguage.Chinese)]
    // the first variable that is set decides: LC_ALL, then LC_MESSAGES, then LANG
    [InlineData("zh_TW.UTF-8", null, "en_GB.UTF-8", TextLanguage.Chinese)]
    [InlineData("en_GB.UTF-8", null, "zh_CN.UTF-8", TextLanguage.English)]
    [InlineData(null, "en_AU.UTF-8", "zh_CN.UTF-8", TextLanguage.English)]
    [InlineData("", "", "en_US", TextLanguage.English)]
    [InlineData(null, null, "english", TextLanguage.Chinese)]
    public void TheLocaleVariablesChooseTheLanguage(string? lcAll, string? lcMessages, string? lang, TextLanguage expected)
    {
        // A dictionary takes the place of the environment, so the result does not depend on the
        // locale of the machine that runs the tests.
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.FromEnvironment(name => variables.GetValueOrDefault(name)));
    }

    /// <summary>
    /// Culture names put a hyphen after the language where locale variables have an underscore. An
    /// empty name, which .NET uses for the invariant culture, gives Chinese.
    /// </summary>
    [Theory]
    [InlineData("en-US", TextLanguage.English)]
    [InlineData("en", TextLanguage.English)]
    [InlineData("zh-Hans-CN", TextLanguage.Chinese)]
    [InlineData("fr-FR", TextLanguage.Chinese)]
    [InlineData("", TextLanguage.Chinese)]
    public void A_ui_culture_name_chooses_the_language(string culture, TextLanguage expected)
    {
        Assert.Equal(expected, SystemLanguage.FromCultureName(culture));
    }

    [Theory]
    [InlineData(new[] { "--lang", "en" }, TextLanguage.English)]
    [InlineData(new[] { "--lang", "zh" }, TextLanguage.Chinese)]
    public void The_command_line_wins_over_the_system(string[] args, TextLanguage expected)
    {
        var parsed = OptionParser.Parse(args, new ValetOptions());
        Assert.True(parsed.Ok, parsed.Error);
        // SpokenLanguage is the final choice, so it must follow the option whatever the system's
        // own language is.
        Assert.Equal(expected, parsed.Options!.SpokenLanguage);
    }

    /// <summary>
    /// The value is case-sensitive: "EN" is refused just as an unsupported language is.
    /// </summary>
    [Theory]
    [InlineData("fr")]
    [InlineData("EN")]
    public void Another_language_is_refused_in_one_line(string value)
    {
        var parsed = OptionParser.Parse(["--lang", value], new ValetOptions());
        Assert.False(parsed.Ok);
        Assert.Contains("--lang", parsed.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', parsed.Error!);
    }
}
