namespace Valet.Runtime.Core;

/// <summary>
/// A factory that builds a fresh object tree with the template's values. A "copy of a template"
/// is a new build, never a reflective copy.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneRuntime, GameObject> _build;

    public Template(string name, Func<SceneRuntime, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build(SceneRuntime runtime) => _build(runtime);

    public override string ToString() => Name;
}
