/*
 * Holds colours as shared static values that the prop, car and car badge builders read while
 * assembling their models and displays. Opaque colours are parsed from hex strings, and
 * translucent ones are given as four floats with opacity last. No entry is computed from another,
 * so editing one leaves entries with an equal value as they were. Several entries are used outside
 * the group they sit in, so look for their readers before changing one.
 */
using Valet.Runtime.Platform;

namespace Valet.Game.Content;

/// <summary>The colours of the car parks, the cars and the HUD, in one place so every area looks of a piece.</summary>
public static class Palette
{
    public static readonly ColorRgba Grass = ColorRgba.FromHex("#7CC65A");
    public static readonly ColorRgba GrassDark = ColorRgba.FromHex("#5FAE45");
    public static readonly ColorRgba Asphalt = ColorRgba.FromHex("#4A4F5C");
    public static readonly ColorRgba AsphaltLight = ColorRgba.FromHex("#5A6070");
    public static readonly ColorRgba Road = ColorRgba.FromHex("#3C404B");
    /// <summary>
    /// The barrier prop's post uses this colour too.
    /// </summary>
    public static readonly ColorRgba Kerb = ColorRgba.FromHex("#D9DCE3");
    public static readonly ColorRgba LineWhite = ColorRgba.FromHex("#F4F6FA");
    public static readonly ColorRgba LineYellow = ColorRgba.FromHex("#FFD23F");
    public static readonly ColorRgba Sky = ColorRgba.FromHex("#8FD3F4");

    /// <summary>
    /// The car badges take their backgrounds from these bay colours, so a change here recolours the
    /// badge along with whatever else reads the entry.
    /// </summary>
    public static readonly ColorRgba BayDisabled = ColorRgba.FromHex("#2F80ED");
    public static readonly ColorRgba BayElectric = ColorRgba.FromHex("#27AE60");
    public static readonly ColorRgba BayGas = ColorRgba.FromHex("#F2994A");
    public static readonly ColorRgba BayBus = ColorRgba.FromHex("#9B51E0");
    /// <summary>
    /// Light enough that the taxi badge draws its icon in OrderInk, where the other kind badges use
    /// white.
    /// </summary>
    public static readonly ColorRgba BayTaxi = ColorRgba.FromHex("#F2C94C");
    public static readonly ColorRgba BayAmbulance = ColorRgba.FromHex("#EB5757");

    public static readonly ColorRgba Glass = ColorRgba.FromHex("#263445");
    public static readonly ColorRgba Tyre = ColorRgba.FromHex("#1E1F24");
    public static readonly ColorRgba Rim = ColorRgba.FromHex("#C9CED6");
    /// <summary>
    /// Also the glowing panel under a street lamp's arm, so it tints more than cars.
    /// </summary>
    public static readonly ColorRgba Headlight = ColorRgba.FromHex("#FFF4C2");
    public static readonly ColorRgba TailLight = ColorRgba.FromHex("#E23B3B");
    public static readonly ColorRgba Flash = ColorRgba.FromHex("#FFE066");
    /// <summary>
    /// CarFactory uses this twice for one marker: a fill at 0.45 opacity and an outline around it.
    /// </summary>
    public static readonly ColorRgba Highlight = ColorRgba.FromHex("#FFE14D");
    /// <summary>
    /// Street lamps take this colour for both post and arm.
    /// </summary>
    public static readonly ColorRgba Bumper = ColorRgba.FromHex("#2B2D33");

    public static readonly ColorRgba TaxiYellow = ColorRgba.FromHex("#FFC727");
    public static readonly ColorRgba BusOrange = ColorRgba.FromHex("#FF8A3D");
    public static readonly ColorRgba PoliceWhite = ColorRgba.FromHex("#F3F5F9");
    public static readonly ColorRgba PoliceBlue = ColorRgba.FromHex("#1F4FBF");
    public static readonly ColorRgba AmbulanceWhite = ColorRgba.FromHex("#FAFAFA");
    /// <summary>
    /// The raised barrier arm is painted with this as well, with LineWhite for its stripes.
    /// </summary>
    public static readonly ColorRgba AmbulanceRed = ColorRgba.FromHex("#E53935");
    public static readonly ColorRgba SirenBlue = ColorRgba.FromHex("#3D7BFF");

    public static readonly ColorRgba TreeLeaves = ColorRgba.FromHex("#3E9B4F");
    public static readonly ColorRgba TreeLeavesLight = ColorRgba.FromHex("#58B85F");
    public static readonly ColorRgba TreeTrunk = ColorRgba.FromHex("#8A5A3B");
    public static readonly ColorRgba Booth = ColorRgba.FromHex("#F4F1EA");
    public static readonly ColorRgba BoothRoof = ColorRgba.FromHex("#E0574F");

    public static readonly ColorRgba Coin = ColorRgba.FromHex("#FFC928");
    public static readonly ColorRgba CoinEdge = ColorRgba.FromHex("#E39B12");
    public static readonly ColorRgba HudPanel = new(0.08f, 0.1f, 0.16f, 0.72f);
    /// <summary>
    /// Same tint as HudPanel but more opaque, 0.85 against 0.72.
    /// </summary>
    public static readonly ColorRgba BadgeBack = new(0.08f, 0.1f, 0.16f, 0.85f);
    public static readonly ColorRgba BarBack = new(0.05f, 0.06f, 0.1f, 0.8f);
    public static readonly ColorRgba BarTrack = new(1f, 1f, 1f, 0.16f);
    public static readonly ColorRgba LevelBar = ColorRgba.FromHex("#5BE37D");
    /// <summary>
    /// Equal to BayDisabled but a separate entry; the parking sign's board uses this one, so
    /// recolouring the bay leaves the sign alone.
    /// </summary>
    public static readonly ColorRgba LevelCircle = ColorRgba.FromHex("#2F80ED");
    /// <summary>
    /// Same value as the first VIP paint, yet written out separately, so the two must be edited
    /// together to stay matched.
    /// </summary>
    public static readonly ColorRgba VipGold = ColorRgba.FromHex("#FFC83D");
    public static readonly ColorRgba OrderBack = ColorRgba.FromHex("#FFFFFF");
    public static readonly ColorRgba OrderInk = ColorRgba.FromHex("#1F2A44");
    public static readonly ColorRgba PriceSign = ColorRgba.FromHex("#1F2A44");
    public static readonly ColorRgba Video = ColorRgba.FromHex("#FF4D6D");

    /// <summary>Paints a VIP car may wear, by paint number 0 to 8.</summary>
    public static readonly ColorRgba[] VipPaints =
    [
        ColorRgba.FromHex("#FFC83D"), // gold
        ColorRgba.FromHex("#E8B4A0"), // rose gold
        ColorRgba.FromHex("#D7DDE5"), // chrome
        ColorRgba.FromHex("#14161C"), // black pearl
        ColorRgba.FromHex("#6C2BD9"), // royal purple
        ColorRgba.FromHex("#0F9D58"), // emerald
        ColorRgba.FromHex("#C21834"), // crimson
        ColorRgba.FromHex("#1E56D8"), // sapphire
        ColorRgba.FromHex("#FFF8EC"), // pearl white
    ];
}
