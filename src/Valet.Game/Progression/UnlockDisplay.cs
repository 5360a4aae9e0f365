using System.Numerics;
using Valet.Runtime.Core;
using Valet.Runtime.Input;
using Valet.Runtime.Tweens;

namespace Valet.Game.Progression;

/// <summary>
/// The locked and unlocked looks of something bought in the park (a slot or an entry point): while
/// locked its price sign shows and takes taps; unlocked, the sign goes, the bought area pops in from
/// a flattened scale and the objects chained to it appear.
/// </summary>
public static class UnlockDisplay
{
    private const float PopTime = 0.3f;

    public static void ShowUnlocked(BoxCollider? priceTapArea, GameObject? priceArea, GameObject? area, Vector3 flattened, List<GameObject>? chainedSlots)
    {
        if (priceTapArea is not null)
        {
            priceTapArea.Enabled = false;
        }

        priceArea?.SetActive(false);
        if (area is not null)
        {
            area.Transform.LocalScale = flattened;
            area.SetActive(true);
            area.Transform.TweenScale(Vector3.One, PopTime).SetEase(Ease.OutBack);
        }

        if (chainedSlots is not null)
        {
            foreach (var chained in chainedSlots)
            {
                chained.SetActive(true);
            }
        }
    }

    public static void ShowLocked(BoxCollider? priceTapArea, GameObject? priceArea, GameObject? area)
    {
        if (priceTapArea is not null)
        {
            priceTapArea.Enabled = true;
        }

        priceArea?.SetActive(true);
        area?.SetActive(false);
    }
}
