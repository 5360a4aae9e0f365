/*
 * Looks scenes up through two maps that Add fills together; SceneRuntime.LoadScene resolves its
 * request through TryGet.
 */
namespace Valet.Runtime.Core;

/// <summary>The scenes a game can load, by build index and by name, each with the code that builds its objects.</summary>
public sealed class SceneCatalogue
{
    /// <summary>
    /// Sorted, so Scenes yields ascending build indexes whatever the order of Add calls.
    /// </summary>
    private readonly SortedDictionary<int, SceneDefinition> _byIndex = [];
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);

    public IEnumerable<SceneDefinition> Scenes => _byIndex.Values;

    public int Count => _byIndex.Count;

    public void Add(int buildIndex, string name, Action<SceneRuntime> build)
    {
        var definition = new SceneDefinition(buildIndex, name, build);
        if (_byIndex.TryGetValue(buildIndex, out var old))
        {
            // Re-adding index 2 as "B" after "A" must drop "A", or that name would still load the
            // replaced definition.
            _byName.Remove(old.Name);
        }

        _byIndex[buildIndex] = definition;
        _byName[name] = definition;
    }

    public bool Contains(int buildIndex) => _byIndex.ContainsKey(buildIndex);

    /// <summary>
    /// On false the definition is null despite its non-nullable type.
    /// </summary>
    public bool TryGet(int buildIndex, out SceneDefinition definition) => _byIndex.TryGetValue(buildIndex, out definition!);

    public bool TryGet(string name, out SceneDefinition definition) => _byName.TryGetValue(name, out definition!);
}
