using System.Numerics;
using Valet.Game.Content.Areas;
using Valet.Game.Parking;
using Valet.Game.Progression;
using Valet.Game.UI;
using Valet.Runtime.Core;
using Valet.Runtime.Platform;
using Valet.Runtime.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>The tutorial of a gameplay scene: its pointing finger and hint label on the HUD canvas, both hidden until a step shows them.</summary>
public static class TutorialFactory
{
    public static Tutorial Build(SceneRuntime runtime, UIController hud, ParkingPlace? tutorialPlace, UnlockableSlot? tutorialUnlockable)
    {
        var canvas = hud.Transform;
        var hint = UIFactory.Text(runtime, canvas, "TutorialHint", Vector2.Zero, new Vector2(900f, 110f), 60f, ColorRgba.White, active: false);
        hint.OutlineColor = new ColorRgba(0f, 0f, 0f, 0.8f);
        // The finger is a holder the tutorial moves and pulses; the hand inside it is turned and placed
        // so that its fingertip touches what the step points at.
        var finger = UIFactory.Add<UIElement>(runtime, canvas, "TutorialFinger", Vector2.Zero, new Vector2(10f, 10f), active: false);
        var hand = UIFactory.Glyph(runtime, finger.Transform, "Hand", Vector2.Zero, 150f, Icon.Hand, ColorRgba.White);
        hand.RaycastTarget = false;
        // The hand glyph points up: its fingertip, not its centre, is its pivot.
        hand.Pivot = new Vector2(0.42f, 1f);
        return runtime.CreateObject(nameof(Tutorial)).AddComponent(new Tutorial
        {
            txtTutorial = hint,
            imgFinger = finger.Transform,
            imgHand = hand.Transform,
            tutorialPlace = tutorialPlace,
            tutorialUnlockable = tutorialUnlockable,
        });
    }

    /// <summary>The bay the place-select step points at: the plain bay that is open from the start nearest the entrance.</summary>
    public static ParkingPlace? PickTutorialPlace(IReadOnlyList<(BaySpec Spec, ParkingPlace Place)> bays)
    {
        (BaySpec Spec, ParkingPlace Place)? best = null;
        foreach (var bay in bays)
        {
            var spec = bay.Spec;
            var plain = !(spec.ForDisabled || spec.ForElectric || spec.ForGas || spec.ForBus || spec.ForTaxi || spec.ForAmbulance);
            if (plain && spec.SlotPrice == 0f && !spec.HideOnAwake && (best is null || spec.Row < best.Value.Spec.Row))
            {
                best = bay;
            }
        }

        return best?.Place;
    }

    /// <summary>The slot the purchase step points at: the cheapest one for sale from the start.</summary>
    public static UnlockableSlot? PickTutorialSlot(AreaLayout layout, IReadOnlyDictionary<int, UnlockableSlot> slots)
    {
        BaySpec? best = null;
        foreach (var bay in layout.Bays)
        {
            if (bay.SlotId != 0 && bay.SlotPrice > 0f && !bay.HideOnAwake && (best is null || bay.SlotPrice < best.SlotPrice))
            {
                best = bay;
            }
        }

        return best is not null && slots.TryGetValue(best.SlotId, out var slot) ? slot : null;
    }
}
