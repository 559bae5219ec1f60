/*
 * Drives one tank at full throttle over dry ground, then floods it twice, checking its speed, its
 * water state and how it dies. The sea level is shared state in OceanManager, and the steps raise
 * it around the tank instead of steering the tank to a shore. The dry speed has to be noted before
 * the first flood, because the fording check is measured against it. The closing step clears the
 * sea again.
 */
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Water;
using Korvane.Lab.Scenarios.Driving;
using Korvane.Ocean;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Ships;

/// <summary>A tank meets the sea: it fords shallow water, slowed by it, and drowns in deep water.</summary>
internal static class WadingScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return FordsAndDrowns();
    }

    public static Scenario FordsAndDrowns()
    {
        float drySpeed = 0f;
        float ground = 0f;
        return TankScenarios
            .OnProvingGround(
                "tank-fords-and-drowns",
                "A Brann at full speed on dry ground runs into water over its road wheels: it fords on, slowed; in water over its hull it drowns as its time runs out.",
                g =>
                {
                    // The map has a sea, its level below the ground for now.
                    ground = g.HeightAt(0f, -120f);
                    // Opened 3 m under the ground at the spawn, the sea leaves the tank dry; the
                    // later floods are the same call with a higher level.
                    OceanManager.Open(ground - 3f);
                    return (g.SpawnPoint(0f, -120f), 0f);
                }
            )
            .WaitUntil("the tank has settled", TankScenarios.Settled, 20)
            .Hold(Key.W)
            .Wait(12)
            .Do(
                "note its speed on dry ground",
                c =>
                {
                    drySpeed = TankScenarios.Tank(c).SpeedKmh;
                    TankScenarios.Note(c, $"dry: {drySpeed:0.0} km/h");
                }
            )
            .Do(
                "the ground floods 0.6 m deep",
                c => OceanManager.Open(TankScenarios.Tank(c).Model.Position.Y + 0.6f)
            )
            .Wait(1)
            .Check(
                "it is in the water, its road wheels under, not drowning",
                c =>
                {
                    // The level was set from the tank's height at the moment of the flood step, so
                    // the depth shifts with the ground as it drives on.
                    var water = TankScenarios.Tank(c).Drive.Water;
                    return water.IsInWater.value && !water.IsDrowning.value;
                }
            )
            .Wait(5)
            .Check(
                "it fords on, slower than on dry ground",
                c =>
                {
                    float speed = TankScenarios.Tank(c).SpeedKmh;
                    TankScenarios.Note(c, $"fording: {speed:0.0} km/h");
                    // The lower bound shows it is still driving, the upper that the water costs it
                    // over a tenth of its speed: after 40 km/h dry, a pass lies between 7.5 and 36
                    // km/h.
                    return speed > 7.5f && speed < 0.9f * drySpeed;
                }
            )
            .Check(
                "the player's tank stirs the water it fords through",
                c =>
                {
                    // Single throws unless the tank has exactly one stir, so a missing or second
                    // one stops the check here.
                    var stir = TankScenarios.Tank(c).Drive.Water.Stirs.Single();
                    TankScenarios.Note(c, $"stirring at {stir.Weight:0.00}");
                    return !stir.IsSleeping
                        && OceanManager.Sea!.GetComponent<OceanSurface>()!.Field.RippleCount > 0;
                }
            )
            .Screenshot("tank-fording")
            .Release(Key.W)
            .Do(
                "the water rises 4 m over the ground",
                c => OceanManager.Open(TankScenarios.Tank(c).Model.Position.Y + 4f)
            )
            .Wait(1)
            .Check("it is drowning", c => TankScenarios.Tank(c).Drive.Water.IsDrowning.value)
            .Screenshot("tank-drowning")
            .Wait(8)
            .Check("8 s under, it still lives", c => !TankScenarios.Tank(c).Root.IsDestroyed)
            .Wait(3)
            .Check(
                "by 11 s it has drowned",
                c =>
                {
                    VehicleInitSystem root = TankScenarios.Tank(c).Root;
                    // The cause is checked along with the death, so a tank lost in another way
                    // does not pass. The 8 s and 11 s count from the drowning check, not from the
                    // rise.
                    return root.IsDestroyed && root.DeadActionType == EDeadActionType.Drown;
                }
            )
            .Screenshot("tank-drowned")
            .Do("the sea is closed", _ => OceanManager.Clear());
    }
}
