namespace Valet.Game.Services;

/// <summary>Asks for a rewarded video; with no ads manager in the scene the answer is "not watched", at once.</summary>
public static class RewardedVideo
{
    public static void Request(Action<bool> answer, string source) => Request(GameContext.Current, answer, source);

    /// <summary>Asks the ads manager of <paramref name="game"/>.</summary>
    public static void Request(GameContext? game, Action<bool> answer, string source)
    {
        if (game?.AdsManager is { } ads)
        {
            ads.ShowRewarded(answer, source);
        }
        else
        {
            answer(false);
        }
    }
}
