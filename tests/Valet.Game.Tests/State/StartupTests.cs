/*
 * Follows the start-up scene 0 from its title to the gameplay scene of the stored area. The area
 * is an index into RemoteVariables.level_no_list, and the entry found there is the scene to load.
 * Preferences are therefore written before the first frame.
 */
using Valet.Game.State;

namespace Valet.Game.Tests.State;

public sealed class StartupTests
{
    /// <summary>
    /// Areas 7 and 8 show the swapped end of the default list: they load scenes 9 and 8.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(7, 9)]
    [InlineData(8, 8)]
    public void The_start_up_scene_shows_its_title_then_loads_the_scene_of_the_stored_area(int area, int expectedScene)
    {
        using var game = new TestGame(startScene: null);
        game.Prefs.SetInt(GameManager.AreaKey, area);

        game.Step();
        Assert.Equal(0, game.Runtime.ActiveSceneIndex);
        Assert.NotNull(game.Runtime.Find<StartupScreen>());

        game.Run(1.0);
        game.Step(2);

        Assert.Equal(expectedScene, game.Runtime.ActiveSceneIndex);
        Assert.NotNull(GameManager.instance);
        Assert.Empty(game.Log.Warnings);
    }

    [Fact]
    public void The_area_list_comes_from_the_remote_level_index()
    {
        using var game = new TestGame("""{ "level_index": "3,1,2" }""", startScene: null);
        game.Prefs.SetInt(GameManager.AreaKey, 1);

        // Area 1 picks entry 1 of the remote list, which is scene 1; the default list would have
        // led to scene 2.
        game.Run(1.1);

        Assert.Equal(1, game.Runtime.ActiveSceneIndex);
        Assert.Equal([3, 1, 2, 3, 4, 5, 6, 7, 8], RemoteVariables.level_no_list);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void A_stored_area_outside_the_areas_loads_area_0_with_one_warning(int stored)
    {
        using var game = new TestGame(startScene: null);
        game.Prefs.SetInt(GameManager.AreaKey, stored);

        game.Run(1.1);

        Assert.Equal(1, game.Runtime.ActiveSceneIndex);
        Assert.Equal(0, game.Game.Area);
        Assert.Contains("Area", Assert.Single(game.Log.Warnings));
    }

    /// <summary>
    /// Covers a bad entry, a wrong type, a refused number and broken JSON.
    /// </summary>
    [Theory]
    [InlineData("""{ "level_index": "1,99" }""", "level_index")]
    [InlineData("""{ "level_index": 5 }""", "level_index")]
    [InlineData("""{ "parked_car_progress_speed": 0 }""", "parked_car_progress_speed")]
    [InlineData("""{ "car_spawn_cd": 2, """, "not valid JSON")]
    public void A_bad_remote_value_is_reported_once_however_often_it_is_fetched(string json, string subject)
    {
        using var game = new TestGame(json, startScene: null);

        game.Run(1.1);
        game.Load(2);
        game.Load(3);

        Assert.Contains(subject, Assert.Single(game.Log.Warnings));
    }

    [Fact]
    public void The_hand_over_waits_in_real_time_even_while_the_game_is_frozen()
    {
        using var game = new TestGame(startScene: null);
        game.Step();
        // A time scale of 0 stops scaled time, so only a wait on unscaled time can end.
        game.Runtime.Time.TimeScale = 0f;

        game.Run(1.1);

        Assert.Equal(1, game.Runtime.ActiveSceneIndex);
    }
}
