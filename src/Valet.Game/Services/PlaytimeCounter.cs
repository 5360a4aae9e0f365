using Valet.Game.State;
using Valet.Runtime.Core;

namespace Valet.Game.Services;

/// <summary>
/// Counts the seconds the game runs, in scaled game time (a frozen game counts nothing), and
/// reports each newly completed minute of play. Kept for the rest of the run; a later copy removes itself.
/// </summary>
public sealed class PlaytimeCounter : GameComponent
{
    public const string CountCallName = "CountPlaytime";

    public static PlaytimeCounter? instance

    {

        get => GameContext.Current?.PlaytimeCounter;

        set => GameContext.Require().PlaytimeCounter = value;
    }

    private Action? _count;

    protected override void OnCreate()
    {
        if (Game.PlaytimeCounter is { IsDestroyed: false })
        {
            GameObject.SetActive(false);
            GameObject.Destroy();
            return;
        }

        Game.PlaytimeCounter = this;
        Runtime.SurviveSceneLoads(GameObject);
    }

    protected override void OnFirstFrame()
    {
        if (Game.PlaytimeCounter != this)
        {
            return;
        }

        _count ??= CountSecond;
        ScheduleRepeating(CountCallName, _count, 0f, 1f);
    }

    private void CountSecond()
    {
        var prefs = Game.Services.Preferences;
        var total = prefs.GetInt(GameManager.TotalPlaytimeKey, 0);
        if (total < int.MaxValue)
        {
            total++;
            prefs.SetInt(GameManager.TotalPlaytimeKey, total);
        }

        var minutes = total / 60;
        var sent = prefs.GetInt(GameManager.LastSentPlaytimeEventKey, 0);
        if (sent < minutes)
        {
            Game.LogTimeSpent(minutes);
            prefs.SetInt(GameManager.LastSentPlaytimeEventKey, sent + 1);
        }
    }
}
