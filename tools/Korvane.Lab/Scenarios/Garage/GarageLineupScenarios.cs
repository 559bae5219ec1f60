using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Vehicle;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Screenshot;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// The ten stock tanks one after another in the garage, picked in the strip as a player would,
/// each photographed with the interface hidden (F11) and shown again.
/// </summary>
internal static class GarageLineupScenarios
{
    static readonly string[] Tanks = StockTanks.All;

    /// <summary>Game seconds between clicks on a card the garage has not answered yet.</summary>
    const double RepickSeconds = 5;

    /// <summary>Game seconds the garage gets to settle the tank and its lights before the picture.</summary>
    const double SettleSeconds = 2.5;

    /// <summary>One vehicle of every other kind: two ships, the walker, three aircraft and the soldier.</summary>
    static readonly string[] OtherKinds =
    [
        "halden_tjeld",
        "halden_vigg",
        "halden_hegre",
        "halden_falk",
        "halden_sparv",
        "halden_svala",
        "halden_rifleman",
        "halden_brann",
    ];

    public static IEnumerable<Scenario> All()
    {
        yield return Lineup();
        yield return Kinds();
        yield return OrbitWalls();
        yield return Stands();
    }

    /// <summary>Every stock vehicle of the strip: the tanks, the anti-aircraft vehicle and each other kind once.</summary>
    static readonly string[] EveryVehicle =
    [
        .. Tanks,
        "halden_vakt",
        .. OtherKinds.Where(name => !Tanks.Contains(name)),
    ];

    /// <summary>
    /// Metres the floor of a vehicle's box is raised before it is tried against the hangar:
    /// wheels and tracks rest on the floor and the turntable, which are no walls.
    /// </summary>
    const float FloorLiftMetres = 0.3f;

    /// <summary>
    /// Every stock vehicle picked in turn: each stands where its kind belongs, seen whole, and
    /// nothing of its drawn box passes through the hangar's walls, roof or door frame.
    /// </summary>
    static Scenario Stands()
    {
        var scenario = StartScenarios
            .Offline(
                "garage-stands",
                "Garage: every stock vehicle picked from the strip stands where its kind belongs (tanks on the turntable, ships afloat off the quay, aircraft on the apron), is framed whole, and none passes through the hangar's walls or roof."
            )
            .WaitUntil(
                "the garage shows its vehicle strip",
                _ => RoadScenarios.CardOf("gen_VehicleGrid", _ => true) is not null,
                120,
                loading: true
            );
        foreach (string vehicle in EveryVehicle)
        {
            string name = vehicle[(vehicle.IndexOf('_') + 1)..];
            scenario = Show(scenario, vehicle, name)
                .Screenshot("garage-stand-" + name)
                .Check(
                    $"the {name} is framed whole and clear of the hangar's walls",
                    context =>
                    {
                        var framing = Framing();
                        string? breach = HangarBreach();
                        context.Note($"{name}: {framing.Note}; {breach ?? "clear of the hangar"}");
                        return framing.Whole && breach is null;
                    }
                );
        }
        return scenario;
    }

    /// <summary>
    /// Where the drawn box of the vehicle on show crosses the hangar's own model: its edges and
    /// the diagonals of its faces and body are cast against the hangar's collider, so that a
    /// wall, pillar or roof rib through any part of the box is met. Null when none is.
    /// </summary>
    static string? HangarBreach()
    {
        if (GarageManager.Instance?.GetShownVehicle() is not { } shown)
        {
            return "no vehicle";
        }
        var corners = new Vector3[8];
        if (!Korvane.Cameras.GarageCamera.DrawnBox(shown.GameObject, corners, out _))
        {
            return "nothing drawn";
        }
        Vector3 up = shown.Transform.Up;
        for (int corner = 0; corner < 8; corner++)
        {
            // The second bit picks the box's floor or its top.
            if ((corner & 2) == 0)
            {
                corners[corner] += up * FloorLiftMetres;
            }
        }
        var hits = new Korvane.Engine.Physics.RaycastHit[8];
        for (int a = 0; a < 8; a++)
        {
            for (int b = a + 1; b < 8; b++)
            {
                Vector3 along = corners[b] - corners[a];
                float length = along.Length();
                int count = Korvane.Engine.Physics.Physics.RaycastAll(
                    corners[a],
                    along / length,
                    hits,
                    length,
                    1 << Korvane.Framework.World.GameLayers.Building,
                    Korvane.Engine.Physics.QueryTriggerInteraction.Ignore,
                    hitBackFaces: true
                );
                for (int i = 0; i < count; i++)
                {
                    if (hits[i].Transform?.GameObject.Name == HangarObjectName)
                    {
                        Vector3 at = hits[i].Point;
                        return string.Create(
                            System.Globalization.CultureInfo.InvariantCulture,
                            $"the hangar at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0}) lies inside its box"
                        );
                    }
                }
            }
        }
        return null;
    }

