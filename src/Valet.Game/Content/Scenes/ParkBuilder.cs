/*
 * Turns an AreaLayout into the live objects of a gameplay scene. Build makes the lighting, camera,
 * ground and props first, then the exits, navigation, bays, entry points and gate, and only then
 * links purchases to what they reveal. The controllers, rewards and HUD follow, because they take
 * the exits, layout or HUD made before them. Flat paint is kept apart by small height steps:
 * ground patches lowest, then PaintHeight, then the layers within a bay. BuildBay is public so
 * that a bay can also be created under a parent slot.
 */
using System.Globalization;
using System.Numerics;
using Valet.Game.Content.Areas;
using Valet.Game.Content.Models;
using Valet.Game.Parking;
using Valet.Game.Progression;
using Valet.Runtime.Core;
using Valet.Runtime.Input;
using Valet.Runtime.Navigation;
using Valet.Runtime.Platform;
using Valet.Runtime.Rendering;
using Valet.Runtime.UI;

namespace Valet.Game.Content.Scenes;

/// <summary>Builds the objects of an area's scene from its <see cref="AreaLayout"/>.</summary>
public static class ParkBuilder
{
    /// <summary>Height of bay and entry-point paint over the ground patches, so it is drawn on top of them.</summary>
    public const float PaintHeight = 0.05f;

    /// <summary>
    /// Order matters here: WireChains needs every slot, entry point and the gate to exist,
    /// GameController needs the exits, and the last three factories need the HUD.
    /// </summary>
    public static void Build(SceneRuntime runtime, AreaLayout layout)
    {
        BuildWorld(runtime, layout);
        BuildGround(runtime, layout);
        foreach (var prop in layout.Props)
        {
            PropFactory.Build(runtime, prop);
        }

        var exits = BuildExits(runtime, layout);
        BuildNavigation(runtime, layout);
        // Keyed by SlotId, which has to be unique within an area: a second bay with the same id
        // would replace the first one's entry.
        var slots = new Dictionary<int, UnlockableSlot>();
        var bays = new List<(BaySpec, ParkingPlace)>(layout.Bays.Count);
        foreach (var bay in layout.Bays)
        {
            // Slot id 0 marks a bay that is not for sale and is built directly; other ids go
            // through SlotFactory.
            if (bay.SlotId != 0)
            {
                var slot = SlotFactory.Build(runtime, bay);
                slots[bay.SlotId] = slot;
                // Inactive children are searched too, so a bay that is switched off inside its
                // slot is still found. A slot without a ParkingPlace adds nothing to the list.
                if (slot.GameObject.GetComponentInChildren<ParkingPlace>(includeInactive: true) is { } place)
                {
                    bays.Add((bay, place));
                }
            }
            else
            {
                bays.Add((bay, BuildBay(runtime, bay)));
            }
        }

        var entries = BuildEntryPoints(runtime, layout);
        var gate = layout.Gate is { } gateSpec ? GateFactory.Build(runtime, gateSpec) : null;
        // Runs after everything purchasable is built, so a reveal may point to an object that
        // comes later in the layout.
        WireChains(runtime, layout, slots, entries, gate);

        runtime.CreateObject(nameof(GameController)).AddComponent(new GameController { exits = exits });
        runtime.CreateObject(nameof(MoneyGenerator)).AddComponent(new MoneyGenerator { SingleMoney = MoneyPickupFactory.Template });
        runtime.CreateObject(nameof(CarPool)).AddComponent(new CarPool
        {
            amountOfEach = layout.AmountOfEach,
            cars = Templates(layout.Cars),
            busses = Templates(layout.Buses),
            taxis = Templates(layout.Taxis),
            cops = Templates(layout.Cops),
            ambulances = Templates(layout.Ambulances),
        });
        RewardsContent.Build(runtime, layout);
        var hud = HudFactory.Build(runtime);
        SettingsBarFactory.Build(runtime, hud);
        PointerMarkerFactory.Build(runtime, hud);
        // The tutorial chooses from the bays gathered above, both free ones and those inside
        // slots, and from the slots by id.
        TutorialFactory.Build(runtime, hud, TutorialFactory.PickTutorialPlace(bays), TutorialFactory.PickTutorialSlot(layout, slots));
    }

