/*
 * Checks a remote config made of two others, where a key found in the overrides wins and any other
 * key is looked up in the file. Both layers are JsonRemoteConfig objects over texts in memory with
 * one shared log, and a single Fetch on the combined object refreshes them.
 */
using Valet.Runtime.Core;
using Valet.Runtime.Services;

namespace Valet.Runtime.Tests.Services;

public sealed class OverriddenRemoteConfigTests
{
    [Fact]
    public void A_key_set_over_answers_from_the_overrides_and_every_other_from_the_file_as_it_stands_at_each_fetch()
    {
        var log = new RecordingLog();
        var fileText = """{"car_spawn_cd": 2.5, "vip_car_freq": 4, "level_index": "3,1,2"}""";
        var file = new JsonRemoteConfig(() => fileText, "file", log);
        var overrides = new JsonRemoteConfig(() => """{"car_spawn_cd": 9, "vip_leaves_quicker": false}""", "set", log);
        var remote = new OverriddenRemoteConfig(file, overrides);

        remote.Fetch();
        Assert.Equal(9f, remote.GetFloat("car_spawn_cd", 6f));
        Assert.False(remote.GetBool("vip_leaves_quicker", true));
        Assert.Equal(4, remote.GetInt("vip_car_freq", 3));
        Assert.Equal("3,1,2", remote.GetString("level_index", "1,2,3"));
        // In neither layer, so the caller's default comes back.
        Assert.Equal(7, remote.GetInt("show_rateus_slot", 7));
        // The keys are the union of both layers, with car_spawn_cd listed once although both have
        // it.
        Assert.Equal(["car_spawn_cd", "level_index", "vip_car_freq", "vip_leaves_quicker"], remote.Keys.Order(StringComparer.Ordinal));

        // the file is read again at the next fetch; the values set over it still win
        fileText = """{"car_spawn_cd": 1, "vip_car_freq": 5}""";
        remote.Fetch();
        Assert.Equal(9f, remote.GetFloat("car_spawn_cd", 6f));
        Assert.Equal(5, remote.GetInt("vip_car_freq", 3));
        // The new file text has no level_index, so the value of the earlier fetch must be gone.
        Assert.Equal("1,2,3", remote.GetString("level_index", "1,2,3"));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_damaged_file_under_the_overrides_still_says_so_and_the_overrides_still_hold()
    {
        var log = new RecordingLog();
        var remote = new OverriddenRemoteConfig(
            new JsonRemoteConfig(() => "{ not json", "remote-config.json", log),
            new JsonRemoteConfig(() => """{"slot_price_multiplier": 2}""", "set", log));

        remote.Fetch();
        Assert.Equal(2f, remote.GetFloat("slot_price_multiplier", 1f));
        Assert.Equal(6f, remote.GetFloat("car_spawn_cd", 6f));
        // The file's warning must still get through, under the name given to its config; a broken
        // lower layer costs only its own values.
        Assert.Contains(log.Warnings, w => w.Contains("remote-config.json is not valid JSON", StringComparison.Ordinal));
    }
}
