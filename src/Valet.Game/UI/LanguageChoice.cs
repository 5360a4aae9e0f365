namespace Valet.Game.UI;

/// <summary>The language one game speaks, kept with the runtime's services (absent: Chinese).</summary>
public sealed record LanguageChoice(TextLanguage Language);
