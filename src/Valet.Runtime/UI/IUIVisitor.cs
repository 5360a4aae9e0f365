namespace Valet.Runtime.UI;

/// <summary>Receives every visible, enabled element in draw order (see <see cref="UIWorld.Walk{TVisitor}"/>).</summary>
public interface IUIVisitor
{
    void Visit(UIElement element, in UIPlacement placement);
}
