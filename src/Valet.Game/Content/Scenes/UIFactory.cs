/*
 * Builds UI elements in code and places them on their parent. Each typed builder calls Add, which
 * creates the object, attaches the component and sets its position and size, and then sets its own
 * look on the result. Stretch and Pin run afterwards on a finished element and return that same
 * element, so they can wrap a builder call. Stretch replaces the position and size given to the
 * builder, while Pin keeps them and changes what they are measured from.
 */
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>Small builders for HUD and badge elements. Only buttons take the pointer; decoration lets taps through to the world.</summary>
internal static class UIFactory
{
    public static T Add<T>(SceneRuntime runtime, Transform parent, string name, Vector2 position, Vector2 size, bool active = true)
        where T : UIElement, new()
    {
        // The active flag goes in before the component is attached, so an element requested hidden
        // is already inactive when its component and values arrive.
        var element = runtime.CreateObject(name, parent, active).AddComponent(new T());
        element.AnchoredPosition = position;
        element.Size = size;
        element.RaycastTarget = false;
        return element;
    }

    public static Image Box(SceneRuntime runtime, Transform parent, string name, Vector2 position, Vector2 size, ColorRgba color, float cornerRadius = 0f, bool active = true)
    {
        var image = Add<Image>(runtime, parent, name, position, size, active);
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Image Glyph(SceneRuntime runtime, Transform parent, string name, Vector2 position, float size, Icon icon, ColorRgba color, bool active = true)
    {
        var image = Add<Image>(runtime, parent, name, position, new Vector2(size, size), active);
        image.Icon = icon;
        image.Color = color;
        return image;
    }

    public static Label Text(SceneRuntime runtime, Transform parent, string name, Vector2 position, Vector2 size, float fontSize, ColorRgba color, string text = "", bool active = true)
    {
        var label = Add<Label>(runtime, parent, name, position, size, active);
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = true;
        label.Text = text;
        // A default that callers may replace on the returned label, as the tutorial hint does with
        // alpha 0.8.
        label.OutlineColor = new ColorRgba(0f, 0f, 0f, 0.55f);
        return label;
    }

    public static Panel Panel(SceneRuntime runtime, Transform parent, string name, Vector2 position, Vector2 size, ColorRgba? background, float cornerRadius = 0f, bool active = true)
    {
        var panel = Add<Panel>(runtime, parent, name, position, size, active);
        panel.BackgroundColor = background;
        panel.CornerRadius = cornerRadius;
        return panel;
    }

    public static Button Button(SceneRuntime runtime, Transform parent, string name, Vector2 position, Vector2 size, ColorRgba color, float cornerRadius, bool active = true)
    {
        var button = Add<Button>(runtime, parent, name, position, size, active);
        button.Color = color;
        button.CornerRadius = cornerRadius;
        // Must follow Add, which has just switched this off; otherwise the button would not take
        // taps.
        button.RaycastTarget = true;
        return button;
    }

    /// <summary>Stretches the element over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static T Stretch<T>(T element, float inset = 0f)
        where T : UIElement
    {
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.One;
        element.AnchoredPosition = Vector2.Zero;
        // With the anchors on opposite corners, size is a difference from the parent's: an inset
        // of 10 gives -20, so a parent 200 wide leaves 180.
        element.Size = new Vector2(-2f * inset, -2f * inset);
        return element;
    }

    /// <summary>Pins the element to a corner (or edge) of its parent, with its pivot there.</summary>
    public static T Pin<T>(T element, Vector2 anchor)
        where T : UIElement
    {
        element.AnchorMin = anchor;
        element.AnchorMax = anchor;
        // With anchor (0, 1) and position (36, -184), the element's top left corner lies 36 right
        // of and 184 below the parent's.
        element.Pivot = anchor;
        return element;
    }
}
