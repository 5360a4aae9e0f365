/*
 * Builds and toggles the picture of a review prompt, while SimulatedInAppReview keeps the timing
 * and the outcome. OnCreate builds the object tree once, hidden; from then on OnFrame passes the
 * frame's time to Service.Advance, which calls back ShowCard when a launch may show and HideCard
 * when the card's time is up. A click on the close button goes to Service.CloseCard, which ends in
 * the same HideCard. The stars only decorate: no rating is read or reported.
 */
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.UI;

namespace Valet.Runtime.Services;

/// <summary>
/// The simulated review card on screen: five stars and a close button on a small card above the
/// game. It drives its service once per frame in unscaled time; the front draws it as any canvas.
/// </summary>
public sealed class ReviewCard : Component
{
    /// <summary>
    /// Must stay below RewardedVideoOverlay.SortOrder (10_000), whose canvas is meant to lie above
    /// the others.
    /// </summary>
    public const int SortOrder = 9_000;
    public const int StarCount = 5;

    private static readonly ColorRgba CardColor = ColorRgba.FromHex("#FFFFFFF2");
    private static readonly ColorRgba StarColor = ColorRgba.FromHex("#FFC107FF");
    private static readonly ColorRgba TextColor = ColorRgba.FromHex("#333333FF");

    private GameObject? _canvasObject;
    private Label? _title;
    /// <summary>
    /// Kept apart from the label because Title can be set before Build has made one; Build then
    /// copies this text in.
    /// </summary>
    private string _titleText = "";

    internal SimulatedInAppReview? Service { get; init; }

    public Button? CloseButton { get; private set; }

    public bool IsVisible => _canvasObject is { ActiveInHierarchy: true };

    /// <summary>The question over the stars, in the game's language (the game that owns the service sets it).</summary>
    public string Title
    {
        get => _titleText;
        set
        {
            _titleText = value;
            if (_title is not null)
            {
                _title.Text = value;
            }
        }
    }

    /// <summary>
    /// Does nothing until Build has made the canvas.
    /// </summary>
    internal void ShowCard() => _canvasObject?.SetActive(true);

    internal void HideCard() => _canvasObject?.SetActive(false);

    protected internal override void OnCreate() => Build();

    protected internal override void OnFrame() => Service?.Advance(Time.UnscaledDelta);

    private void Build()
    {
        var runtime = Runtime;
        // Only this child canvas is switched on and off. The object that carries the component is
        // left alone, since its OnFrame drives the Advance call that opens the card.
        _canvasObject = runtime.CreateObject("ReviewCanvas", Transform, active: false);
        _canvasObject.AddComponent(new Canvas { SortOrder = SortOrder });

        var card = runtime.CreateObject("Card", _canvasObject.Transform).AddComponent(new Panel
        {
            Size = new Vector2(800f, 420f),
            BackgroundColor = CardColor,
            CornerRadius = 40f,
        });

        _title = runtime.CreateObject("Title", card.Transform).AddComponent(new Label
        {
            AnchorMin = new Vector2(0.5f, 1f),
            AnchorMax = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            Size = new Vector2(700f, 100f),
            FontSize = 64f,
            Bold = true,
            Text = _titleText,
            Color = TextColor,
        });
        _title.AnchoredPosition = new Vector2(0f, -50f);

        const float starSize = 110f;
        const float starGap = 20f;
        var rowWidth = (StarCount * starSize) + ((StarCount - 1) * starGap);
        for (var i = 0; i < StarCount; i++)
        {
            var star = runtime.CreateObject("Star", card.Transform).AddComponent(new Image
            {
                Size = new Vector2(starSize, starSize),
                Icon = Icon.Star,
                Color = StarColor,
                RaycastTarget = false,
            });
            // Centres the row on x = 0. With five stars rowWidth is 5 * 110 + 4 * 20 = 630, so the
            // first centre is -315 + 55 = -260 and the next ones follow 130 apart, up to 260.
            star.AnchoredPosition = new Vector2((-rowWidth / 2f) + (starSize / 2f) + (i * (starSize + starGap)), -40f);
        }

        CloseButton = runtime.CreateObject("CloseButton", card.Transform).AddComponent(new Button
        {
            AnchorMin = new Vector2(1f, 1f),
            AnchorMax = new Vector2(1f, 1f),
            Pivot = new Vector2(1f, 1f),
            Size = new Vector2(90f, 90f),
            Icon = Icon.Close,
            Color = TextColor,
        });
        CloseButton.AnchoredPosition = new Vector2(-20f, -20f);
        CloseButton.AddClickListener(() => Service?.CloseCard());
    }
}
