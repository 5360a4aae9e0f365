/*
 * Checks how the static RemoteVariables turns remote values into the numbers, flags and lists the
 * game reads. Each test gives a TestGame some JSON, then steps a frame or loads a scene so that
 * the scene's controllers run a fetch, and reads the static properties and the recorded warnings.
 * Values pass through three states: the initial ones before any fetch, the fetch defaults when a
 * key is missing or refused, and accepted remote values. The last tests swap in a recording
 * service to pin which keys are asked for, and in what order.
 */
using System.Globalization;
using Valet.Game.State;
using Valet.Runtime.Core;
using Valet.Runtime.Services;

namespace Valet.Game.Tests.State;

public sealed class RemoteVariablesTests
{
    [Fact]
    public void Before_the_first_fetch_the_initial_values_hold_and_the_lists_are_absent()
    {
        // Constructing the game runs no frame, so no scene has been built and nothing has been
        // fetched yet.
        using var game = new TestGame();

        // The panel slot starts at 8 but its fetch default is 7, so this value tells the two
        // states apart; car_spawn_cd is 6 in both.
        Assert.Equal(8, RemoteVariables.show_incomepanel_slot);
        Assert.Equal(6f, RemoteVariables.car_spawn_cd);
        Assert.Null(RemoteVariables.level_end_prices);
        Assert.Null(RemoteVariables.level_no_list);
    }

    [Fact]
    public void With_no_remote_values_every_variable_takes_its_fetch_default()
    {
        using var game = new TestGame();
        // The first frame builds scene 1, whose controllers do the fetch; without it the initial
        // values would still be read.
        game.Step();

        Assert.Equal(6f, RemoteVariables.car_spawn_cd);
        Assert.Equal(3, RemoteVariables.vip_car_freq);
        Assert.Equal(200, RemoteVariables.vip_additional_price);
        Assert.True(RemoteVariables.vip_leaves_quicker);
        Assert.Equal(1f, RemoteVariables.arrived_car_progress_speed);
        Assert.Equal(1f, RemoteVariables.parked_car_progress_speed);
        Assert.Equal(1f, RemoteVariables.slot_price_multiplier);
        Assert.Equal(2, RemoteVariables.show_rateus_slot);
        Assert.Equal(7, RemoteVariables.show_incomepanel_slot);
        Assert.Equal(6, RemoteVariables.gift_box_unlock_slot);
        Assert.Equal(7, RemoteVariables.speed_booster_unlock_slot);
        Assert.Equal(8, RemoteVariables.release_all_unlock_slot);
        Assert.Equal(100, RemoteVariables.income_booster_percent);
        Assert.Equal(30, RemoteVariables.income_booster_duration);
        Assert.Equal(30, RemoteVariables.x2_booster_duration);
        Assert.False(RemoteVariables.income_booster_button_active);
        Assert.False(RemoteVariables.level_end_force_tutorial);
        Assert.False(RemoteVariables.level_up_reset_money);
        Assert.Equal([5000, 6000, 8000, 10000, 6000, 8000, 8000, 10000, 6000], RemoteVariables.level_end_prices);
        // The last two entries are swapped on purpose of order: index 7 holds 9 and index 8 holds
        // 8, so this differs from counting 1 to 9.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 9, 8], RemoteVariables.level_no_list);
        Assert.Empty(game.Log.Warnings);
    }

    [Fact]
    public void Remote_values_replace_every_kind_of_variable()
    {
        // Each value here differs from its fetch default, so an assertion cannot pass because a
        // key was skipped. The integer 2 for arrived_car_progress_speed also shows that a float
        // variable accepts a JSON number without a fraction.
        using var game = new TestGame("""
            {
              "car_spawn_cd": 2.5, "vip_car_freq": 0, "vip_leaves_quicker": false, "show_incomepanel_slot": 9,
              "slot_price_multiplier": 1.5, "income_booster_button_active": true, "level_up_reset_money": true,
              "arrived_car_progress_speed": 2, "level_end_prices": "100,200"
            }
            """);
        game.Step();

        Assert.Equal(2.5f, RemoteVariables.car_spawn_cd);
        Assert.Equal(0, RemoteVariables.vip_car_freq);
        Assert.False(RemoteVariables.vip_leaves_quicker);
        Assert.Equal(9, RemoteVariables.show_incomepanel_slot);
        Assert.Equal(1.5f, RemoteVariables.slot_price_multiplier);
        Assert.True(RemoteVariables.income_booster_button_active);
        Assert.True(RemoteVariables.level_up_reset_money);
        Assert.Equal(2f, RemoteVariables.arrived_car_progress_speed);
        Assert.Equal([100, 200], RemoteVariables.level_end_prices);
        Assert.Empty(game.Log.Warnings);
    }

