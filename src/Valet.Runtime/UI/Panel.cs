using Valet.Runtime.Platform;

namespace Valet.Runtime.UI;

/// <summary>
/// A group of elements with an optional background. Its opacity multiplies its children's, so
/// fading a panel fades everything on it; at opacity 0 nothing on it draws or takes the pointer.
/// Only a panel with a background takes the pointer itself (a popup's backdrop blocks taps on the
/// scene); without one, taps pass through to what lies underneath.
/// </summary>
public sealed class Panel : UIElement
{
    public Panel() => RaycastTarget = true;

    /// <summary>The background colour (stored raw), or null for none.</summary>
    public ColorRgba? BackgroundColor { get; set; }

    public float CornerRadius { get; set; }

    protected internal override bool BlocksPointer => RaycastTarget && BackgroundColor.HasValue;
}
