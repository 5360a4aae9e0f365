using System.Globalization;

namespace Valet.Game.Rewards;

/// <summary>
/// Remaining boost time as "mm:ss" (minutes component and seconds, hours not shown). Every text is
/// made once up front, so a bar's tick never builds a string.
/// </summary>
public static class CountdownText
{
    private static readonly string[] Texts = Build();

    public static string Of(int seconds)
    {
        if (seconds <= 0)
        {
            return Texts[0];
        }

        var minutes = (seconds / 60) % 60;
        return Texts[(minutes * 60) + (seconds % 60)];
    }

    private static string[] Build()
    {
        var texts = new string[3600];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = (i / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (i % 60).ToString("00", CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