    /// <summary>
    /// Spaces around entries are dropped, and a list shorter than nine is filled up to index 8,
    /// where index i receives i. For "3,1,2" the text fills indexes 0 to 2 and the rest become 3 to
    /// 8, so 3 appears twice. The padding does not come from the default list, which ends in 9, 8.
    /// Eleven entries stay eleven, as nothing is cut off.
    /// </summary>
    [Theory]
    [InlineData("3,1,2", new[] { 3, 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData("1,2,3", new[] { 1, 2, 3, 3, 4, 5, 6, 7, 8 })]
    [InlineData(" 9 , 8,7 ", new[] { 9, 8, 7, 3, 4, 5, 6, 7, 8 })]
    [InlineData("1,2,3,4,5,6,7,8,9,1,2", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 1, 2 })]
    public void The_level_list_is_parsed_and_padded_with_each_entry_s_own_index(string text, int[] expected)
    {
        // With two dollar signs only doubled braces interpolate, so the single braces stay part of
        // the JSON.
        using var game = new TestGame($$"""{ "level_index": "{{text}}" }""");
        game.Step();

        Assert.Equal(expected, RemoteVariables.level_no_list);
        Assert.Empty(game.Log.Warnings);
    }

    /// <summary>
    /// Level entries must be whole numbers from 1 to 9, which rules out 0 and 10, and an empty
    /// piece between or after commas counts as a bad entry. 4294967297 is 2^32 + 1, which would
    /// turn into a valid 1 if it were cut to 32 bits, so it must be refused as out of range.
    /// </summary>
    [Theory]
    [InlineData("level_index", "")]
    [InlineData("level_index", "1,,2")]
    [InlineData("level_index", "1,2,")]
    [InlineData("level_index", "1;2")]
    [InlineData("level_index", "2.5")]
    [InlineData("level_index", "1,10")]
    [InlineData("level_index", "0,1")]
    [InlineData("level_index", "4294967297")]
    [InlineData("level_end_prices", "100,abc")]
    [InlineData("level_end_prices", "")]
    public void A_list_text_with_a_bad_entry_is_refused_whole_with_one_warning(string key, string text)
    {
        using var game = new TestGame($$"""{ "{{key}}": "{{text}}" }""");
        game.Step();

        // Both lists are checked for every row: the refused key falls back to its default, and the
        // other key is absent and so has its default too.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 9, 8], RemoteVariables.level_no_list);
        Assert.Equal([5000, 6000, 8000, 10000, 6000, 8000, 8000, 10000, 6000], RemoteVariables.level_end_prices);
        var warning = Assert.Single(game.Log.Warnings);
        // A warning about a known key puts the key in single quotes and the refused text in double
        // quotes.
        Assert.Contains($"'{key}'", warning);
        Assert.Contains($"\"{text}\"", warning);
    }

    [Fact]
    public void Price_lists_are_never_padded_and_may_hold_free_gates()
    {
        // Zero is a valid price, whereas a level entry of 0 is refused. Three entries stay three,
        // so readers of this list cannot count on nine.
        using var game = new TestGame("""{ "level_end_prices": "5, 0 ,7" }""");
        game.Step();

        Assert.Equal([5, 0, 7], RemoteVariables.level_end_prices);
        Assert.Empty(game.Log.Warnings);
    }

    /// <summary>
    /// Limits follow from float, whose largest finite value is about 3.4e38. 1e39 becomes infinity
    /// when read as a float. For divisors the quotient matters: 10 / 1e-38 is 1e39 and 27 / 3e-38
    /// is 9e38, both too large, so these small positive numbers are refused as well.
    /// </summary>
    [Theory]
    // a divisor that is not above 0, or so small that the countdown divided by it is not finite
    [InlineData("arrived_car_progress_speed", "0", 1.0)]
    [InlineData("arrived_car_progress_speed", "-1", 1.0)]
    [InlineData("arrived_car_progress_speed", "1e-39", 1.0)]
    [InlineData("arrived_car_progress_speed", "1e-38", 1.0)]
    [InlineData("parked_car_progress_speed", "0", 1.0)]
    [InlineData("parked_car_progress_speed", "1e39", 1.0)]
    [InlineData("parked_car_progress_speed", "1e-39", 1.0)]
    [InlineData("parked_car_progress_speed", "3e-38", 1.0)]
    // durations that run backwards
    [InlineData("car_spawn_cd", "1e39", 6.0)]
    [InlineData("car_spawn_cd", "-2", 6.0)]
    [InlineData("income_booster_duration", "-5", 30.0)]
    [InlineData("x2_booster_duration", "-1", 30.0)]
    // money that would flow from the player instead of to them
    [InlineData("slot_price_multiplier", "-1e39", 1.0)]
    [InlineData("slot_price_multiplier", "-1", 1.0)]
    [InlineData("slot_price_multiplier", "-1e38", 1.0)]
    [InlineData("income_booster_percent", "-100", 100.0)]
    [InlineData("income_booster_percent", "-1", 100.0)]
    [InlineData("vip_additional_price", "-200", 200.0)]
    // counts of cars and slots
    [InlineData("vip_car_freq", "-3", 3.0)]
    [InlineData("show_rateus_slot", "-1", 2.0)]
    [InlineData("show_incomepanel_slot", "-7", 7.0)]
    [InlineData("gift_box_unlock_slot", "-6", 6.0)]
    [InlineData("speed_booster_unlock_slot", "-2147483648", 7.0)]
    [InlineData("release_all_unlock_slot", "-8", 8.0)]
    public void A_number_that_would_break_the_game_is_refused_and_its_fetch_default_stands(string key, string value, double fetchDefault)
    {
        using var game = new TestGame($$"""{ "{{key}}": {{value}} }""");
        game.Step();
        // The second load fetches the same bad value again, so the single warning below also
        // proves that repeats stay silent.
        game.Load(2);

        // The remote key doubles as the property name here, which holds for these keys but not for
        // level_index, whose property is level_no_list. Converting to double lets one theory cover
        // int and float properties.
        Assert.Equal(fetchDefault, Convert.ToDouble(typeof(RemoteVariables).GetProperty(key)!.GetValue(null), CultureInfo.InvariantCulture));
        var warning = Assert.Single(game.Log.Warnings);
        Assert.Contains($"'{key}'", warning);
        Assert.Contains("refused", warning);
    }

    /// <summary>
    /// These rows are the accepted side of the limits. 10 / 3e-38 is about 3.3e38 and 27 / 1e-37 is
    /// 2.7e38, both just under the float maximum. The same 3e-38 is refused for parked cars, since
    /// their longest time is 27 s rather than 10 s.
    /// </summary>
    [Theory]
    [InlineData("car_spawn_cd", "0", 0.0)]
    [InlineData("slot_price_multiplier", "0", 0.0)]
    [InlineData("income_booster_percent", "0", 0.0)]
    [InlineData("income_booster_duration", "0", 0.0)]
    [InlineData("vip_additional_price", "0", 0.0)]
    [InlineData("vip_car_freq", "0", 0.0)]
    [InlineData("show_rateus_slot", "0", 0.0)]
    [InlineData("income_booster_percent", "2147483647", 2147483647.0)]
    // the longest wait (10 s) and the longest parking (27 s) stay finite when divided by these
    [InlineData("arrived_car_progress_speed", "3e-38", 3e-38)]
    [InlineData("parked_car_progress_speed", "1e-37", 1e-37)]
    [InlineData("parked_car_progress_speed", "1e38", 1e38)]
    public void A_number_at_the_edge_of_sense_is_taken_as_it_stands(string key, string value, double expected)
    {
        using var game = new TestGame($$"""{ "{{key}}": {{value}} }""");
        game.Step();

        // The comparison is made in float because a value such as 3e-38 changes slightly when
        // stored as a float and would not equal the double from the test data.
        Assert.Equal((float)expected, Convert.ToSingle(typeof(RemoteVariables).GetProperty(key)!.GetValue(null), CultureInfo.InvariantCulture));
        Assert.Empty(game.Log.Warnings);
    }

    /// <summary>
    /// The negative price comes first in one row and last in the other, so the whole list must be
    /// checked before any of it is used.
    /// </summary>
    [Theory]
    [InlineData("-5,0,7")]
    [InlineData("5000,-1")]
    public void A_price_list_with_a_negative_price_is_refused_whole(string text)
    {
        using var game = new TestGame($$"""{ "level_end_prices": "{{text}}" }""");
        game.Step();

        Assert.Equal([5000, 6000, 8000, 10000, 6000, 8000, 8000, 10000, 6000], RemoteVariables.level_end_prices);
        Assert.Contains("price cannot be negative", Assert.Single(game.Log.Warnings));
    }

    [Fact]
    public void Each_unknown_key_is_named_once_per_run_and_known_ones_never()
    {
        // Three near misses: a misspelling, a known key in the wrong case, and a property name
        // whose remote key is really level_index. Key matching is therefore exact and
        // case-sensitive.
        using var game = new TestGame("""{ "car_spawn_cdd": 2, "car_spawn_cd": 3, "VIP_CAR_FREQ": 1, "level_no_list": "1" }""");
        game.Step();
        game.Load(2);
        game.Load(3);

        // Three scene builds mean three fetches, yet each of the three keys is counted once.
        Assert.Equal(3, game.Log.Warnings.Count);
        foreach (var key in new[] { "car_spawn_cdd", "VIP_CAR_FREQ", "level_no_list" })
        {
            // Unknown keys are shown in double quotes, unlike the single quotes around a known key
            // whose value is refused.
            Assert.Single(game.Log.Warnings, w => w.Contains($"\"{key}\"", StringComparison.Ordinal) && w.Contains("ignored", StringComparison.Ordinal));
        }

        Assert.Equal(3f, RemoteVariables.car_spawn_cd);

        // a key that appears later in the run is named when it first appears
        game.RemoteJson = """{ "car_spawn_cdd": 2, "gift_box_unlock": 1 }""";
        game.Load(4);
        Assert.Equal(4, game.Log.Warnings.Count);
        // The new key is the fourth warning; car_spawn_cdd is still in the JSON but was already
        // named.
        Assert.Contains("\"gift_box_unlock\"", game.Log.Warnings[3]);
    }

    [Fact]
    public void Many_unknown_keys_are_named_up_to_a_limit_and_the_rest_counted_in_one_line()
    {
        var keys = Enumerable.Range(0, 200).Select(i => $"\"junk_{i}\": {i}");
        using var game = new TestGame("{ " + string.Join(", ", keys) + " }");
        game.Step();
        game.Load(2);

        // The limit works out as 20: 200 keys less the 180 in the summary line. That makes 21
        // warnings, and the fetch caused by the second load adds none.
        Assert.Equal(WarningCap.DefaultLimit + 1, game.Log.Warnings.Count);
        Assert.Equal("… and 180 more unknown remote keys are ignored", game.Log.Warnings[^1]);
    }

    [Fact]
    public void A_hostile_list_text_is_shown_escaped_on_one_short_line()
    {
        // a line break, the terminal's clear-screen sequence and a forged log line, then a megabyte of digits
        var junk = new string('9', 1 << 20);
        using var game = new TestGame($$"""{ "level_index": "1,2\n\u001b[2Jvalet: error: forged{{junk}}" }""");
        game.Step();

        var warning = Assert.Single(game.Log.Warnings);
        Assert.DoesNotContain(warning, char.IsControl);
        // The verbatim string expects the visible escapes, backslash and letter, with the hex
        // digits in upper case.
        Assert.Contains(@"1,2\n\u001B[2Jvalet: error: forged", warning);
        Assert.True(warning.Length < 400, $"{warning.Length} characters");
        // The count covers the decoded text before escaping and shortening: 28 characters of
        // prefix plus 1048576 digits gives 1048604.
        Assert.Contains($"({"1,2\n\u001b[2Jvalet: error: forged".Length + junk.Length} characters)", warning);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 9, 8], RemoteVariables.level_no_list);
    }