    /// <summary>
    /// Gives one template per model in the same order, so a model listed twice appears twice, and
    /// an empty list gives an empty list.
    /// </summary>
    private static List<Template> Templates(IReadOnlyList<CarModel> models)
    {
        var templates = new List<Template>(models.Count);
        foreach (var model in models)
        {
            templates.Add(CarModelTemplates.For(model));
        }

        return templates;
    }

    private static void BuildWorld(SceneRuntime runtime, AreaLayout layout)
    {
        runtime.CreateObject("Lighting").AddComponent(new SceneLighting
        {
            LightDirection = new Vector3(-0.35f, -1f, 0.45f),
            LightColor = layout.Lighting.LightColor,
            AmbientColor = layout.Lighting.AmbientColor,
            BackgroundColor = layout.Lighting.BackgroundColor,
            ShadowColor = new ColorRgba(0f, 0f, 0f, 0.3f),
        });
        var camera = runtime.CreateObject("Main Camera");
        camera.AddComponent(new Camera { FieldOfViewDegrees = layout.CameraFieldOfView, IsMain = true, Far = 400f });
        camera.Transform.Position = layout.CameraPosition;
        // LookAt depends on where the camera stands, so the position has to be set before it.
        camera.Transform.LookAt(layout.CameraLookAt);
    }

    private static void BuildGround(SceneRuntime runtime, AreaLayout layout)
    {
        var ground = runtime.CreateObject("Ground");
        // Each patch lies 0.001 above the one before it, so later patches cover earlier ones
        // without sharing a plane. For patches at the same base height, the fiftieth reaches 0.05,
        // which is PaintHeight, so a layout should stay below that number to keep bay paint on
        // top.
        var height = 0.001f;
        foreach (var patch in layout.Ground)
        {
            var piece = runtime.CreateObject("Patch", ground.Transform);
            piece.Transform.LocalPosition = patch.Center with { Y = patch.Center.Y + height };
            piece.Transform.LocalEulerAngles = new Vector3(0f, patch.Yaw, 0f);
            height += 0.001f;
            piece.AddComponent(new GroundSprite
            {
                Size = patch.Size,
                Color = patch.Color,
                OutlineWidth = patch.OutlineWidth,
                Icon = patch.Icon,
                Text = patch.Text,
                ContentColor = patch.ContentColor,
            });
        }
    }

    /// <summary>
    /// Returns the exits in layout order, though their object names count from 1.
    /// </summary>
    private static List<Transform> BuildExits(SceneRuntime runtime, AreaLayout layout)
    {
        var exits = new List<Transform>();
        for (var i = 0; i < layout.Exits.Count; i++)
        {
            var exit = runtime.CreateObject("Exit " + (i + 1).ToString(CultureInfo.InvariantCulture));
            exit.Transform.Position = layout.Exits[i];
            exits.Add(exit.Transform);
        }

        return exits;
    }

    /// <summary>
    /// Waypoints go in first and in layout order, so both ends of a link are already in the graph
    /// when Link is called.
    /// </summary>
    private static void BuildNavigation(SceneRuntime runtime, AreaLayout layout)
    {
        var graph = new NavGraph();
        foreach (var waypoint in layout.Waypoints)
        {
            graph.AddWaypoint(waypoint);
        }

        foreach (var (a, b) in layout.Links)
        {
            graph.Link(a, b);
        }

        runtime.CreateObject("Navigation").AddComponent(new NavigationArea { Graph = graph });
    }

