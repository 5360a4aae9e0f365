namespace Valet.Runtime.Input;

/// <summary>
/// Implemented by components that react to taps on their object's collider: a press and a
/// release over the same collider, not taken by the UI. Called at the release, on every enabled
/// component of the tapped object that implements it, once that component has had its
/// first-frame step: a tap that comes earlier (an object shown or made during the frame before)
/// is not delivered to it.
/// </summary>
public interface ITapHandler
{
    void OnTapped();
}
