/*
 * Draws the simulated video and leaves its clock, result and events to SimulatedRewardedVideo.
 * OnCreate builds the canvas hidden, then OnFrame feeds each frame's time to Service.Advance,
 * which calls ShowVideo at the start, UpdateVideo while the video runs and HideVideo at the end.
 * UpdateVideo computes the picture from the watched time alone, so nothing carries over from one
 * video to the next. The close button goes through Service.Close, which picks the result and hides
 * the canvas.
 */
using System.Globalization;
using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.UI;

namespace Valet.Runtime.Services;

/// <summary>
/// The simulated video on screen: a canvas above everything with a moving striped pattern, the word
/// word for an advert, a countdown and a close button. It drives its service once per frame in unscaled time.
/// The front draws it as any other canvas and forwards the close button's click.
/// </summary>
public sealed class RewardedVideoOverlay : Component
{
    /// <summary>Above every game canvas.</summary>
    public const int SortOrder = 10_000;

    private const int StripeCount = 10;
    /// <summary>
    /// Distance from one stripe's lower edge to the next, not the drawn height, which is half of
    /// it. Ten of them span twice the reference height, which leaves spare stripes above the top to
    /// move down into view.
    /// </summary>
    private const float StripeHeight = 2f * Canvas.ReferenceHeight / StripeCount;
    private const float StripeSpeed = 240f;

    private static readonly ColorRgba Backdrop = ColorRgba.FromHex("#14162BFF");
    private static readonly ColorRgba StripeA = ColorRgba.FromHex("#2B3A8CFF");
    private static readonly ColorRgba StripeB = ColorRgba.FromHex("#5B2B8CFF");
    /// <summary>
    /// Countdown texts made once and indexed by the whole second, so that UpdateVideo formats no
    /// number per frame.
    /// </summary>
    private static readonly string[] Seconds = BuildSecondTexts();

    /// <summary>
    /// Filled by Build in order from the bottom up. Even and odd indexes have different colours,
    /// and UpdateVideo relies on that alternation.
    /// </summary>
    private readonly Image[] _stripes = new Image[StripeCount];
    private GameObject? _canvasObject;
    private Label? _countdown;
    private Label? _title;
    private string _titleText = "";

    internal SimulatedRewardedVideo? Service { get; init; }

    public Button? CloseButton { get; private set; }

    /// <summary>The text the countdown shows now.</summary>
    public string CountdownText => _countdown?.Text ?? "";

    public bool IsVisible => _canvasObject is { ActiveInHierarchy: true };

    /// <summary>The big word over the video, in the game's language (the game that owns the service sets it).</summary>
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

    internal void ShowVideo()
    {
        // Resets stripes and countdown before the canvas appears; HideVideo leaves them as they
        // were at the end of the previous video.
        UpdateVideo(0f, SimulatedRewardedVideo.VideoSeconds);
        _canvasObject?.SetActive(true);
    }

    internal void HideVideo() => _canvasObject?.SetActive(false);

    /// <summary>
    /// Call only after OnCreate: the stripe loop needs the images that Build makes.
    /// </summary>
    internal void UpdateVideo(float watched, float secondsLeft)
    {
        // The pattern repeats every two stripes, one of each colour, so the shift wraps there and
        // the jump back to zero lands on the same picture.
        var shift = watched * StripeSpeed % (2f * StripeHeight);
        for (var i = 0; i < _stripes.Length; i++)
        {
            var y = (i * StripeHeight) - shift;
            // A stripe this far down is wholly below the bottom edge, so it moves to the top of
            // the stack. With a shift of 1.5 stripe heights, stripe 0 goes from -1.5 to 8.5
            // heights, while stripe 1 stays at -0.5.
            if (y < -StripeHeight)
            {
                y += StripeCount * StripeHeight;
            }

            _stripes[i].AnchoredPosition = new Vector2(0f, y);
        }

        if (_countdown is not null)
        {
            // Rounds up so that a started second still counts: 4.2 seconds left shows 5, and 0
            // appears only when the time is up. The clamp below keeps the index inside Seconds for
            // other values.
            var whole = (int)MathF.Ceiling(secondsLeft);
            _countdown.Text = Seconds[Math.Clamp(whole, 0, Seconds.Length - 1)];
        }
    }

    protected internal override void OnCreate() => Build();

    protected internal override void OnFrame() => Service?.Advance(Time.UnscaledDelta);

    private static string[] BuildSecondTexts()
    {
        // One more than the whole seconds, because 0 needs a text too: 5 seconds give the six
        // texts 0 to 5.
        var texts = new string[(int)SimulatedRewardedVideo.VideoSeconds + 1];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }

    private void Build()
    {
        var runtime = Runtime;
        _canvasObject = runtime.CreateObject("RewardedVideoCanvas", Transform, active: false);
        _canvasObject.AddComponent(new Canvas { SortOrder = SortOrder });

        var backdrop = runtime.CreateObject("Backdrop", _canvasObject.Transform).AddComponent(new Panel
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            Size = Vector2.Zero,
            BackgroundColor = Backdrop,
        });

        for (var i = 0; i < StripeCount; i++)
        {
            // Anchored to the backdrop's bottom edge and stretched across its width, hence the
            // zero width in Size. The position is left to UpdateVideo, which ShowVideo calls
            // before the canvas is shown.
            _stripes[i] = runtime.CreateObject("Stripe", backdrop.Transform).AddComponent(new Image
            {
                AnchorMin = new Vector2(0f, 0f),
                AnchorMax = new Vector2(1f, 0f),
                Pivot = new Vector2(0.5f, 0f),
                Size = new Vector2(0f, StripeHeight * 0.5f),
                Color = (i & 1) == 0 ? StripeA : StripeB,
                RaycastTarget = false,
            });
        }

        _title = runtime.CreateObject("Title", backdrop.Transform).AddComponent(new Label
        {
            Text = _titleText,
            FontSize = 220f,
            Bold = true,
            Size = new Vector2(900f, 300f),
            Color = ColorRgba.White,
            OutlineColor = ColorRgba.Black,
        });

        _countdown = runtime.CreateObject("Countdown", backdrop.Transform).AddComponent(new Label
        {
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = new Vector2(0f, 1f),
            Pivot = new Vector2(0f, 1f),
            Size = new Vector2(200f, 120f),
            FontSize = 96f,
            Bold = true,
            Alignment = TextAlignment.Left,
            Color = ColorRgba.White,
            OutlineColor = ColorRgba.Black,
        });
        _countdown.AnchoredPosition = new Vector2(60f, -60f);

        CloseButton = runtime.CreateObject("CloseButton", backdrop.Transform).AddComponent(new Button
        {
            AnchorMin = new Vector2(1f, 1f),
            AnchorMax = new Vector2(1f, 1f),
            Pivot = new Vector2(1f, 1f),
            Size = new Vector2(140f, 140f),
            Icon = Icon.Close,
            Color = ColorRgba.White,
        });
        CloseButton.AnchoredPosition = new Vector2(-50f, -50f);
        // Service decides what the click means: Skipped before the full length has been watched,
        // and nothing at all when no video is showing.
        CloseButton.AddClickListener(() => Service?.Close());
    }
}
