/*
 * Defines one lab scenario as a chain of steps that the runner carries out later, in order. An
 * Engagement object in the scenario's context carries state between the steps: the two build
 * tasks, the target's strength before the fight and the widest turret angle seen. The target is
 * spawned and awaited first, then the gunboat, because both take their controller from the same
 * shared BotController factory, which is swapped in between. After that the steps arm the gun,
 * check the trim, wait for damage and compare the shot counts.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Projectiles;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;
using Korvane.Kinds.Ship;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Ships;

/// <summary>
/// The gunboat Tjeld as its package builds it: it floats level, and a bot's helm swings its deck
/// turret onto an enemy lying off its beam and shells it.
/// </summary>
internal static class GunboatScenarios
{
    const string Tjeld = "halden_tjeld";
    const string Vigg = "halden_vigg";

    public static IEnumerable<Scenario> All()
    {
        yield return DeckGun();
    }

    /// <summary>
    /// The steps share this through context.Set and Get. The tasks are null until their spawn step
    /// has run, so IsStruck and the Result reads belong after the wait on IsBuilt.
    /// </summary>
    sealed class Engagement
    {
        public Task<VehicleInitSystem>? Gunboat;
        public Task<VehicleInitSystem>? Target;
        /// <summary>
        /// Baselines for IsStruck, read once both ships are built and before the fight is watched;
        /// any later reading below either one counts as a hit.
        /// </summary>
        public int TargetHitPoints;
        public int TargetModules;

        /// <summary>What the target has lost to hits: its hit points and its bulkheads' strength.</summary>
        public bool IsStruck =>
            ShipTorpedoScenarios.HitPoints(Target!.Result) < TargetHitPoints
            || ShipTorpedoScenarios.Modules(Target!.Result) < TargetModules;
        public float WidestTraverse;

        /// <summary>
        /// A failed build counts as completed too, so the wait ends and the next read of Result
        /// throws the build's exception.
        /// </summary>
        public bool IsBuilt => Gunboat?.IsCompleted == true && Target?.IsCompleted == true;

        /// <summary>
        /// The helm is given this method rather than a list, so each call looks at the tasks afresh
        /// and a ship appears once its build has succeeded. The gunboat itself is listed as well,
        /// with its own team, and a wreck stays listed with its living flag false.
        /// </summary>
        public IEnumerable<ShipContact> Contacts()
        {
            foreach (var built in new[] { Gunboat, Target })
            {
                if (built is { IsCompletedSuccessfully: true, Result: { } root })
                {
                    yield return new ShipContact(
                        root.Transform.Position,
                        root.team,
                        root.IsAlive && !root.IsDestroyed,
                        root
                    );
                }
            }
        }
    }

    static Scenario DeckGun() =>
        new Scenario(
            "ship-gunboat-deck-gun",
            "On open water a bot's Tjeld finds an enemy Vigg lying 400 m off its starboard beam: it floats level, its deck turret turns onto the boat and its gun fires until a shell strikes it.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                context.Set(LabSea.Build());
                var fight = context.Set(new Engagement());
                // Must be set before the spawn below, so that the target is built with a moored
                // controller instead of a fighting one.
                ShipVehicleKind.Instance.Parts.BotController = () =>
                    new ShipTorpedoScenarios.Moored();
                // With yaw 0 the ships face along +Z, so +X is the gunboat's starboard beam; the
                // gunboat is spawned at the origin, which makes the range 400 m.
                fight.Target = ShipTorpedoScenarios.SpawnAsync(
                    Vigg,
                    new Vector3(400f, 0f, 0f),
                    0f,
                    team: 1
                );
            }
        )
            .WaitUntil(
                "the enemy is built, its engine stopped",
                c => c.Get<Engagement>().Target!.IsCompleted,
                600,
                loading: true
            )
            .Do(
                "build the gunboat with a bot's helm",
                c =>
                {
                    var fight = c.Get<Engagement>();
                    // Swapped after the target has finished building, so the fighting helm goes to
                    // the gunboat alone.
                    ShipVehicleKind.Instance.Parts.BotController = () =>
                        new ShipBotHelm { Contacts = fight.Contacts };
                    fight.Gunboat = ShipTorpedoScenarios.SpawnAsync(
                        Tjeld,
                        Vector3.Zero,
                        0f,
                        team: 0
                    );
                }
            )
            .WaitUntil("the gunboat is built", c => c.Get<Engagement>().IsBuilt, 600, loading: true)
            .Do(
                "fill its magazine and watch from astern",
                c =>
                {
                    var fight = c.Get<Engagement>();
                    // The factory belongs to a shared instance; clearing it keeps this helm, and
                    // the fight it refers to, out of ships built later.
                    ShipVehicleKind.Instance.Parts.BotController = null;
                    VehicleInitSystem gunboat = fight.Gunboat!.Result;
                    ShipTorpedoScenarios.Fill(gunboat);
                    // The tubes stay empty, so that any harm done is the deck gun's.
                    foreach (var gun in gunboat.Guns)
                    {
                        if (!ReferenceEquals(gun, gunboat.MainGun))
                        {
                            // Filling comes first and the zeroing after it. The new list keeps its
                            // length, so [4, 2] becomes [0, 0] and indexes into it stay valid.
                            gun.bulletCountList = [.. gun.bulletCountList!.Select(_ => 0)];
                        }
                    }
                    fight.TargetHitPoints = ShipTorpedoScenarios.HitPoints(fight.Target!.Result);
                    fight.TargetModules = ShipTorpedoScenarios.Modules(fight.Target!.Result);
                    var eye = new GameObject("Watch");
                    var camera = eye.AddComponent<Korvane.Engine.Rendering.Camera>();
                    camera.FarClip = 3000f;
                    eye.Transform.Position = new Vector3(-25f, 14f, -45f);
                    eye.Transform.LookAt(new Vector3(0f, 2f, 10f));
                }
            )
            .Wait(3)
            .Check(
                "it floats level on its waterline",
                c =>
                {
                    VehicleInitSystem gunboat = c.Get<Engagement>().Gunboat!.Result;
                    // The Y part of the unit right vector is the sine of the heel: 0.05 gives
                    // about 2.9°, just inside the limit of 3°. The clamp stops a rounding error
                    // past 1 from turning the angle into NaN.
                    float roll =
                        MathF.Asin(Math.Clamp(gunboat.Transform.Right.Y, -1f, 1f))
                        * 180f
                        / MathF.PI;
                    float pitch =
                        MathF.Asin(Math.Clamp(gunboat.Transform.Forward.Y, -1f, 1f))
                        * 180f
                        / MathF.PI;
                    c.Note(
                        FormattableString.Invariant(
                            $"heeled {roll:0.0}°, trimmed {pitch:0.0}°, hull at {gunboat.Transform.Position.Y:0.00} m"
                        )
                    );
                    // The lab sea lies at level 0, so the hull's own Y is its distance from the
                    // waterline.
                    return MathF.Abs(roll) < 3f
                        && MathF.Abs(pitch) < 3f
                        && MathF.Abs(gunboat.Transform.Position.Y) < 1.5f;
                }
            )
            .WaitUntil(
                "a deck-gun shell strikes the enemy",
                c =>
                {
                    var fight = c.Get<Engagement>();
                    VehicleInitSystem gunboat = fight.Gunboat!.Result;
                    if (gunboat.TurretController is { } turret)
                    {
                        // The condition also records, each time it is polled. The absolute value
                        // makes port and starboard equal: angles of -85 and then -80 leave 85 for
                        // the last check.
                        fight.WidestTraverse = MathF.Max(
                            fight.WidestTraverse,
                            MathF.Abs(turret.Traverse)
                        );
                    }
                    return fight.IsStruck;
                },
                90
            )
            .Screenshot("ship-gunboat-deck-gun")
            .Check(
                "the turret turned off the bow to lay the gun",
                c =>
                {
                    var fight = c.Get<Engagement>();
                    VehicleInitSystem gunboat = fight.Gunboat!.Result;
                    var helm = gunboat.BattlePawn?.Controller as ShipBotHelm;
                    c.Note(
                        FormattableString.Invariant(
                            $"traversed up to {fight.WidestTraverse:0}°, {helm?.GunShots} of {helm?.Shots} rounds fired by the deck gun; the Vigg's hit points {fight.TargetHitPoints} to {ShipTorpedoScenarios.HitPoints(fight.Target!.Result)}, its bulkheads {fight.TargetModules} to {ShipTorpedoScenarios.Modules(fight.Target!.Result)}"
                        )
                    );
                    // A missing helm fails at the second test, so the third can read it directly.
                    // Equal counts mean that no round came from another weapon, which ties the
                    // damage to the deck gun.
                    return fight.WidestTraverse > 20f
                        && helm?.GunShots > 0
                        && helm.GunShots == helm.Shots;
                }
            );
}
