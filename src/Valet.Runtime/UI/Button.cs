namespace Valet.Runtime.UI;

/// <summary>
/// An image that can be clicked: a press and a release over the same button while it is
/// interactable runs every click listener, in the order they were added. A non-interactable
/// button still takes the pointer (a press on it never reaches the scene) but does not click.
/// </summary>
public sealed class Button : Image
{
    // Room for the one or two listeners a button has, made with the button: a car's badge button
    // first clicked or listened to in the middle of play grows nothing.
    private readonly List<Action> _listeners = new(2);
    private readonly List<Action> _running = new(2);

    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer holds a press that started on this button (for the pressed look).</summary>
    public bool IsPressed => !IsDestroyed && Runtime.Input.PressedButton == this;

    public int ClickListenerCount => _listeners.Count;

    public void AddClickListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the most recently added occurrence of the listener.</summary>
    public void RemoveClickListener(Action listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index >= 0)
        {
            _listeners.RemoveAt(index);
        }
    }

    public void RemoveAllClickListeners() => _listeners.Clear();

    /// <summary>Runs the listeners if the button can click now; true when it did.</summary>
    internal bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        // Listeners may add or remove listeners; this click runs the ones present when it began.
        _running.Clear();
        _running.AddRange(_listeners);
        try
        {
            foreach (var listener in _running)
            {
                if (Runtime.ThrowOnComponentException)
                {
                    listener();
                    continue;
                }

                try
                {
                    listener();
                }
                catch (Exception ex)
                {
                    Runtime.ReportFault(this, "click listener", ex);
                }
            }
        }
        finally
        {
            _running.Clear();
        }

        return true;
    }
}
