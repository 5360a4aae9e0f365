using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Input;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Runtime.Tests.Rendering;

/// <summary>A runtime for scene tests: fixed 60 Hz steps, seeded random, faults thrown.</summary>
internal sealed class TestWorld
{
    public const double FrameSeconds = 1.0 / 60.0;

    public TestWorld(float screenWidth = 1080f, float screenHeight = 1920f)
    {
        Runtime = new SceneRuntime(new ManualClock(), new SeededRandom(7), Log) { ThrowOnComponentException = true };
        Runtime.Input.ScreenSize = new Vector2(screenWidth, screenHeight);
    }

    public RecordingLog Log { get; } = new();

    public SceneRuntime Runtime { get; }

    public InputSystem Input => Runtime.Input;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(FrameSeconds);
        }
    }

    /// <summary>A camera at the position looking at the target.</summary>
    public Camera AddCamera(Vector3 position, Vector3 lookAt, float fov = 60f, bool isMain = true, string name = "camera")
    {
        var gameObject = Runtime.CreateObject(name);
        gameObject.Transform.Position = position;
        gameObject.Transform.LookAt(lookAt);
        return gameObject.AddComponent(new Camera { FieldOfViewDegrees = fov, IsMain = isMain });
    }

    /// <summary>The usual test view: 20 units up and back, looking at the origin.</summary>
    public Camera AddStandardCamera() => AddCamera(new Vector3(0f, 20f, -10f), Vector3.Zero);

    public GameObject AddBox(string name, Vector3 position, Vector3? size = null)
    {
        var gameObject = Runtime.CreateObject(name);
        gameObject.Transform.Position = position;
        gameObject.AddComponent(new BoxCollider { Size = size ?? Vector3.One });
        return gameObject;
    }

    public Canvas AddCanvas(string name = "hud", int sortOrder = 0)
    {
        var gameObject = Runtime.CreateObject(name);
        return gameObject.AddComponent(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>Adds an element on a new child object of the parent.</summary>
    public T AddElement<T>(UIElement parent, T element, string name = "element")
        where T : UIElement
    {
        var gameObject = Runtime.CreateObject(name, parent.Transform);
        return gameObject.AddComponent(element);
    }

    /// <summary>A button of the given canvas rectangle (anchored at the canvas's lower-left corner).</summary>
    public Button AddButton(UIElement parent, Vector2 lowerLeft, Vector2 size, string name = "button") =>
        AddElement(parent, Anchored(new Button(), lowerLeft, size), name);

    /// <summary>Sets the element to a fixed rectangle measured from its parent's lower-left corner.</summary>
    public static T Anchored<T>(T element, Vector2 lowerLeft, Vector2 size)
        where T : UIElement
    {
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.Zero;
        element.Pivot = Vector2.Zero;
        element.Size = size;
        element.AnchoredPosition = lowerLeft;
        return element;
    }

    /// <summary>Screen pixel of a canvas point.</summary>
    public Vector2 ScreenOf(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint, Input.ScreenSize);
}
