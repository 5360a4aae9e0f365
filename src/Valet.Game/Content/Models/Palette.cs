/*
 * Holds the game's colours as shared static fields, which the area painters and car models read by
 * name. Most are parsed from hex strings; the translucent HUD colours are given as float
 * components because they need an alpha. No field refers to another class of the game's content,
 * so the static initialisers of CarModels can read these colours while they run. The theme
 * headings show where a colour belongs, but several are used across themes, so look for other uses
 * before changing one.
 */
using Valet.Runtime.Platform;

namespace Valet.Game.Content.Models;

/// <summary>The colours of the car parks, the cars and the HUD, in one place so every area looks of a piece.</summary>
public static class Palette
{
    public static readonly ColorRgba Grass = ColorRgba.FromHex("#7CC65A");
    /// <summary>
    /// Shared by the stadium and the station for the planted ground beside their lots.
    /// </summary>
    public static readonly ColorRgba GrassDark = ColorRgba.FromHex("#5FAE45");
    public static readonly ColorRgba Asphalt = ColorRgba.FromHex("#4A4F5C");
    /// <summary>
    /// Laid over the darker lot surface to mark the aisles, so it has to stay visibly lighter.
    /// Against Asphalt it is 16, 17 and 20 steps up in red, green and blue.
    /// </summary>
    public static readonly ColorRgba AsphaltLight = ColorRgba.FromHex("#5A6070");
    public static readonly ColorRgba Road = ColorRgba.FromHex("#3C404B");
    /// <summary>
    /// Edges the lots and the ring road, and also colours a part of the bus.
    /// </summary>
    public static readonly ColorRgba Kerb = ColorRgba.FromHex("#D9DCE3");
    /// <summary>
    /// More than ground markings: the taxi's roof sign and the bus roof use it too, and the
    /// station's lane arrows take it at an alpha of 0.7.
    /// </summary>
    public static readonly ColorRgba LineWhite = ColorRgba.FromHex("#F4F6FA");
    public static readonly ColorRgba LineYellow = ColorRgba.FromHex("#FFD23F");
    public static readonly ColorRgba Sky = ColorRgba.FromHex("#8FD3F4");

    // Beach.
    public static readonly ColorRgba Sand = ColorRgba.FromHex("#E8CF8E");
    public static readonly ColorRgba Sea = ColorRgba.FromHex("#2E9CCA");
    public static readonly ColorRgba SeaShallow = ColorRgba.FromHex("#5CC8E0");
    public static readonly ColorRgba Foam = ColorRgba.FromHex("#E9F8FB");
    public static readonly ColorRgba AsphaltWarm = ColorRgba.FromHex("#5B5652");
    public static readonly ColorRgba PalmLeaves = ColorRgba.FromHex("#2FA84F");
    public static readonly ColorRgba PalmTrunk = ColorRgba.FromHex("#A8794E");

    // Downtown.
    public static readonly ColorRgba Pavement = ColorRgba.FromHex("#C9C4BA");
    public static readonly ColorRgba PavementDark = ColorRgba.FromHex("#AFA99D");
    public static readonly ColorRgba AsphaltCity = ColorRgba.FromHex("#3F434C");
    public static readonly ColorRgba Crossing = ColorRgba.FromHex("#ECEDEF");
    public static readonly ColorRgba BuildingRoof = ColorRgba.FromHex("#6E7480");
    public static readonly ColorRgba Window = ColorRgba.FromHex("#9FC6E8");
    public static readonly ColorRgba WindowLit = ColorRgba.FromHex("#FFD86B");

    // Station.
    public static readonly ColorRgba Gravel = ColorRgba.FromHex("#9A9183");
    public static readonly ColorRgba Rail = ColorRgba.FromHex("#8D949E");
    public static readonly ColorRgba Sleeper = ColorRgba.FromHex("#6B4F3A");
    /// <summary>
    /// Also used outside the station, for the ground under the stadium's stands.
    /// </summary>
    public static readonly ColorRgba PlatformStone = ColorRgba.FromHex("#D8CFC0");
    public static readonly ColorRgba CanopyGreen = ColorRgba.FromHex("#2E7D5B");
    public static readonly ColorRgba BrickPaving = ColorRgba.FromHex("#9C948A");

    // Mall roof.
    public static readonly ColorRgba RoofDeck = ColorRgba.FromHex("#6D727C");
    /// <summary>
    /// Each deck or asphalt pair keeps a small step between its two shades; here it is 15 in every
    /// channel.
    /// </summary>
    public static readonly ColorRgba RoofDeckLight = ColorRgba.FromHex("#7C818B");
    public static readonly ColorRgba Parapet = ColorRgba.FromHex("#E8E9EC");
    public static readonly ColorRgba SafetyYellow = ColorRgba.FromHex("#F5C518");
    public static readonly ColorRgba Metal = ColorRgba.FromHex("#B8BEC7");