    /// <summary>The garage scene's object that carries the hangar's shell: walls, roof and floor.</summary>
    const string HangarObjectName = "Hangar";

    /// <summary>Metres the eye keeps from the hangar's walls and roof however it is turned.</summary>
    const float OrbitClearanceMetres = 0.5f;

    /// <summary>Drag per frame of the sweeps, pixels: a few degrees a frame.</summary>
    const float SweepPixels = 12f;

    /// <summary>
    /// The longest vehicle of the garage, a 30 m gunboat afloat off the quay, turned right round
    /// by the player's drag at the framing's height, then looked down on from as high as the orbit
    /// goes and up at from as low, zoomed out all the while: every frame the eye stays short of
    /// the quay and of the hangar's walls and roof. Then the showcase's first shots, which must
    /// keep clear too.
    /// </summary>
    static Scenario OrbitWalls()
    {
        string? breach = null;
        float turned = 0f;
        int frames = 0;
        double watchFrom = 0;
        var scenario = StartScenarios
            .Offline(
                "garage-orbit-walls",
                "Garage: the gunboat, the longest vehicle on show, afloat off the quay, is turned right round by the orbit camera at three heights, zoomed out, and shown by the showcase; the camera never passes through the quay or the hangar's walls or roof."
            )
            .WaitUntil(
                "the garage shows its vehicle strip",
                _ => RoadScenarios.CardOf("gen_VehicleGrid", _ => true) is not null,
                120,
                loading: true
            );
        scenario = Show(scenario, "halden_tjeld", "tjeld")
            .Do(
                "zoom out as far as the orbit goes",
                _ => GarageManager.Instance!.GetBaseCamera()!.TargetFov = 80f
            )
            .Screenshot("garage-orbit-walls-start");
        foreach (var (height, pitchPixels) in new[] { ("level", 0f), ("high", -60f), ("low", 60f) })
        {
            scenario = scenario
                .Do(
                    $"raise or lower the orbit to the {height} sweep",
                    _ =>
                    {
                        GarageManager.Instance!.HandleCameraInputDelta(new(0f, pitchPixels));
                        (turned, frames) = (0f, 0);
                    }
                )
                .WaitUntil(
                    $"a full turn at the {height} sweep, the eye inside every frame",
                    context =>
                    {
                        var orbit = GarageManager.Instance!.GetBaseCamera()!;
                        float before = orbit.X;
                        GarageManager.Instance.HandleCameraInputDelta(new(SweepPixels, 0f));
                        turned += orbit.X - before;
                        frames++;
                        if (breach is null && EyeBreach() is { } found)
                        {
                            breach = $"{height} sweep, {turned:0}° round: {found}";
                            context.Note(breach);
                        }
                        // The eye glides after the orbit: a few frames more let it catch up.
                        return turned >= 360f && frames > 20;
                    },
                    60
                )
                .Screenshot($"garage-orbit-walls-{height}")
                .Check(
                    $"the eye kept clear of the quay and the hangar at the {height} sweep",
                    _ => breach is null
                );
        }
        return scenario
            .Do("start the showcase", _ => GarageManager.Instance!.GetBaseCamera()!.EnterHeroMode())
            .Do("watch it", context => watchFrom = context.Time)
            .WaitUntil(
                "three of the showcase's shots, the eye inside every frame",
                context =>
                {
                    if (breach is null && EyeBreach() is { } found)
                    {
                        breach =
                            $"showcase shot {GarageManager.Instance!.GetBaseCamera()!.HeroSegmentIndex}: {found}";
                        context.Note(breach);
                    }
                    return context.Time - watchFrom >= 3 * HeroShotSeconds;
                },
                60
            )
            .Screenshot("garage-orbit-walls-showcase")
            .Check(
                "the showcase played on and kept clear of the quay and the hangar",
                _ => GarageManager.Instance!.GetBaseCamera()!.IsHeroMode && breach is null
            );
    }

