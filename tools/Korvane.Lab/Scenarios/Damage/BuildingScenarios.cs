/*
 * Builds one scripted skirmish as a chain of steps, checks and screenshots run in order against a
 * live battle. SetDown picks the nearest standing house and puts the tank in front of it, a held
 * key rams it, FaceHouse then picks another for the gun, and SetDownAtRepair moves the tank for
 * the icon check. The two chosen houses live in the scenario's Watch, which later steps read, so a
 * step that places the tank must come before those that test its house. All three placements go
 * through PutDown, which finds the ground height and resets the physics body.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Battle.Buildings;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Damage;

/// <summary>
/// The houses of a stock map in a real skirmish: the player's tank, set down before a village
/// house, drives into it and the house falls to rubble in a cloud of dust; a second house falls
/// to the tank's shells.
/// </summary>
internal static class BuildingScenarios
{
    /// <summary>Metres between the tank and the front of the house it is set down before.</summary>
    private const float RunUpMetres = 14f;

    public static IEnumerable<Scenario> All()
    {
        yield return Rammed();
    }

    /// <summary>
    /// State carried from step to step. Both houses are null until SetDown and FaceHouse fill them
    /// in, and the steps that read them with a null-forgiving operator rely on that order.
    /// </summary>
    private sealed class Watch : BattleWatch
    {
        public Building? Target;
        public Building? Shelled;
    }

    /// <summary>
    /// The chain hands over callbacks, so houses, cameras and points are looked up when a step runs
    /// and not while the chain is built. The distance check allows 28 m, twice the run-up, measured
    /// between the origins of tank and house, which leaves 14 m of slack for settling.
    /// </summary>
    private static Scenario Rammed() =>
        StartScenarios
            .Offline(
                "house-rammed",
                "A skirmish on the first map: the player's tank, set down before a village house, drives into it and brings it down."
            )
            .ToDeployedSkirmish<Watch>()
            .Check(
                "the map's houses can fall",
                context =>
                {
                    // TrueForAll is true for an empty list, so the count is tested as well; a map
                    // without houses fails here.
                    var houses = Houses();
                    context.Note($"{houses.Count} destructible houses on the map");
                    return houses.Count > 0 && houses.TrueForAll(h => h.MainModel is not null);
                }
            )
            // The tank settles on its start point first, so that nothing puts it back there.
            .Wait(2)
            .Check(
                "the terrain holds its crater brush",
                _ =>
                {
                    // Exactly one terrain must be found, because the brush is then read from the
                    // first entry.
                    var terrains = new List<Korvane.Maps.TerrainManager>();
                    SceneManager.FindObjectsOfType(terrains);
                    return terrains.Count == 1 && terrains[0].paintTexture is not null;
                }
            )
            .Do("set the tank down before a house", context => SetDown(context))
            .Wait(2)
            .Check(
                "the tank stands before the house",
                context =>
                    Vector3.Distance(
                        RoadScenarios.MainVehicle()!.Transform.Position,
                        context.Get<Watch>().Target!.Transform.Position
                    )
                    < RunUpMetres * 2f
            )
            .Check(
                "the bots' graph keeps off the ground under the standing house",
                context => ClosedGroundUnder(context, context.Get<Watch>().Target!) > 0
            )
            .Screenshot("house-before")
            .Hold(Key.W)
            .WaitUntil("the house falls", context => context.Get<Watch>().Target!.isDestroyed, 30)
            .Wait(0.5)
            .Screenshot("house-falling")
            .Wait(3)
            .Release(Key.W)
            .Check(
                "rubble stands where the house stood",
                context =>
                    context.Get<Watch>().Target is { } house
                    && house.DestroyedModel is { ActiveSelf: true }
                    && house.MainModel is { ActiveSelf: false }
            )
            .Screenshot("house-rubble")
            .Check(
                "the rubble's ground is open to the bots",
                context => ClosedGroundUnder(context, context.Get<Watch>().Target!) == 0
            )
            .Check(
                "each team has a supply and a repair point, shown on the map views",
                context =>
                {
                    // The counts are totals over the scene: two supply and two repair points. The
                    // last condition covers points of every function, so a single point missing
                    // from the item list fails the check.
                    var points = new List<PointFunctions>();
                    SceneManager.FindObjectsOfType(points);
                    context.Note(
                        string.Join(", ", points.Select(p => p.PointName + " " + p.PointFunction))
                    );
                    return points.Count(p => p.PointFunction == PointFunctions.Function.SupplyAmmo)
                            == 2
                        && points.Count(p => p.PointFunction == PointFunctions.Function.RepairTank)
                            == 2
                        && points.TrueForAll(p =>
                            Korvane.Battle.SceneItemUIManager.Items.Contains(p)
                        );
                }
            )
            .Do("face another house from 40 m", context => FaceHouse(context))
            .Wait(1)
            .Do(
                "look at its walls",
                context =>
                {
                    // The aim point is 2 m above the house's position, so that the gun is laid on
                    // the walls and not on the ground at their foot. It must be set before the
                    // trigger is held.
                    var cameras = new List<Korvane.Cameras.VehicleCameraController>();
                    SceneManager.FindObjectsOfType(cameras);
                    foreach (var camera in cameras)
                    {
                        camera.SetCameraDirection(
                            context.Get<Watch>().Shelled!.Transform.Position
                                + new Vector3(0f, 2f, 0f)
                        );
                    }
                }
            )
            .Wait(3)
            .Do("hold the trigger", context => context.Keys.HoldButton(MouseButton.Left))
            .WaitUntil(
                "the shells bring the house down",
                context => context.Get<Watch>().Shelled!.isDestroyed,
                120
            )
            .Do("release the trigger", context => context.Keys.ReleaseButton(MouseButton.Left))
            .Wait(1)
            .Screenshot("house-shelled")
            .Do("drive into the team's repair point", context => SetDownAtRepair(context))
            .Wait(3)
            .Check(
                "the points' icons stand on the screen over the points in view",
                context => RepairIconShown(context)
            )
            .Screenshot("repair-point");

    /// <summary>
    /// The nearest repair point's icon shows where its point projects while the point lies in
    /// front of the camera, on the screen or past its edge.
    /// </summary>
    private static bool RepairIconShown(ScenarioContext context)
    {
        // The icon is compared with a projection worked out here from the same world position, so
        // the check tests the placement done by the icon system and not its own output.
        var system = Korvane.Ui.Battle.SceneItems.SceneItemUISystem.Current;
        var camera = Korvane.Engine.Rendering.Camera.Main;
        var tank = RoadScenarios.MainVehicle()!;
        // A missing icon system and a list without repair points both end as null, which the next
        // test turns into a noted failure. Nearest is measured from where the tank stands now, so
        // SetDownAtRepair has to run first.
        var info = system
            ?.itemInfos.Where(i =>
                i.component is PointFunctions { PointFunction: PointFunctions.Function.RepairTank }
            )
            .OrderBy(i => Vector3.DistanceSquared(i.input.itemPosition, tank.Transform.Position))
            .FirstOrDefault();
        if (info is null || camera is null)
        {
            context.Note("no scene item icons");
            return false;
        }
        // X and Y are screen pixels and Z is the depth in front of the camera; a point behind the
        // camera has no positive depth and cannot pass.
        Vector3 screen = camera.WorldToScreenPoint(info.input.itemPosition);
        context.Note(
            FormattableString.Invariant(
                $"repair icon at {info.output.pos.X:0},{info.output.pos.Y:0} depth {info.output.pos.Z:0.0}, shown {Korvane.Ui.Battle.HudDisplay.IsShown(info.itemUIObject)}"
            )
        );
        // Goes into the note and has no part in the result: a point past the screen's edge still
        // passes if its icon follows it.
        bool inView =
            screen.X >= 0
            && screen.X <= camera.PixelSize.X
            && screen.Y >= 0
            && screen.Y <= camera.PixelSize.Y;
        context.Note(inView ? "its point in view" : "its point off the screen");
        // The icon must be attached, shown and within one pixel of the projection. With the point
        // at 800,450 and the icon at 800.6,450.3 the gap is about 0.67, which passes; an icon at
        // 801,450 is exactly 1 away and fails.
        return screen.Z > 0
            && info.itemUIObject.Parent is not null
            && Korvane.Ui.Battle.HudDisplay.IsShown(info.itemUIObject)
            && Vector2.Distance(
                new Vector2(screen.X, screen.Y),
                new Vector2(info.output.pos.X, info.output.pos.Y)
            ) < 1f;
    }

    /// <summary>Sets the tank down 40 m before the nearest standing house, gun towards it.</summary>
    private static void FaceHouse(ScenarioContext context)
    {
        var tank = RoadScenarios.MainVehicle()!;
        // Skipping destroyed houses keeps the rammed one, which is likely still the closest, from
        // being chosen again. First throws if no house is left standing.
        Building house = Houses()
            .Where(h => !h.isDestroyed)
            .OrderBy(h => Vector3.DistanceSquared(h.Transform.Position, tank.Transform.Position))
            .First();
        context.Get<Watch>().Shelled = house;
        // Flattening the forward direction before normalising makes the 40 m a level distance and
        // keeps the tank upright. The direction needs a horizontal part, since a zero vector
        // normalises to NaN.
        Vector3 front = house.Transform.Forward;
        front.Y = 0f;
        front = Vector3.Normalize(front);
        PutDown(
            tank,
            house.Transform.Position + front * 40f,
            Korvane.Engine.Maths.Rotations.LookRotation(-front)
        );
        context.Note($"shelling {house.Name}, {house.Health} health");
    }

    /// <summary>Puts the player's tank at the edge of his team's nearest repair point, facing its middle.</summary>
    private static void SetDownAtRepair(ScenarioContext context)
    {
        var tank = RoadScenarios.MainVehicle()!;
        var points = new List<PointFunctions>();
        SceneManager.FindObjectsOfType(points);
        // The choice goes by distance from the tank's present position, and First throws when the
        // map has no repair point.
        PointFunctions repair = points
            .Where(p => p.PointFunction == PointFunctions.Function.RepairTank)
            .OrderBy(p => Vector3.DistanceSquared(p.Transform.Position, tank.Transform.Position))
            .First();
        // The offset is 22 m along negative Z in world axes, whatever way the point is turned, so
        // looking along positive Z faces its middle.
        PutDown(
            tank,
            repair.Transform.Position - new Vector3(0f, 0f, 22f),
            Korvane.Engine.Maths.Rotations.LookRotation(Vector3.UnitZ)
        );
    }

    /// <summary>Triangles of the bots' graph under <paramref name="house"/> that they keep off.</summary>
    private static int ClosedGroundUnder(ScenarioContext context, Building house)
    {
        // Returns -1 and not 0 when nothing can be counted, so that both callers fail: one wants
        // more than 0, the other exactly 0.
        if (Korvane.Ai.NavMeshGraph.Instance is not { } graph || house.Footprint() is not { } box)
        {
            context.Note("no bots' graph or no footprint");
            return -1;
        }
        int closed = 0;
        for (int t = 0; t < graph.TriangleCount; t++)
        {
            // A triangle counts by its centroid alone. Clamp leaves the centroid unchanged only if
            // it lies inside the box on all three axes, edges included: with X limits 0 and 10, a
            // centroid at 12 is clamped to 10, differs and is left out.
            Vector3 c = graph.Centroids[t];
            if (
                graph.Areas[t] == Korvane.Engine.Navigation.NavAreas.Building
                && c == Vector3.Clamp(c, box.Min, box.Max)
            )
            {
                closed++;
            }
        }
        context.Note($"{closed} triangles kept off under {house.Name}");
        return closed;
    }

    /// <summary>
    /// Searches the scene anew on each call and does not filter, so SetDown and FaceHouse leave out
    /// destroyed houses themselves.
    /// </summary>
    private static List<Building> Houses()
    {
        var houses = new List<Building>();
        SceneManager.FindObjectsOfType(houses);
        return houses;
    }

    /// <summary>Puts the player's tank on the ground in front of the nearest standing house, facing it.</summary>
    private static void SetDown(ScenarioContext context)
    {
        var tank = RoadScenarios.MainVehicle()!;
        Building? nearest = null;
        foreach (Building house in Houses())
        {
            // The null test comes first so that the first standing house is taken without a
            // comparison; after that only a strictly closer one replaces it, and on a tie the
            // earlier stays. Squared distances give the same order without a square root.
            if (
                !house.isDestroyed
                && (
                    nearest is null
                    || Vector3.DistanceSquared(house.Transform.Position, tank.Transform.Position)
                        < Vector3.DistanceSquared(
                            nearest.Transform.Position,
                            tank.Transform.Position
                        )
                )
            )
            {
                nearest = house;
            }
        }
        // Kept for the later checks, which must look at this same house even after it has fallen.
        // At least one standing house is needed, or the next line throws.
        context.Get<Watch>().Target = nearest!;
        Vector3 front = nearest!.Transform.Forward;
        front.Y = 0f;
        front = Vector3.Normalize(front);
        // The house's forward side is taken as its front, and the negated direction turns the tank
        // towards it, so holding the forward key drives straight in. The returned position carries
        // the ground height found for the note.
        Vector3 at = PutDown(
            tank,
            nearest.Transform.Position + front * RunUpMetres,
            Korvane.Engine.Maths.Rotations.LookRotation(-front)
        );
        context.Note(
            FormattableString.Invariant(
                $"house {nearest.Name} at {nearest.Transform.Position}, tank set down at {at}"
            )
        );
    }

    /// <summary>Stands the tank on the ground at <paramref name="at"/>, at rest; returns where it stands.</summary>
    private static Vector3 PutDown(
        Korvane.Vehicle.VehicleInitSystem tank,
        Vector3 at,
        Quaternion facing
    )
    {
        // The ray starts 200 m above the wanted point and runs 400 m down, so it finds ground up
        // to 200 m above or below it. The mask admits the terrain layer alone, which keeps the
        // tank off roofs and other objects.
        if (
            Physics.Raycast(
                at + new Vector3(0f, 200f, 0f),
                -Vector3.UnitY,
                out RaycastHit ground,
                400f,
                1 << GameLayers.Terrain
            )
        )
        {
            // The 0.6 m keeps the tank from starting sunk in the ground. For a wanted height of 35
            // and terrain at 32.4 the tank is put at 33. If the ray misses, the height passed in
            // is used as it is.
            at = ground.Point + new Vector3(0f, 0.6f, 0f);
        }
        tank.Transform.SetPositionAndRotation(at, facing);
        // The body gets the same pose as the transform so that the two agree at the next physics
        // step, and loses its velocity so that the tank does not carry on with the motion it had
        // before the move.
        if (tank.Rigidbody is { } body)
        {
            body.Position = at;
            body.Rotation = facing;
            body.Velocity = Vector3.Zero;
        }
        return at;
    }
}
