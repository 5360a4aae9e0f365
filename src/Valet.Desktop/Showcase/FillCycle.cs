using Valet.Runtime.Core;
using Valet.Runtime.UI;

namespace Valet.Desktop.Showcase;

/// <summary>Sweeps the fill of the image on its object from empty to full, over and over.</summary>
internal sealed class FillCycle : Component
{
    public float Seconds { get; set; } = 4f;

    protected override void OnFrame()
    {
        if (GameObject.GetComponent<Image>() is { } image && Seconds > 0f)
        {
            image.FillAmount = (float)(Time.Time / Seconds % 1.0);
        }
    }
}