    static readonly float HeroShotSeconds = Korvane
        .Garage
        .Viewing
        .GarageShowcaseCamera
        .HeroSegments[0]
        .Duration;

    /// <summary>
    /// What is wrong with where the garage's eye stands: a wall or the roof between it and the
    /// point it turns round, or closer to it than the clearance; null when nothing is.
    /// </summary>
    static string? EyeBreach()
    {
        if (
            Korvane.Engine.Rendering.Camera.Main is not { } eye
            || GarageManager.Instance?.GetBaseCamera()?.Target is not { } pivot
        )
        {
            return "no camera";
        }
        Vector3 from = pivot.Position;
        Vector3 toward = eye.Transform.Position - from;
        float length = toward.Length();
        if (length < 1e-3f)
        {
            return null;
        }
        var hits = new Korvane.Engine.Physics.RaycastHit[8];
        int count = Korvane.Engine.Physics.Physics.RaycastAll(
            from,
            toward / length,
            hits,
            length + OrbitClearanceMetres,
            1 << Korvane.Framework.World.GameLayers.Building,
            Korvane.Engine.Physics.QueryTriggerInteraction.Ignore,
            hitBackFaces: true
        );
        if (count == 0)
        {
            return null;
        }
        Vector3 at = eye.Transform.Position;
        return string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"eye ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0}) {length:0.0} m out, a wall {hits[0].Distance:0.0} m out"
        );
    }

    /// <summary>
    /// Each kind framed in the hangar: the camera stands inside the walls, with nothing of the
    /// building between it and the vehicle, and the whole of the vehicle's drawn box is on screen.
    /// </summary>
    static Scenario Kinds()
    {
        var scenario = StartScenarios
            .Offline(
                "garage-kinds",
                "Garage: a gunboat, a torpedo boat, the walker, a helicopter, a fighter, a liaison monoplane, the rifleman and a tank, each picked from the strip, are framed whole where each stands, with nothing of the buildings between the camera and it, and photographed."
            )
            .WaitUntil(
                "the garage shows its vehicle strip",
                _ => RoadScenarios.CardOf("gen_VehicleGrid", _ => true) is not null,
                120,
                loading: true
            );
        foreach (string vehicle in OtherKinds)
        {
            string name = vehicle[(vehicle.IndexOf('_') + 1)..];
            scenario = Show(scenario, vehicle, name)
                .Screenshot("garage-kind-" + name)
                .Check(
                    $"the {name} is framed whole, with no building between the camera and it",
                    context =>
                    {
                        var framing = Framing();
                        context.Note($"{name}: {framing.Note}");
                        return framing.Inside && framing.Whole;
                    }
                )
                .Check(
                    $"the {name} draws none of the shapes that only shells strike",
                    context =>
                    {
                        var drawn = DrawnHitBoxes();
                        context.Note(
                            $"{name}: {drawn.Count} hit-box shapes drawn {string.Join(", ", drawn)}"
                        );
                        return drawn.Count == 0;
                    }
                );
        }
        return scenario;
    }

    /// <summary>The shown vehicle's enabled renderers on the layers of plates and modules.</summary>
    static List<string> DrawnHitBoxes()
    {
        var drawn = new List<string>();
        if (GarageManager.Instance?.GetShownVehicle() is not { } shown)
        {
            return drawn;
        }
        var renderers = new List<Korvane.Engine.Rendering.Renderer>();
        shown.GameObject.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            if (
                renderer.Enabled
                && renderer.GameObject.Layer
                    is Korvane.Framework.World.GameLayers.HitBox
                        or Korvane.Framework.World.GameLayers.InternalHitBox
            )
            {
                drawn.Add(renderer.GameObject.Name);
            }
        }
        return drawn;
    }

    /// <summary>Where the garage's camera stands against the hangar and how much of the vehicle it shows.</summary>
    static (bool Inside, bool Whole, string Note) Framing()
    {
        if (
            Korvane.Engine.Rendering.Camera.Main is not { } eye
            || GarageManager.Instance?.GetShownVehicle() is not { } shown
        )
        {
            return (false, false, "no camera or vehicle");
        }
        Vector3 from = eye.Transform.Position;
        var corners = new Vector3[8];
        if (!Korvane.Cameras.GarageCamera.DrawnBox(shown.GameObject, corners, out Vector3 extents))
        {
            return (false, false, "nothing drawn");
        }
        Vector3 middle = Vector3.Zero;
        foreach (Vector3 corner in corners)
        {
            middle += corner / 8f;
        }
        // Seen from the vehicle's middle, the building lies beyond the camera: no wall or roof between.
        Vector3 toward = from - middle;
        var hits = new Korvane.Engine.Physics.RaycastHit[8];
        int walls = Korvane.Engine.Physics.Physics.RaycastAll(
            middle,
            Vector3.Normalize(toward),
            hits,
            toward.Length(),
            1 << Korvane.Framework.World.GameLayers.Building,
            Korvane.Engine.Physics.QueryTriggerInteraction.Ignore,
            hitBackFaces: true
        );
        int onScreen = 0;
        var size = eye.ViewportPixelSize;
        foreach (Vector3 at in corners)
        {
            var screen = eye.WorldToScreenPoint(at);
            if (
                screen.Z > 0f
                && screen.X >= 0f
                && screen.X <= size.X
                && screen.Y >= 0f
                && screen.Y <= size.Y
            )
            {
                onScreen++;
            }
        }
        string note = string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"eye ({from.X:0.0}, {from.Y:0.0}, {from.Z:0.0}), {walls} walls between, {onScreen}/8 corners on screen, view {eye.FieldOfView:0}°, box {2 * extents.X:0.0} x {2 * extents.Y:0.0} x {2 * extents.Z:0.0} m"
        );
        return (walls == 0, onScreen == 8, note);
    }

    static Scenario Show(Scenario scenario, string vehicle, string name)
    {
        double nextPick = 0;
        return scenario
            .Do($"pick the {name}", _ => nextPick = 0)
            .WaitUntil(
                $"the garage shows the {name}",
                context =>
                {
                    if (
                        GarageManager.Instance?.GetShownVehicle()
                            is { vehicleInfo.vehicleName: var shown }
                        && shown == vehicle
                    )
                    {
                        return true;
                    }
                    if (context.Time >= nextPick && Card(vehicle) is { } card)
                    {
                        StartScenarios.Find<ScrollView>("gen_VehicleScroll")?.ScrollTo(card);
                        StartScenarios.Click(card);
                        nextPick = context.Time + RepickSeconds;
                    }
                    return false;
                },
                120,
                loading: true
            )
            .Wait(SettleSeconds);
    }

    static Scenario Lineup()
    {
        var scenario = StartScenarios
            .Offline(
                "garage-lineup",
                "Garage at High: each stock tank picked in turn from the strip is shown in the hangar and photographed with the interface hidden by F11, which brings it back again."
            )
            .WaitUntil(
                "the garage shows its vehicle strip",
                _ => RoadScenarios.CardOf("gen_VehicleGrid", _ => true) is not null,
                120,
                loading: true
            )
            .Do(
                "choose the High preset, as the settings panel does",
                _ =>
                {
                    new BaseGraphicSetting { graphicLevel = EGraphicLevel.high }.ApplyGraphic();
                    new AdvancedGraphicSetting().ApplyGraphic(EGraphicLevel.high);
                }
            );
        foreach (string tank in Tanks)
        {
            string name = tank[(tank.IndexOf('_') + 1)..];
            scenario = Show(scenario, tank, name)
                .Press(Key.F11)
                .WaitUntil(
                    "the interface is hidden",
                    _ => ScreenshotModeManager.Instance?.IsScreenshotMode == true,
                    2
                )
                .Wait(0.5)
                .Screenshot("garage-lineup-" + name)
                .Press(Key.F11)
                .WaitUntil(
                    "the interface is back",
                    _ => ScreenshotModeManager.Instance?.IsScreenshotMode == false,
                    2
                );
        }
        return scenario;
    }

    static Button? Card(string vehicleName) =>
        RoadScenarios.CardOf("gen_VehicleGrid", info => info.vehicleName == vehicleName)
            is { } index
            ? RoadScenarios.Card("gen_VehicleGrid", index)
            : null;
}
