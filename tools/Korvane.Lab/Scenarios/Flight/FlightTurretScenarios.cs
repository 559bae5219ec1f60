/*
 * Checks that the Sparv's dorsal turret rests along the nose and swings after the player's aim
 * under free look. Setup starts the asynchronous Spawn and stores its task in the context as a
 * Sortie; once the first wait sees the task completed, Fighter unwraps it and Turret and
 * DorsalPoint pick their parts from the result. AimError then measures how far the gun points off
 * the turret's target, and IsUnder confirms that the gun measured is the one the turret carries.
 */
using System.Numerics;
using Korvane.Drive.Turret;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;
using Korvane.Kinds;
using Korvane.Kinds.Flight;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>
/// The Sparv's dorsal turret: at rest it points along the nose; as the player looks round with
/// free look held, it swings after the aim until its gun points where the player looks.
/// </summary>
internal static class FlightTurretScenarios
{
    /// <summary>
    /// Passed to FlightAssets.LoadAsync to choose which aircraft's package is loaded.
    /// </summary>
    const string Sparv = "7c2e91d4-5a0b-4c6f-8e13-2b9f4d6a0c71";

    public static IEnumerable<Scenario> All()
    {
        yield return TurretFollowsAim();
    }

    /// <summary>
    /// Holds the task, not the fighter, because setup goes on without waiting for the build.
    /// </summary>
    sealed record Sortie(Task<FlightInitSystem> Task);

    /// <summary>
    /// Blocks while the task is unfinished, so steps use it only after the wait for the build. That
    /// wait also ends on a failed build, whose exception is then thrown here, at the first use.
    /// </summary>
    static FlightInitSystem Fighter(ScenarioContext c) =>
        c.Get<Sortie>().Task.GetAwaiter().GetResult();

    /// <summary>
    /// The first turret; the scenario checks early on that there is exactly one.
    /// </summary>
    static TurretController Turret(ScenarioContext c) =>
        Fighter(c).componentReference.turretControllers[0];

    /// <summary>
    /// The last fire system is taken to be the dorsal gun. The same early check confirms it by
    /// testing that this point lies under the turret's gun.
    /// </summary>
    static Transform DorsalPoint(ScenarioContext c) =>
        Fighter(c).componentReference.fireSystems[^1].GetFFPoint()!;

    /// <summary>Degrees between the dorsal gun's line of fire and the way to where the turret aims.</summary>
    static float AimError(ScenarioContext c)
    {
        Transform point = DorsalPoint(c);
        // Measured from the gun's firing point, so the offset between turret and muzzle is
        // accounted for.
        Vector3 toAim = Turret(c).GetTargetPos() - point.Position;
        float cos = Vector3.Dot(Vector3.Normalize(toAim), point.Forward);
        // Rounding can push the cosine slightly past 1, where Acos would return NaN, hence the
        // clamp. A cosine of 0.9962 comes out at about 5 degrees, the limit the scenario allows.
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// The free look key is held from before the mouse moves until after the last check, so the gun
    /// is measured while the player still looks round. Traverse must exceed +90, so a swing to the
    /// other side would not pass.
    /// </summary>
    static Scenario TurretFollowsAim()
    {
        float restTraverse = 0f;
        return new Scenario(
            "flight-turret-follows-aim",
            "The Sparv's dorsal turret rests along the nose; with free look held the player looks round to the right and behind, and the turret swings after the aim until its gun points where the player looks.",
            context =>
            {
                context.Set(Airfield.Build());
                context.Set(new Sortie(Spawn(new Vector3(0f, 0f, -3000f))));
            }
        ).WaitUntil("the fighter is built from its package", c => c.Get<Sortie>().Task.IsCompleted, 600, loading: true).Check("it carries one turret, the dorsal gun riding on the turret's gun", c => Fighter(c).componentReference.turretControllers.Count == 1 && IsUnder(DorsalPoint(c), Turret(c).GunTransform!)).Do("the player takes the controls", _ => InputSystem.Current.Mouse.CursorLocked = true).Wait(2).Do("note the rest", c => restTraverse = Turret(c).Traverse).Check("flying ahead, the turret points along the nose", c => MathF.Abs(restTraverse) < 5f).Hold(Key.C).Do("look round to the right and behind", c => c.Keys.MoveMouse(new Vector2(1100f, 0f))).Wait(3).Screenshot("flight-turret-behind").Do("note the swing", c => c.Note(FormattableString.Invariant($"the turret traversed {Turret(c).Traverse:0}° and its gun points {AimError(c):0.0}° off the aim"))).Check("the turret has swung round past the wing, its gun on the aim", c => Turret(c).Traverse > 90f && AimError(c) < 5f).Release(Key.C);
    }

    /// <summary>
    /// Walks up from the child to the root and compares by reference. A transform counts as under
    /// itself, and running out of parents gives false.
    /// </summary>
    static bool IsUnder(Transform child, Transform parent)
    {
        for (Transform? at = child; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at, parent))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Each stage needs the one before it: the scheduler loads the assets, and the assets build the
    /// vehicle. A null from the builder becomes an exception, so a refused aircraft fails the task
    /// instead of reaching the steps as null.
    /// </summary>
    static async Task<FlightInitSystem> Spawn(Vector3 at)
    {
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        var assets = await FlightAssets.LoadAsync(scheduler, Sparv, CancellationToken.None);
        return await FlightVehicleBuilder.BuildAsync(
                assets,
                new VehicleSpawnRequest(
                    at,
                    Rotations.FromEuler(0f, 0f, 0f),
                    InstanceNetType.LocalPlayer
                ),
                GameWorldRunner.World!,
                CancellationToken.None
            ) ?? throw new InvalidDataException("The Sparv was refused.");
    }
}