    // Stadium.
    public static readonly ColorRgba Lawn = ColorRgba.FromHex("#69A957");
    public static readonly ColorRgba Pitch = ColorRgba.FromHex("#3A9446");
    /// <summary>
    /// Drawn over Pitch in bands 2 wide, one every 4 units, so the two greens alternate. They
    /// differ by only 10 to 17 steps per channel, which keeps the stripes soft.
    /// </summary>
    public static readonly ColorRgba PitchStripe = ColorRgba.FromHex("#44A551");
    /// <summary>
    /// Laid first as a rectangle one unit larger than the pitch on each side, so only a border of
    /// it remains visible.
    /// </summary>
    public static readonly ColorRgba Track = ColorRgba.FromHex("#C8553D");
    public static readonly ColorRgba StandSeats = ColorRgba.FromHex("#D64545");
    /// <summary>
    /// Tints the second of two stands that stand side by side, so it needs a clear contrast with
    /// StandSeats.
    /// </summary>
    public static readonly ColorRgba StandSeatsAlt = ColorRgba.FromHex("#2F6FD6");
    public static readonly ColorRgba AsphaltBlue = ColorRgba.FromHex("#464D63");

    // Harbour.
    public static readonly ColorRgba HarbourWater = ColorRgba.FromHex("#1F6F8B");
    public static readonly ColorRgba HarbourWaterLight = ColorRgba.FromHex("#2C89A8");
    public static readonly ColorRgba Quay = ColorRgba.FromHex("#8A8F96");
    public static readonly ColorRgba QuayEdge = ColorRgba.FromHex("#E0B03A");
    public static readonly ColorRgba ContainerRed = ColorRgba.FromHex("#C0392B");
    public static readonly ColorRgba ContainerBlue = ColorRgba.FromHex("#2C6FB7");
    public static readonly ColorRgba ContainerGreen = ColorRgba.FromHex("#2E8B57");
    public static readonly ColorRgba ContainerOrange = ColorRgba.FromHex("#E67E22");
    public static readonly ColorRgba Hull = ColorRgba.FromHex("#F4F4F4");

    // Snow.
    public static readonly ColorRgba Snow = ColorRgba.FromHex("#F3F7FB");
    public static readonly ColorRgba SnowShade = ColorRgba.FromHex("#DCE6F0");
    public static readonly ColorRgba Slush = ColorRgba.FromHex("#5D6673");
    public static readonly ColorRgba SlushLight = ColorRgba.FromHex("#6D7683");
    public static readonly ColorRgba Pine = ColorRgba.FromHex("#2D6A4F");
    public static readonly ColorRgba Ice = ColorRgba.FromHex("#BFE3F2");

    // Night.
    public static readonly ColorRgba NightGround = ColorRgba.FromHex("#1C2A33");
    public static readonly ColorRgba NightGrass = ColorRgba.FromHex("#233A2E");
    public static readonly ColorRgba NightAsphalt = ColorRgba.FromHex("#2A2E3A");
    /// <summary>
    /// The step up from NightAsphalt is 10, 11 and 15, smaller than between the daytime shades, so
    /// aisles stand out less at night.
    /// </summary>
    public static readonly ColorRgba NightAsphaltLight = ColorRgba.FromHex("#343949");
    public static readonly ColorRgba NightRoad = ColorRgba.FromHex("#20232C");
    public static readonly ColorRgba Neon = ColorRgba.FromHex("#FF4FA3");
    public static readonly ColorRgba NeonCyan = ColorRgba.FromHex("#35E0F0");

    /// <summary>
    /// The same value as LevelCircle further down, but a separate field: changing one leaves the
    /// other as it is.
    /// </summary>
    public static readonly ColorRgba BayDisabled = ColorRgba.FromHex("#2F80ED");
    public static readonly ColorRgba BayElectric = ColorRgba.FromHex("#27AE60");
    public static readonly ColorRgba BayGas = ColorRgba.FromHex("#F2994A");
    public static readonly ColorRgba BayBus = ColorRgba.FromHex("#9B51E0");
    public static readonly ColorRgba BayTaxi = ColorRgba.FromHex("#F2C94C");
    public static readonly ColorRgba BayAmbulance = ColorRgba.FromHex("#EB5757");

