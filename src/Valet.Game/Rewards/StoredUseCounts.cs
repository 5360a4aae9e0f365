using Valet.Game.State;
using Valet.Runtime.Stores;

namespace Valet.Game.Rewards;

/// <summary>
/// The stored use count of each kind of booster, read from the save store. The store keeps each
/// record as its text, so a count is parsed only when its kind's text is another than the one read
/// last: boosters shown and handed out again and again parse nothing.
/// </summary>
internal sealed class StoredUseCounts
{
    private readonly Dictionary<CollectableType, (string Text, int UsedAmount)> _read = [];

    /// <summary>The stored use count of the kind of <paramref name="own"/>; its own when none is stored or the record is unreadable.</summary>
    public int Of(ISaveStore store, CollectableProperties own)
    {
        var key = CollectableProperties.KeyOf(own.type);
        var text = store.LoadJson(key);
        if (text is not null && _read.TryGetValue(own.type, out var read) && ReferenceEquals(read.Text, text))
        {
            return read.UsedAmount;
        }

        var stored = store.Load(key, own, SaveRecordJson.Default.CollectableProperties);
        // An unreadable record gives the booster's own, and its warning again on the next read, as before.
        if (text is not null && !ReferenceEquals(stored, own))
        {
            _read[own.type] = (text, stored.UsedAmount);
        }

        return stored.UsedAmount;
    }

    /// <summary>The kind's record was just saved with this count: its stored text need not be parsed to know it.</summary>
    public void Saved(ISaveStore store, CollectableType type, int usedAmount)
    {
        if (store.LoadJson(CollectableProperties.KeyOf(type)) is { } text)
        {
            _read[type] = (text, usedAmount);
        }
    }
}
