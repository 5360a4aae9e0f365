using System.Text.Json.Serialization;

namespace Valet.Runtime.Tests.Stores;

/// <summary>The JSON contracts of the records these tests store, with the options the game's records use.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(SaveRecord))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(List<string>))]
internal sealed partial class TestRecordJson : JsonSerializerContext
{
}
