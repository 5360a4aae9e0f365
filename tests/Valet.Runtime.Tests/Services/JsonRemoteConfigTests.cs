/*
 * Checks how remote values are read from a JSON text: typed accessors, defaults, warnings, and
 * when new text takes effect. Most tests go through Fetched, which wraps a fixed text, fetches it
 * once and sends warnings to _log. Tests about repeated fetches keep the source in a captured
 * local variable or a real file and change it between calls to Fetch, since an accessor answers
 * from the last fetch.
 */
using Valet.Runtime.Core;
using Valet.Runtime.Services;
using Valet.Runtime.Tests.Stores;

namespace Valet.Runtime.Tests.Services;

public sealed class JsonRemoteConfigTests
{
    private readonly RecordingLog _log = new();

    [Fact]
    public void Each_accessor_reads_its_own_JSON_type()
    {
        var remote = Fetched("""{ "i": 42, "b": true, "f": 2.5, "s": "1,2", "n": -3 }""");

        Assert.Equal(42, remote.GetInt("i", 0));
        Assert.Equal(-3, remote.GetInt("n", 0));
        Assert.True(remote.GetBool("b", false));
        Assert.Equal(2.5f, remote.GetFloat("f", 0f));
        // A whole number also serves as a float, so 42 reads as 42f without a warning.
        Assert.Equal(42f, remote.GetFloat("i", 0f));
        Assert.Equal("1,2", remote.GetString("s", ""));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void A_missing_key_gives_the_default_silently()
    {
        var remote = Fetched("{}");

        Assert.Equal(7, remote.GetInt("i", 7));
        Assert.Equal("d", remote.GetString("s", "d"));
        Assert.Empty(_log.Warnings);
    }

    /// <summary>
    /// 5.5 has a fraction and 3000000000 lies above int.MaxValue (2147483647), so neither is cut to
    /// an int. An explicit null is a wrong type and warns, unlike a missing key.
    /// </summary>
    [Theory]
    [InlineData("\"5\"", "int")]
    [InlineData("5.5", "int")]
    [InlineData("3000000000", "int")]
    [InlineData("1", "bool")]
    [InlineData("\"true\"", "bool")]
    [InlineData("\"2.5\"", "float")]
    [InlineData("null", "float")]
    [InlineData("5", "string")]
    [InlineData("[1, 2]", "string")]
    public void A_value_of_the_wrong_type_counts_as_absent_with_one_warning(string json, string accessor)
    {
        // With two dollar signs only the doubled braces are filled in and the single ones are
        // plain text, so 5.5 gives { "k": 5.5 }.
        var remote = Fetched($$"""{ "k": {{json}} }""");

        object value = accessor switch
        {
            "int" => remote.GetInt("k", 9),
            "bool" => remote.GetBool("k", false),
            "float" => remote.GetFloat("k", 9f),
            _ => remote.GetString("k", "d"),
        };

        // The cast makes object the type of the whole switch, so 9 stays an int and 9f a float
        // when they are compared with the boxed value.
        Assert.Equal(accessor switch { "int" => 9, "bool" => false, "float" => 9f, _ => (object)"d" }, value);
        Assert.Contains("'k'", Assert.Single(_log.Warnings));
    }

    [Theory]
    [InlineData("{ \"k\": ")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    public void A_text_that_is_not_a_JSON_object_gives_one_warning_and_no_values(string text)
    {
        var remote = Fetched(text);

        Assert.Equal(0, remote.Count);
        Assert.Equal(1, remote.GetInt("k", 1));
        // The one warning comes from the fetch; asking for k afterwards is a plain missing key and
        // adds none. The array and the string are valid JSON but hold no keys, so they are treated
        // like broken text.
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void Values_change_only_at_the_next_fetch()
    {
        var text = """{ "k": 1 }""";
        var remote = new JsonRemoteConfig(() => text, "test", _log);
        remote.Fetch();

        // The lambda captured the variable, not its value, so the next Fetch sees this text; until
        // then the old value holds.
        text = """{ "k": 2 }""";
        Assert.Equal(1, remote.GetInt("k", 0));

        remote.Fetch();
        Assert.Equal(2, remote.GetInt("k", 0));
    }

    [Fact]
    public void A_file_is_read_at_every_fetch_and_a_missing_one_holds_no_values()
    {
        using var folder = new TempFolder();
        var path = folder.File("remote-config.json");
        var remote = JsonRemoteConfig.FromFile(path, _log);

        remote.Fetch();
        Assert.Equal(0, remote.Count);
        Assert.Empty(_log.Warnings);

        File.WriteAllText(path, """{ "car_spawn_cd": 3 }""");
        remote.Fetch();
        Assert.Equal(3f, remote.GetFloat("car_spawn_cd", 6f));

        File.Delete(path);
        remote.Fetch();
        // A fetch replaces the earlier values as a whole, so deleting the file brings the default
        // 6 back.
        Assert.Equal(6f, remote.GetFloat("car_spawn_cd", 6f));
    }

    [Fact]
    public void A_named_file_that_is_missing_is_reported_once()
    {
        using var folder = new TempFolder();
        var remote = JsonRemoteConfig.FromFile(folder.File("nope.json"), _log, warnIfMissing: true);

        remote.Fetch();
        remote.Fetch();

        Assert.Contains("nope.json", Assert.Single(_log.Warnings));
    }

    [Fact]
    public void An_unchanged_bad_text_is_reported_once_and_an_edited_one_again()
    {
        // The closing brace is missing, so this text does not parse.
        var text = """{ "k": "x" """;
        var remote = new JsonRemoteConfig(() => text, "test", _log);

        remote.Fetch();
        remote.Fetch();
        Assert.Contains("not valid JSON", Assert.Single(_log.Warnings));

        // Now it parses, but "x" is no int. The new text may warn again, yet fetching and asking
        // twice must add only one warning, which makes two in all.
        text = """{ "k": "x" }""";
        for (var i = 0; i < 2; i++)
        {
            remote.Fetch();
            Assert.Equal(1, remote.GetInt("k", 1));
        }

        Assert.Equal(2, _log.Warnings.Count);
        Assert.Contains("'k'", _log.Warnings[1]);
    }

    [Fact]
    public void A_wrong_value_is_shown_on_one_short_line()
    {
        // Nearly 700,000 characters over many lines, far too much to repeat in a warning.
        var list = "[\n" + string.Join(",\n", Enumerable.Range(0, 100_000)) + "\n]";
        var remote = Fetched($$"""{ "k": {{list}} }""");

        Assert.Equal("d", remote.GetString("k", "d"));
        var warning = Assert.Single(_log.Warnings);
        Assert.DoesNotContain(warning, char.IsControl);
        // In a verbatim string \n is a backslash and an n, so line breaks must appear escaped.
        Assert.StartsWith(@"remote value 'k' = [\n0,\n1,\n2", warning, StringComparison.Ordinal);
        Assert.True(warning.Length < 300, $"{warning.Length} characters");
    }

    [Fact]
    public void The_keys_of_the_last_fetch_are_listed()
    {
        var remote = Fetched("""{ "a": 1, "b\u001b": "x" }""");

        Assert.Equal(["a", "b\u001b"], remote.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Accessors have no values before a fetch, so one is done here.
    /// </summary>
    private JsonRemoteConfig Fetched(string text)
    {
        var remote = new JsonRemoteConfig(() => text, "test", _log);
        remote.Fetch();
        return remote;
    }
}
