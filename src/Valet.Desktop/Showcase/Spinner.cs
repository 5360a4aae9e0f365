using Valet.Runtime.Core;

namespace Valet.Desktop.Showcase;

/// <summary>Turns its object about the vertical axis at a steady rate (scaled time).</summary>
internal sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void OnFrame()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = angles with { Y = (angles.Y + (DegreesPerSecond * Time.Delta)) % 360f };
    }
}
