using System.Globalization;
using Valet.Runtime.Core;

namespace Valet.Game.UI;

/// <summary>One text the player reads, in every language the game speaks.</summary>
public sealed record PlayerText(string Chinese, string English)
{
    public string In(TextLanguage language) => language == TextLanguage.English ? English : Chinese;

    /// <summary>The text in the language of the game running on <paramref name="runtime"/>.</summary>
    public string For(SceneRuntime runtime) => In(PlayerTexts.LanguageOf(runtime));

    /// <summary>The text with its holes ({0}, {1}) filled, numbers written the same in every language.</summary>
    public string Format(TextLanguage language, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, In(language), values);
}
