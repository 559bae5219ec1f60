using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Armour;
using Korvane.Combat.Detection;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;
using Korvane.Kinds;
using Korvane.Kinds.Flight;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>
/// A Sparv held still in the air over the proving ground: the line tests that look for vehicles'
/// coarse boxes (a gunner's ranging, the flight aim line, a missile's view) stop on its box when
/// they come from the other side and look through it from its own, and the box holds every plate.
/// </summary>
internal static class FlightDetectionScenarios
{
    /// <summary>Metres to either side of the aircraft the test lines start.</summary>
    const float Side = 150f;

    public static IEnumerable<Scenario> All()
    {
        yield return LineTestsFindAircraft();
    }

    static FlightInitSystem Aircraft(ScenarioContext c) =>
        c.Get<Task<FlightInitSystem>>().GetAwaiter().GetResult();

    /// <summary>The first thing a line across the aircraft's middle stops on, for <paramref name="team"/>.</summary>
    static (bool Hit, bool IsBox, GameObject? Owner) Across(ScenarioContext c, int team)
    {
        FlightInitSystem aircraft = Aircraft(c);
        Vector3 middle = aircraft.componentReference.armour!.Detection!.GetPosition();
        Vector3 right = aircraft.Transform.Right;
        bool hit = RayUtil.isLineCastHitCamp(
            team,
            middle + right * Side,
            -right * (2f * Side),
            out RaycastHit found,
            out bool isBox
        );
        GameObject? owner =
            hit && VehicleDetectionComponent.TryGet(found.Collider, out var detection)
                ? detection?.vehicle?.Root
                : null;
        return (hit, isBox, owner);
    }

    static Scenario LineTestsFindAircraft()
    {
        return new Scenario(
            "flight-line-tests-find-aircraft",
            "A Sparv held in the air: a line from the enemy's side stops on its coarse box, a line from its own side passes through it, and the box holds all its plates.",
            context =>
            {
                var ground = HudScenarios.OpenProvingGround(context, EDamageMode.ModuleBased);
                context.Set(SpawnHeld(ground.SpawnPoint(0f, 300f)));
            }
        ).WaitUntil("the Sparv is built", c => c.Get<Task<FlightInitSystem>>().IsCompleted, 600, loading: true).Wait(0.2).Check("the Sparv has a coarse box round all its plates", c => Aircraft(c).componentReference.armour is { Detection: { } detection } armour && armour.Plates.Count > 0 && armour.Plates.All(plate => Holds(detection, plate.GameObject))).Check("a line from the enemy's side stops on the Sparv's box", c => Across(c, team: 0) is { Hit: true, IsBox: true } found && ReferenceEquals(found.Owner, Aircraft(c).GameObject)).Check("a line from the Sparv's own side passes through it", c => Across(c, team: 1) is { Hit: false }).Screenshot("flight-line-tests-find-aircraft");
    }

    /// <summary>Whether every collider of <paramref name="plate"/> lies inside the box, seen in the box's frame.</summary>
    static bool Holds(VehicleDetectionComponent detection, GameObject plate)
    {
        if (detection.Config.collider is not BoxCollider box)
        {
            return false;
        }
        var inner = new List<Collider>();
        plate.GetComponents(inner);
        Transform frame = box.Transform;
        Vector3 half = box.Size * 0.5f + new Vector3(0.01f);
        foreach (Collider collider in inner)
        {
            Bounds world = collider.Bounds;
            foreach (Vector3 corner in new[] { world.Min, world.Max })
            {
                Vector3 local = frame.InverseTransformPoint(corner) - box.Center;
                if (
                    MathF.Abs(local.X) > half.X
                    || MathF.Abs(local.Y) > half.Y
                    || MathF.Abs(local.Z) > half.Z
                )
                {
                    return false;
                }
            }
        }
        return true;
    }

    static async Task<FlightInitSystem> SpawnHeld(Vector3 at)
    {
        FlightInitSystem aircraft = await FlightAARadarScenarios.SpawnSparv(at, 30f);
        // Held where the air start put it, so that the lines cross it where they were aimed.
        aircraft.componentReference.rigid!.IsKinematic = true;
        return aircraft;
    }
}