    /// <summary>
    /// Nothing is converted between JSON types: a quoted number is not parsed, 2.5 is not rounded
    /// to an int, 0 is not taken as false, and an array does not stand in for the comma-separated
    /// text.
    /// </summary>
    [Theory]
    [InlineData("""{ "vip_car_freq": "3" }""", "vip_car_freq")]
    [InlineData("""{ "vip_car_freq": 2.5 }""", "vip_car_freq")]
    [InlineData("""{ "vip_leaves_quicker": 0 }""", "vip_leaves_quicker")]
    [InlineData("""{ "car_spawn_cd": "fast" }""", "car_spawn_cd")]
    [InlineData("""{ "level_index": [3, 1, 2] }""", "level_index")]
    public void A_value_of_the_wrong_type_counts_as_absent_with_a_warning(string json, string key)
    {
        using var game = new TestGame(json);
        game.Step();

        // All four variables are checked in every row, since keys missing from the JSON must show
        // their defaults as well.
        Assert.Equal(3, RemoteVariables.vip_car_freq);
        Assert.True(RemoteVariables.vip_leaves_quicker);
        Assert.Equal(6f, RemoteVariables.car_spawn_cd);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 9, 8], RemoteVariables.level_no_list);
        Assert.Contains($"'{key}'", Assert.Single(game.Log.Warnings));
    }

    [Fact]
    public void A_remote_value_set_while_a_scene_runs_waits_for_the_next_scene_load()
    {
        using var game = new TestGame();
        game.Step();

        // The config service reads RemoteJson through a delegate, so it can see this new text, but
        // only a fetch brings it into the variables.
        game.RemoteJson = """{ "car_spawn_cd": 1.5, "level_index": "9,8" }""";
        game.Step(10);
        Assert.Equal(6f, RemoteVariables.car_spawn_cd);
        Assert.Equal(1, RemoteVariables.level_no_list![0]);

        game.Load(2);
        Assert.Equal(1.5f, RemoteVariables.car_spawn_cd);
        // The two remote entries take indexes 0 and 1, and the padding continues with 2 to 8,
        // which makes 8 appear twice.
        Assert.Equal([9, 8, 2, 3, 4, 5, 6, 7, 8], RemoteVariables.level_no_list);
    }

    [Fact]
    public void Every_fetch_installs_new_lists()
    {
        using var game = new TestGame();
        game.Step();
        var prices = RemoteVariables.level_end_prices;
        var levels = RemoteVariables.level_no_list;

        game.Load(2);

        // The contents are equal, so the check is on identity: a list reference kept from before a
        // load does not follow later fetches.
        Assert.NotSame(prices, RemoteVariables.level_end_prices);
        Assert.NotSame(levels, RemoteVariables.level_no_list);
    }

    [Fact]
    public void The_service_is_asked_for_every_key_in_the_fixed_order_after_one_fetch()
    {
        // Without a start scene nothing is fetched before the recording service is in place. It
        // has to be set and bound before the load, or the calls would go to the JSON service.
        using var game = new TestGame(startScene: null);
        var remote = new KeyRecordingRemoteConfig();
        game.Runtime.Services.Set<IRemoteConfig>(remote);
        GameServices.Bind(game.Runtime);
        // Scene 1 is registered again with RemoteVariables as its only component, so the recorded
        // calls come from a single fetch.
        game.Runtime.Scenes.Add(1, "Tuning", runtime => runtime.CreateObject(nameof(RemoteVariables)).AddComponent<RemoteVariables>());

        game.Load(1);

        Assert.Equal(
            [
                "fetch", "vip_leaves_quicker", "show_rateus_slot", "show_incomepanel_slot", "vip_additional_price", "vip_car_freq",
                "income_booster_percent", "income_booster_duration", "level_end_prices", "level_index",
                "arrived_car_progress_speed", "parked_car_progress_speed", "car_spawn_cd", "level_end_force_tutorial",
                "slot_price_multiplier", "x2_booster_duration", "gift_box_unlock_slot", "speed_booster_unlock_slot",
                "release_all_unlock_slot", "income_booster_button_active", "level_up_reset_money",
            ],
            remote.Asked);
        // every key a fetch reads is known, so none of them is ever reported as unknown
        Assert.Equal(remote.Asked.Skip(1).Order(StringComparer.Ordinal), RemoteVariables.KnownKeys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Invalid_remote_JSON_gives_one_warning_and_the_fetch_defaults()
    {
        // The text breaks off after a complete car_spawn_cd entry, and even that readable 2 must
        // not be used.
        using var game = new TestGame("""{ "car_spawn_cd": 2, """);
        game.Step();

        Assert.Equal(6f, RemoteVariables.car_spawn_cd);
        Assert.Equal(7, RemoteVariables.show_incomepanel_slot);
        Assert.Contains("not valid JSON", Assert.Single(game.Log.Warnings));
    }

    /// <summary>
    /// Answers every question with the default it was handed, so a fetch completes normally while
    /// the order of calls is kept.
    /// </summary>
    private sealed class KeyRecordingRemoteConfig : IRemoteConfig
    {
        public List<string> Asked { get; } = [];

        public void Fetch() => Asked.Add("fetch");

        public int GetInt(string key, int defaultValue) => Record(key, defaultValue);

        public bool GetBool(string key, bool defaultValue) => Record(key, defaultValue);

        public float GetFloat(string key, float defaultValue) => Record(key, defaultValue);

        public string GetString(string key, string defaultValue) => Record(key, defaultValue);

        /// <summary>
        /// Every getter goes through here, so Asked holds one sequence across all value types.
        /// </summary>
        private T Record<T>(string key, T value)
        {
            Asked.Add(key);
            return value;
        }
    }
}
