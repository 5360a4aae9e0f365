using Valet.Runtime.Platform;
using Valet.Runtime.UI;

namespace Valet.Game.Rewards;

/// <summary>One slice of the reward wheel; its text is the money it pays.</summary>
public sealed class SpinItem
{
    public string text = "0";
    public Icon icon;
    public int chance;
    public Image? slice;
    public ColorRgba color = ColorRgba.White;
}
