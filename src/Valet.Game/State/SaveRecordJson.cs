using System.Text.Json.Serialization;
using Valet.Game.Rewards;

namespace Valet.Game.State;

/// <summary>
/// The JSON contracts of the game's save records, generated at build time so that a trimmed or
/// ahead-of-time compiled program reads and writes them without reflection. Public fields are
/// part of a record, and a stored NaN or infinity reads back as such.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(CollectableProperties))]
internal sealed partial class SaveRecordJson : JsonSerializerContext
{
}