    /// <summary>
    /// Used for the windows of every car model, and never repainted with the body.
    /// </summary>
    public static readonly ColorRgba Glass = ColorRgba.FromHex("#263445");
    public static readonly ColorRgba Tyre = ColorRgba.FromHex("#1E1F24");
    public static readonly ColorRgba Rim = ColorRgba.FromHex("#C9CED6");
    public static readonly ColorRgba Headlight = ColorRgba.FromHex("#FFF4C2");
    /// <summary>
    /// Also the red half of the beacons on the police car and the ambulance, with SirenBlue as the
    /// other half.
    /// </summary>
    public static readonly ColorRgba TailLight = ColorRgba.FromHex("#E23B3B");
    /// <summary>
    /// The colour of the glow that LampsFor places over head and tail lamps alike, so a blinking
    /// car flashes the same at both ends.
    /// </summary>
    public static readonly ColorRgba Flash = ColorRgba.FromHex("#FFE066");
    public static readonly ColorRgba Highlight = ColorRgba.FromHex("#FFE14D");

    /// <summary>The frame and cross over a bay that refused the selected car.</summary>
    public static readonly ColorRgba Refused = ColorRgba.FromHex("#FF2A2A");
    /// <summary>
    /// Serves as general dark trim as well: the SUV's roof piece, the pickup's bed floor, the
    /// sports car's wing and the taxi's side band.
    /// </summary>
    public static readonly ColorRgba Bumper = ColorRgba.FromHex("#2B2D33");

    /// <summary>
    /// The service vehicles pass their livery colour both as the model's Paint and as the colour of
    /// the body parts, so one change here reaches both.
    /// </summary>
    public static readonly ColorRgba TaxiYellow = ColorRgba.FromHex("#FFC727");
    public static readonly ColorRgba BusOrange = ColorRgba.FromHex("#FF8A3D");
    public static readonly ColorRgba PoliceWhite = ColorRgba.FromHex("#F3F5F9");
    public static readonly ColorRgba PoliceBlue = ColorRgba.FromHex("#1F4FBF");
    public static readonly ColorRgba AmbulanceWhite = ColorRgba.FromHex("#FAFAFA");
    public static readonly ColorRgba AmbulanceRed = ColorRgba.FromHex("#E53935");
    public static readonly ColorRgba SirenBlue = ColorRgba.FromHex("#3D7BFF");

    /// <summary>
    /// Also fills the planted strip between the station's inner columns.
    /// </summary>
    public static readonly ColorRgba TreeLeaves = ColorRgba.FromHex("#3E9B4F");
    public static readonly ColorRgba TreeLeavesLight = ColorRgba.FromHex("#58B85F");
    public static readonly ColorRgba TreeTrunk = ColorRgba.FromHex("#8A5A3B");
    public static readonly ColorRgba Booth = ColorRgba.FromHex("#F4F1EA");
    /// <summary>
    /// Also tints the train that waits at the station's near platform.
    /// </summary>
    public static readonly ColorRgba BoothRoof = ColorRgba.FromHex("#E0574F");

    public static readonly ColorRgba Coin = ColorRgba.FromHex("#FFC928");
    public static readonly ColorRgba CoinEdge = ColorRgba.FromHex("#E39B12");
    /// <summary>
    /// Components run from 0 to 1 with alpha last, so 0.72 lets 28 percent of the scene show
    /// through. BadgeBack has the same colour at 0.85 and hides more of what is behind it.
    /// </summary>
    public static readonly ColorRgba HudPanel = new(0.08f, 0.1f, 0.16f, 0.72f);
    public static readonly ColorRgba BadgeBack = new(0.08f, 0.1f, 0.16f, 0.85f);
    public static readonly ColorRgba BarBack = new(0.05f, 0.06f, 0.1f, 0.8f);
    /// <summary>
    /// White at an alpha of 0.16, so it only lightens whatever lies beneath.
    /// </summary>
    public static readonly ColorRgba BarTrack = new(1f, 1f, 1f, 0.16f);
    public static readonly ColorRgba LevelBar = ColorRgba.FromHex("#5BE37D");
    public static readonly ColorRgba LevelCircle = ColorRgba.FromHex("#2F80ED");
    public static readonly ColorRgba VipGold = ColorRgba.FromHex("#FFC83D");
    public static readonly ColorRgba OrderBack = ColorRgba.FromHex("#FFFFFF");
    public static readonly ColorRgba OrderInk = ColorRgba.FromHex("#1F2A44");
    /// <summary>
    /// Equal to OrderInk but independent of it.
    /// </summary>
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
