using Valet.Runtime.UI;

namespace Valet.Runtime.Tests.UI;

/// <summary>Records the elements a walk visits, with their effective opacity.</summary>
internal struct ElementRecorder : IUIVisitor
{
    public ElementRecorder()
    {
    }

    public List<string> Names { get; } = [];

    public List<float> Opacities { get; } = [];

    public readonly void Visit(UIElement element, in UIPlacement placement)
    {
        Names.Add(element.GameObject.Name);
        Opacities.Add(placement.Opacity);
    }
}
