namespace Valet.Game.Services;

/// <summary>
/// Event names made of two parts (a prefix and a video source, a collectable and what befell it),
/// joined once per distinct pair and kept: an event sent again builds no new name.
/// </summary>
internal sealed class EventNames
{
    private readonly Dictionary<(string Head, string Tail), string> _joined = [];

    public string Join(string head, string tail)
    {
        if (!_joined.TryGetValue((head, tail), out var name))
        {
            name = head + tail;
            _joined.Add((head, tail), name);
        }

        return name;
    }
}