    /// <summary>
    /// Uses the row as stored, so the bay named "Bay L0" is the one whose painted number is 1.
    /// </summary>
    private static string BayName(BaySpec bay) =>
        "Bay " + (bay.Side == Side.LEFT ? "L" : "R") + bay.Row.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A bay: its paint, collider, alert flash and park target. Inside a slot (<paramref name="slot"/>
    /// given) the slot shows the reserved kind's sign and the row number, so the bay paints only a bus
    /// bay's tint, which has no sign of its own.
    /// </summary>
    public static ParkingPlace BuildBay(SceneRuntime runtime, BaySpec bay, Transform? slot = null)
    {
        // The position is set in world space after parenting, so the bay lands on its layout
        // centre wherever the slot stands.
        var root = runtime.CreateObject(BayName(bay), slot);
        // Bay paint lies just above every ground patch of the area.
        root.Transform.Position = bay.Center with { Y = bay.Center.Y + PaintHeight };
        var size = bay.Size;
        // The bay's rectangle lies across the aisle: its depth runs along x.
        var footprint = new Vector2(size.Y, size.X);
        // The collider is 0.1 shorter than the paint in both directions, which leaves a narrow gap
        // between the tap areas of bays that touch.
        root.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.1f, 0f), Size = new Vector3(footprint.X - 0.1f, 0.2f, footprint.Y - 0.1f) });

        var (tint, icon) = BayLook(bay);
        // A free bay is tinted whenever it has a reserved kind. In a slot only a bus bay with no
        // other kind is: one for both buses and taxis has a sign, so it stays unpainted here.
        if (tint is { } colour && (slot is null || (bay.ForBus && !HasSign(bay))))
        {
            var fill = runtime.CreateObject("Tint", root.Transform);
            fill.Transform.LocalPosition = new Vector3(0f, 0.004f, 0f);
            fill.AddComponent(new GroundSprite { Size = footprint - new Vector2(0.2f, 0.2f), Color = colour, Opacity = 0.42f, Icon = icon, ContentColor = ColorRgba.White });
        }

        var lines = runtime.CreateObject("Lines", root.Transform);
        lines.Transform.LocalPosition = new Vector3(0f, 0.006f, 0f);
        lines.AddComponent(new GroundSprite { Size = footprint, Color = Palette.LineWhite, OutlineWidth = 0.16f });

        if (slot is null)
        {
            var number = runtime.CreateObject("RowNumber", root.Transform);
            // Left bays have the aisle on their +x side and right bays on their -x side. With a
            // depth of 6, the number stands 2 from the centre towards the aisle.
            var toAisle = bay.Side == Side.LEFT ? 1f : -1f;
            number.Transform.LocalPosition = new Vector3(toAisle * ((footprint.X / 2f) - 1.0f), 0.008f, 0f);
            number.AddComponent(new GroundSprite
            {
                Size = new Vector2(2.4f, 2.4f),
                Color = ColorRgba.Clear,
                Text = (bay.Row + 1).ToString(CultureInfo.InvariantCulture),
                ContentColor = new ColorRgba(1f, 1f, 1f, 0.85f),
            });
        }

        var alert = runtime.CreateObject("GroundAlert", root.Transform);
        alert.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        // The alert and both refusal marks start fully transparent and are passed to ParkingPlace,
        // so they show only once their opacity is raised.
        var alertImage = alert.AddComponent(new GroundSprite { Size = footprint, Color = ColorRgba.Green, Opacity = 0f });
        var refused = runtime.CreateObject("Refused", root.Transform);
        refused.Transform.LocalPosition = new Vector3(0f, 0.012f, 0f);
        var refusedFrame = refused.AddComponent(new GroundSprite { Size = footprint - new Vector2(0.1f, 0.1f), Color = Palette.Refused, OutlineWidth = 0.32f, Opacity = 0f });
        var refusedCross = refused.AddComponent(new GroundSprite { Size = new Vector2(2.4f, 2.4f), Color = ColorRgba.Clear, Icon = Icon.Close, ContentColor = Palette.Refused, Opacity = 0f });

        var target = runtime.CreateObject("ParkTarget", root.Transform);
        // A world position straight from the layout, so the paint's lift is not added to it,
        // whereas the yaw is relative to the bay.
        target.Transform.Position = bay.ParkTarget;
        target.Transform.LocalEulerAngles = new Vector3(0f, bay.Yaw, 0f);

        return root.AddComponent(new ParkingPlace
        {
            side = bay.Side,
            placeId = bay.Row,
            ForDisabled = bay.ForDisabled,
            ForElectric = bay.ForElectric,
            ForGas = bay.ForGas,
            ForBus = bay.ForBus,
            ForTaxi = bay.ForTaxi,
            ForAmbulance = bay.ForAmbulance,
            pathfindToExit = bay.PathfindToExit,
            groundAlertImg = alertImage,
            refusedMarks = [refusedFrame, refusedCross],
            parkTarget = target.Transform,
        });
    }

    /// <summary>
    /// The first match decides, so the order is a priority: a bay for both disabled drivers and
    /// electric cars gets the wheelchair look. A bay with no reserved kind has a null tint, which
    /// BuildBay takes as no fill.
    /// </summary>
    private static (ColorRgba? Tint, Icon Icon) BayLook(BaySpec bay) =>
        bay.ForDisabled ? (Palette.BayDisabled, Icon.Wheelchair)
        : bay.ForElectric ? (Palette.BayElectric, Icon.Charging)
        : bay.ForGas ? (Palette.BayGas, Icon.Fuel)
        : bay.ForBus ? (Palette.BayBus, Icon.Bus)
        : bay.ForTaxi ? (Palette.BayTaxi, Icon.Taxi)
        : bay.ForAmbulance ? (Palette.BayAmbulance, Icon.Ambulance)
        : (null, Icon.None);

    /// <summary>
    /// Lists every reserved kind except bus, which BuildBay uses to find the slot bays that need a
    /// tint. A new kind has to be added both here and in BayLook.
    /// </summary>
    private static bool HasSign(BaySpec bay) => bay.ForDisabled || bay.ForElectric || bay.ForGas || bay.ForTaxi || bay.ForAmbulance;

    private static Dictionary<int, CarStandingPoint> BuildEntryPoints(SceneRuntime runtime, AreaLayout layout)
    {
        // Keyed by LineId, so ids must be unique for each entry point to stay reachable by
        // WireChains.
        var built = new Dictionary<int, CarStandingPoint>();
        foreach (var spec in layout.EntryPoints)
        {
            built[spec.LineId] = EntryPointFactory.Build(runtime, spec);
        }

        return built;
    }

    /// <summary>Gives every slot and entry point the objects its purchase shows.</summary>
    private static void WireChains(
        SceneRuntime runtime,
        AreaLayout layout,
        Dictionary<int, UnlockableSlot> slots,
        Dictionary<int, CarStandingPoint> entries,
        UnlockableNextArea? gate)
    {
        // Looks up the objects behind a purchase's reveals. No reveals gives null, while reveals
        // that all fail to match give an empty list; the owner text is only used in the warning.
        List<GameObject>? Resolve(IReadOnlyList<PurchaseRef> reveals, string owner)
        {
            if (reveals.Count == 0)
            {
                return null;
            }

            var chained = new List<GameObject>(reveals.Count);
            foreach (var reveal in reveals)
            {
                // Slots and lanes are found by id. An area has at most one gate, so the id of a
                // gate reveal is ignored.
                GameObject? target = reveal.Kind switch
                {
                    PurchaseKind.Slot => slots.TryGetValue(reveal.Id, out var slot) ? slot.GameObject : null,
                    PurchaseKind.Lane => entries.TryGetValue(reveal.Id, out var entry) ? entry.GameObject : null,
                    PurchaseKind.Gate => gate?.GameObject,
                    _ => null,
                };
                if (target is null)
                {
                    // A reference to something the area lacks is logged and skipped, so one bad
                    // entry does not stop the other reveals or the scene from being built.
                    runtime.Log.Warning($"{layout.Name}: {owner} reveals {reveal.Kind} {reveal.Id}, which the area does not have");
                    continue;
                }

                chained.Add(target);
            }

            return chained;
        }

        foreach (var bay in layout.Bays)
        {
            if (bay.SlotId != 0 && slots.TryGetValue(bay.SlotId, out var slot))
            {
                slot.chainedSlots = Resolve(bay.Reveals, "slot " + bay.SlotId.ToString(CultureInfo.InvariantCulture));
            }
        }

        foreach (var spec in layout.EntryPoints)
        {
            // The direct index finds its key because BuildEntryPoints made an entry for each spec
            // of this same list.
            entries[spec.LineId].chainedSlots = Resolve(spec.Reveals, "lane " + spec.LineId.ToString(CultureInfo.InvariantCulture));
        }
    }
}
