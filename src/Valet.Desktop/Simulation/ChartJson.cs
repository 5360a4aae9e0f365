using System.Text.Json.Serialization;

namespace Valet.Desktop.Simulation;

/// <summary>The JSON contract of the data handed to the plot tool, generated at build time (no reflection).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(RunChart))]
[JsonSerializable(typeof(SpreadChart))]
public sealed partial class ChartJson : JsonSerializerContext
{
}
