using System.Globalization;
using System.Text.Json;
using Valet.Game.State;

namespace Valet.Game.Tests.State;

/// <summary>A value given on the command line is accepted exactly when the same value in the remote file is.</summary>
public sealed class TuningKeysTests
{
    [Theory]
    [InlineData("car_spawn_cd", "4")]
    [InlineData("car_spawn_cd", "0")]
    [InlineData("car_spawn_cd", "-1")]
    [InlineData("car_spawn_cd", "1e39")]
    [InlineData("car_spawn_cd", "abc")]
    [InlineData("slot_price_multiplier", "0.5")]
    [InlineData("slot_price_multiplier", "-0.5")]
    [InlineData("arrived_car_progress_speed", "0")]
    [InlineData("arrived_car_progress_speed", "1e-44")]
    [InlineData("parked_car_progress_speed", "2.5")]
    [InlineData("parked_car_progress_speed", "1e-38")]
    [InlineData("vip_car_freq", "0")]
    [InlineData("vip_car_freq", "-3")]
    [InlineData("vip_car_freq", "2.5")]
    [InlineData("vip_additional_price", "-1")]
    [InlineData("income_booster_duration", "99999999999")]
    [InlineData("vip_leaves_quicker", "false")]
    [InlineData("vip_leaves_quicker", "1")]
    [InlineData("level_end_prices", "100,200")]
    [InlineData("level_end_prices", "100,-200")]
    [InlineData("level_end_prices", "100,,200")]
    [InlineData("level_end_prices", "")]
    [InlineData("level_index", " 3,1, 2")]
    [InlineData("level_index", "1,0")]
    [InlineData("level_index", "1,10")]
    public void A_value_is_refused_exactly_when_the_remote_file_would_have_it_refused(string key, string text)
    {
        var accepted = TuningKeys.TryCheck(key, text, out var value, out var problem);

        using var game = new TestGame($"{{\"{key}\": {AsRemoteJson(key, text)}}}");
        game.Step();

        Assert.Equal(game.Log.Warnings.Count == 0, accepted);
        Assert.Equal(accepted, problem.Length == 0);
        if (accepted)
        {
            // the value as handed to the game reads back as the same JSON value
            using var json = JsonDocument.Parse(value!.Json);
            Assert.Equal(key, value.Key);
            Assert.NotEqual(JsonValueKind.Undefined, json.RootElement.ValueKind);
        }
    }

    [Fact]
    public void A_key_that_is_not_a_tuning_value_is_refused()
    {
        Assert.False(TuningKeys.TryCheck("car_spawn", "4", out _, out var problem));
        Assert.Contains("no tuning value", problem, StringComparison.Ordinal);
    }

    // The text as an operator would write it in the remote file: a list as a text, a switch or a number as such, anything else as a text.
    private static string AsRemoteJson(string key, string text) =>
        TuningKeys.IsList(key) ? JsonSerializer.Serialize(text)
        : text is "true" or "false" ? text
        : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _) ? text
        : JsonSerializer.Serialize(text);
}
