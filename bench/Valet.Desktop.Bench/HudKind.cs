namespace Valet.Desktop.Bench;

/// <summary>What a benchmark HUD element is.</summary>
internal enum HudKind
{
    Panel,
    Label,
    Icon,
}
