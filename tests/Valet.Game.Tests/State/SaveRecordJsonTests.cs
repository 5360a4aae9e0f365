/*
 * Guards the save format of booster records. The same record is written by the reflection
 * serialiser with the earlier options and by the generated SaveRecordJson contract, and the two
 * texts must match exactly. The earlier text is then read through the generated contract, so
 * existing saves must stay readable.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Valet.Game.Rewards;
using Valet.Game.State;
using Valet.Runtime.UI;

namespace Valet.Game.Tests.State;

public sealed class SaveRecordJsonTests
{
    // What earlier builds wrote: the reflection serialiser with public fields included.
    private static readonly JsonSerializerOptions EarlierOptions = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>
    /// NaN and infinity have no JSON number form, so they work only where named literals are
    /// allowed, which writes them as strings.
    /// </summary>
    public static TheoryData<float> DespawnTimes => new() { 0f, 12.5f, float.NaN, float.PositiveInfinity };

    [Theory]
    [MemberData(nameof(DespawnTimes))]
    public void A_booster_record_is_written_as_earlier_builds_wrote_it_and_reads_back_whole(float despawnTime)
    {
        var record = new CollectableProperties
        {
            type = CollectableType.boosterX2,
            Name = "双倍",
            Attributes = "x2 \"quoted\"",
            UsedAmount = 7,
            MaxFreeAmount = 2,
            despawnTime = despawnTime,
            sprite = Icon.Taxi,
        };

#pragma warning disable IL2026, IL3050 // the reflection serialiser is what the generated contract is compared with
        var earlier = JsonSerializer.Serialize(record, EarlierOptions);
#pragma warning restore IL2026, IL3050
        Assert.Equal(earlier, JsonSerializer.Serialize(record, SaveRecordJson.Default.CollectableProperties));

        var back = JsonSerializer.Deserialize(earlier, SaveRecordJson.Default.CollectableProperties)!;
        // Tuples compare floats with Equals, under which NaN equals NaN, so the NaN row can pass.
        Assert.Equal(
            (record.type, record.Name, record.Attributes, record.UsedAmount, record.MaxFreeAmount, record.despawnTime, record.sprite),
            (back.type, back.Name, back.Attributes, back.UsedAmount, back.MaxFreeAmount, back.despawnTime, back.sprite));
    }
}
