using System.Numerics;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.Timing;
using Valet.Runtime.UI;

namespace Valet.Game.State;

/// <summary>
/// The start-up scene's screen: shows the game's title briefly while the services come up, then
/// hands over to the start-up scene selection. The wait is in real time, so a frozen game cannot hold it.
/// </summary>
public sealed class StartupScreen : GameComponent
{
    /// <summary>How long the title shows before the hand-over.</summary>
    public float titleSeconds = 1f;

    private static readonly ColorRgba Background = ColorRgba.FromHex("#1E88E5FF");

    /// <summary>True once the hand-over has run.</summary>
    public bool HandedOver { get; private set; }

    protected override void OnCreate()
    {
        var runtime = Runtime;
        var canvasObject = runtime.CreateObject("StartupCanvas", Transform);
        canvasObject.AddComponent(new Canvas());
        var backdrop = runtime.CreateObject("Backdrop", canvasObject.Transform).AddComponent(new Panel
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            Size = Vector2.Zero,
            BackgroundColor = Background,
        });
        runtime.CreateObject("Title", backdrop.Transform).AddComponent(new Label
        {
            Text = PlayerTexts.StartupTitle.For(runtime),
            FontSize = 160f,
            Bold = true,
            Size = new Vector2(1000f, 240f),
            Color = ColorRgba.White,
        });
        var subtitle = runtime.CreateObject("Subtitle", backdrop.Transform).AddComponent(new Label
        {
            Text = PlayerTexts.StartupSubtitle.For(runtime),
            FontSize = 72f,
            Size = new Vector2(1000f, 120f),
            Color = ColorRgba.White.WithAlpha(0.8f),
        });
        subtitle.AnchoredPosition = new Vector2(0f, -200f);
    }

    protected override void OnFirstFrame() => StartRoutine(HandOver());

    private IEnumerator<Wait> HandOver()
    {
        yield return Wait.RealSeconds(titleSeconds);
        HandedOver = true;
        StartupSceneSelection.Run(Game);
    }
}
