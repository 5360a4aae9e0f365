using System.Globalization;
using Valet.Game.State;

namespace Valet.Game.Rewards;

/// <summary>
/// Keeps a player's clock set backwards from stretching a boost: a start time later than the clock
/// cannot be trusted, and counting from it would run the boost for the jump plus its duration, so
/// such a boost ends now.
/// </summary>
public static class BoostClock
{
    /// <summary>Ends the boost under <paramref name="key"/> if its start lies after the clock; true when it did.</summary>
    public static bool EndIfStartedInFuture(string key)
    {
        var prefs = GameServices.Preferences;
        var text = prefs.GetString(key, "0");
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var start))
        {
            return false;
        }

        if (start <= GameServices.Runtime.Clock.Ticks)
        {
            return false;
        }

        prefs.SetString(key, "0");
        GameServices.Log.Warning($"the clock is behind the start of the boost under {key}; the boost ends now");
        return true;
    }

    public static void EndBoostsStartedInFuture()
    {
        EndIfStartedInFuture(GameManager.IncomeBoostStartTimeKey);
        EndIfStartedInFuture(GameManager.X2BoostStartTimeKey);
    }
}
