using Valet.Game.Rewards;
using Valet.Runtime.Core;
using Valet.Runtime.Input;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.Tweens;

namespace Valet.Game.Parking;

/// <summary>
/// One parking bay: the rules of which cars it takes, the point where a car stops, its occupancy,
/// the tap that offers it to the selected car and the green or red flash of its ground.
/// </summary>
public sealed class ParkingPlace : GameComponent, ITapHandler
{
    private static readonly ColorRgba AcceptColor = new(0f, 1f, 0f);
    private static readonly ColorRgba RefuseColor = new(1f, 0f, 0f);

    /// <summary>How long the refusal marks stay at full strength, then how long they take to fade.</summary>
    public const float RefusedHoldSeconds = 0.3f;
    public const float RefusedFadeSeconds = 0.35f;

    public bool IsAvailable = true;
    public Side side;
    public int placeId;
    public bool ForDisabled;
    public bool ForElectric;
    public bool ForGas;
    public bool ForBus;
    public bool ForTaxi;
    public bool ForAmbulance;
    public bool pathfindToExit;
    public GroundSprite? groundAlertImg;

    /// <summary>A red frame and cross over the bay that stays a moment after a refusal, so the refusal is seen; optional.</summary>
    public List<GroundSprite>? refusedMarks;
    public Transform? parkTarget;

    /// <summary>The collectable lying on the bay, if any.</summary>
    public ICollectable? activeCollectable;

    private Action? _fadeOut;

    /// <summary>The player tapped an available bay.</summary>
    public static event Action<ParkingPlace>? OnPlaceSelected
    {
        add => GameContext.Require().Events.OnPlaceSelected += value;
        remove => GameContext.Require().Events.OnPlaceSelected -= value;
    }

    public void SetAvailable(bool isAvailable) => IsAvailable = isAvailable;

    public int GetPlaceId() => placeId;

    /// <summary>Where a car stops; the bay itself when no target was set.</summary>
    public Transform ParkPoint => parkTarget ?? Transform;

    public void OnTapped()
    {
        if (!IsAvailable)
        {
            return;
        }

        // A collectable here is handed over first; the tap still counts as a choice of bay.
        if (activeCollectable is { } collectable)
        {
            activeCollectable = null;
            collectable.Show();
        }

        Game.Events.OnPlaceSelected?.Invoke(this);
    }

    /// <summary>Asks the generator for a collectable on this bay, unless one lies here already.</summary>
    public void GenerateCollectable()
    {
        if (activeCollectable is not null || Game.CollectableGenerator is not { } generator)
        {
            return;
        }

        activeCollectable = generator.GenerateBox(ParkPoint.Position);
        activeCollectable?.SetParent(this);
    }

    /// <summary>Flashes the ground green (accepted) or red (refused); a new flash cancels the old one.</summary>
    public void AlertGround(bool correct)
    {
        var image = groundAlertImg;
        if (image is null)
        {
            return;
        }

        Runtime.Tweens.KillAll(image);
        image.Color = correct ? AcceptColor : RefuseColor;
        image.Opacity = 0f;
        _fadeOut ??= FadeOut;
        image.TweenFade(0.8f, 0.1f).SetEase(Ease.OutSine).OnComplete(_fadeOut);
        ShowRefused(!correct);
    }

    /// <summary>Shows the refusal marks at full strength for a moment, then fades them; hides them for an accepted car.</summary>
    private void ShowRefused(bool refused)
    {
        if (refusedMarks is null)
        {
            return;
        }

        foreach (var mark in refusedMarks)
        {
            if (!refused && mark.Opacity <= 0f)
            {
                continue;
            }

            Runtime.Tweens.KillAll(mark);
            mark.Opacity = refused ? 1f : 0f;
            if (refused)
            {
                mark.TweenFade(0f, RefusedFadeSeconds).SetDelay(RefusedHoldSeconds).SetEase(Ease.InSine);
            }
        }
    }

    private void FadeOut() => groundAlertImg?.TweenFade(0f, 0.1f).SetEase(Ease.InSine);
}
