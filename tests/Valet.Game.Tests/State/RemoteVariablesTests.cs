using Valet.Game.State;
using Valet.Runtime.Services;

namespace Valet.Game.Tests.State;

public sealed class RemoteVariablesTests
{
    [Fact]
    public void Before_the_first_fetch_the_initial_values_hold_and_the_lists_are_absent()
    {
        using var game = new TestGame();

        Assert.Equal(8, RemoteVariables.show_incomepanel_slot);
        Assert.Equal(6f, RemoteVariables.car_spawn_cd);
        Assert.Null(RemoteVariables.level_end_prices);
        Assert.Null(RemoteVariables.level_no_list);
    }

    [Fact]
    public void With_no_remote_values_every_variable_takes_its_fetch_default()
    {
        using var game = new TestGame();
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
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 9, 8], RemoteVariables.level_no_list);
        Assert.Empty(game.Log.Warnings);
    }

    [Fact]
    public void Remote_values_replace_every_kind_of_variable()
    {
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

    [Theory]
    [InlineData("3,1,2", new[] { 3, 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData("1,2,3", new[] { 1, 2, 3, 3, 4, 5, 6, 7, 8 })]
    [InlineData(" 9 , 8,7 ", new[] { 9, 8, 7, 3, 4, 5, 6, 7, 8 })]
    [InlineData("1,2,3,4,5,6,7,8,9,1,2", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 1, 2 })]
    public void The_level_list_is_parsed_and_padded_with_each_entry_s_own_index(string text, int[] expected)
    {
        using var game = new TestGame($$"""{ "level_index": "{{text}}" }""");
        game.Step();

        Assert.Equal(expected, RemoteVariables.level_no_list);
        Assert.Empty(game.Log.Warnings);
    }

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

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 9, 8], RemoteVariables.level_no_list);
        Assert.Equal([5000, 6000, 8000, 10000, 6000, 8000, 8000, 10000, 6000], RemoteVariables.level_end_prices);
        var warning = Assert.Single(game.Log.Warnings);
        Assert.Contains($"'{key}'", warning);
        Assert.Contains($"\"{text}\"", warning);
    }

    [Fact]
    public void Price_lists_are_never_padded_and_may_hold_any_integers()
    {
        using var game = new TestGame("""{ "level_end_prices": "-5, 0 ,7" }""");
        game.Step();

        Assert.Equal([-5, 0, 7], RemoteVariables.level_end_prices);
    }

    [Theory]
    [InlineData("arrived_car_progress_speed", "0")]
    [InlineData("arrived_car_progress_speed", "-1")]
    [InlineData("parked_car_progress_speed", "0")]
    [InlineData("parked_car_progress_speed", "1e39")]
    [InlineData("car_spawn_cd", "1e39")]
    [InlineData("slot_price_multiplier", "-1e39")]
    public void A_number_that_would_break_the_game_is_refused_and_its_fetch_default_stands(string key, string value)
    {
        using var game = new TestGame($$"""{ "{{key}}": {{value}} }""");
        game.Step();

        var expected = key == "car_spawn_cd" ? 6f : 1f;
        Assert.Equal(expected, (float)typeof(RemoteVariables).GetField(key)!.GetValue(null)!);
        Assert.Contains(key, Assert.Single(game.Log.Warnings));
    }

    [Fact]
    public void Negative_numbers_that_are_not_divisors_are_not_clamped()
    {
        using var game = new TestGame("""{ "car_spawn_cd": -2, "slot_price_multiplier": 0, "income_booster_duration": -5 }""");
        game.Step();

        Assert.Equal(-2f, RemoteVariables.car_spawn_cd);
        Assert.Equal(0f, RemoteVariables.slot_price_multiplier);
        Assert.Equal(-5, RemoteVariables.income_booster_duration);
        Assert.Empty(game.Log.Warnings);
    }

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

        game.RemoteJson = """{ "car_spawn_cd": 1.5, "level_index": "9,8" }""";
        game.Step(10);
        Assert.Equal(6f, RemoteVariables.car_spawn_cd);
        Assert.Equal(1, RemoteVariables.level_no_list![0]);

        game.Load(2);
        Assert.Equal(1.5f, RemoteVariables.car_spawn_cd);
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

        Assert.NotSame(prices, RemoteVariables.level_end_prices);
        Assert.NotSame(levels, RemoteVariables.level_no_list);
    }

    [Fact]
    public void The_service_is_asked_for_every_key_in_the_fixed_order_after_one_fetch()
    {
        using var game = new TestGame(startScene: null);
        var remote = new KeyRecordingRemoteConfig();
        game.Runtime.Services.Set<IRemoteConfig>(remote);
        GameServices.Bind(game.Runtime);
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
    }

    [Fact]
    public void Invalid_remote_JSON_gives_one_warning_and_the_fetch_defaults()
    {
        using var game = new TestGame("""{ "car_spawn_cd": 2, """);
        game.Step();

        Assert.Equal(6f, RemoteVariables.car_spawn_cd);
        Assert.Equal(7, RemoteVariables.show_incomepanel_slot);
        Assert.Contains("not valid JSON", Assert.Single(game.Log.Warnings));
    }

    private sealed class KeyRecordingRemoteConfig : IRemoteConfig
    {
        public List<string> Asked { get; } = [];

        public void Fetch() => Asked.Add("fetch");

        public int GetInt(string key, int defaultValue) => Record(key, defaultValue);

        public bool GetBool(string key, bool defaultValue) => Record(key, defaultValue);

        public float GetFloat(string key, float defaultValue) => Record(key, defaultValue);

        public string GetString(string key, string defaultValue) => Record(key, defaultValue);

        private T Record<T>(string key, T value)
        {
            Asked.Add(key);
            return value;
        }
    }
}
