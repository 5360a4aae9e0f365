using Valet.Runtime.UI;

namespace Valet.Game.Rewards;

/// <summary>The icon a countdown bar shows for a boost kind.</summary>
public sealed record BoosterProgressData(CollectableType type, Icon sprite);
