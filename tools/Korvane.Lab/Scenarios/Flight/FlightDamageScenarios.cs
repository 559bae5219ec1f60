/*
 * Builds one shoot-down scenario for each damage mode except the hybrid one. A parked tank fires
 * at the player's fighter as it passes over, then an enemy fighter is placed behind it with guns
 * held on until it falls. The steps share captured locals: event handlers fill the lists of hits
 * and kills, and the outcome of the shell decides what the later steps expect. Lead and TankShell
 * serve the tank's shot, while HoldBehind puts the chaser back in place on each poll. Aircraft and
 * tank are built by tasks kept in the context, so a wait for completion comes before their results
 * are used.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Input;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Weapons;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Flight;

internal static partial class FlightScenarios
{
    const string Brann = "halden_brann";

    /// <summary>The tank on the field, under the fighter's track.</summary>
    static readonly Vector3 TankAt = new(0f, Airfield.Ground + 0.5f, -2300f);

    /// <summary>Metres the enemy fighter holds behind the player's.</summary>
    const float Behind = 250f;

    /// <summary>Seconds between the tank's shots while none has struck.</summary>
    const double TankShotGap = 0.6;

    /// <summary>Where the fighter starts along its track, metres: far enough back to pass over the tank after its protection.</summary>
    const float StartZ = -7000f;

    /// <summary>
    /// Skips the hybrid mode, so the overload below meets only the remaining modes and can split
    /// them on whether hit points count.
    /// </summary>
    static IEnumerable<Scenario> ShotDown()
    {
        foreach (var (mode, tag, words) in DamageModes.All)
        {
            if (mode != EDamageMode.HybridHealthModuleBased)
            {
                yield return ShotDown(mode, tag, words);
            }
        }
    }

    /// <summary>
    /// The player's fighter flies level over an enemy tank, whose armour-piercing shell strikes it
    /// from below; then an enemy fighter closes up behind and its guns bring it down, and the kill
    /// is credited to those guns.
    /// </summary>
    static Scenario ShotDown(EDamageMode mode, string tag, string words)
    {
        // True for the modes with hit points, false where modules alone count. It selects the
        // expected module count, the proof of a strike and the rule for a kill.
        bool health = mode != EDamageMode.ModuleBased;
        // These locals are captured by the steps below and made anew on each call, so one mode's
        // hits, kills and shots do not leak into another's.
        var hits = new List<VehicleHitReport>();
        var kills = new List<GameObject>();
        LabMarksman? tankGun = null;
        // Negative infinity makes the time since the last shot infinite, so the first shot is not
        // held back by the gap.
        double lastShot = double.NegativeInfinity;
        int hpAfterShell = 0;
        // Set by the check on the shell and read by the wait and the final check, which then
        // accept a wreck without a gun kill.
        bool downedByShell = false;
        int shots = 0;
        return new Scenario(
            "flight-shot-down-" + tag,
            "With "
                + words
                + ": a tank's shell strikes the Sparv flying over it, and an enemy fighter's guns bring it down.",
            context =>
            {
                // The mode is set before anything is spawned, because the modules an aircraft
                // carries depend on it, as the check on plates and modules shows.
                GameDataManager.DamageMode = mode;
                context.Set(Airfield.Build());
                new GameObject("Bullets").AddComponent<BulletManager>();
                // The task itself is stored, not the tank. Later steps take its result only after
                // the wait has seen it complete, so they do not block, and a failed build throws
                // there.
                context.Set(
                    LabTank.SpawnAsync(
                        Brann,
                        TankAt,
                        180f,
                        CancellationToken.None,
                        InstanceNetType.Bot,
                        team: 1
                    )
                );
            }
        )
            .WaitUntil(
                "an enemy tank is parked on the field",
                context => context.Get<Task<LabTank>>().IsCompleted,
                600,
                loading: true
            )
            .Do(
                "the fighter starts short of the tank, on a track that passes over it once its spawn protection has worn off",
                context => context.Set(new Sortie(Spawn(new Vector3(0f, 0f, StartZ), 0f)))
            )
            .WaitUntil("the fighter is built from its package", Built, 600, loading: true)
            .Do(
                "the player takes the controls",
                context =>
                {
                    InputSystem.Current.Mouse.CursorLocked = true;
                    var points = Fighter(context).Root.GetComponent<VehicleHitPoints>()!;
                    // Hooked up before the tank can fire, so the first report in the list belongs
                    // to the shell.
                    points.Hit += hits.Add;
                }
            )
            .Check(
                "the player's fighter enters the offline battle protected",
                context => GodModeUtil.IsGodMode(Fighter(context).Root)
            )
            .WaitUntil(
                "its spawn protection wears off",
                context => !GodModeUtil.IsGodMode(Fighter(context).Root),
                GodModeUtil.SpawnProtectionSeconds + 2
            )
            .Check(
                "the fighter carries its plates, and its modules where modules count",
                context =>
                {
                    var armour = Fighter(context).Root.componentReference.armour!;
                    Note(
                        context,
                        $"{armour.Plates.Count} plates, {armour.InternalModules.Count} modules"
                    );
                    // Six plates are expected in either case, but four internal modules only where
                    // modules alone count, and none where hit points do.
                    return armour.Plates.Count == 6
                        && armour.InternalModules.Count == (health ? 0 : 4);
                }
            )
            .WaitUntil(
                "flying over the tank, the fighter is struck by its shell",
                context =>
                {
                    var fighter = Fighter(context);
                    fighter.AimAlong(new Vector3(0f, 0f, 1f));
                    // With hit points, a strike also needs a hit report, because the check below
                    // reads the first one. Where modules alone count, the marksman's own count of
                    // strikes is enough.
                    if (tankGun is { Struck: > 0 } && (hits.Count > 0 || !health))
                    {
                        return true;
                    }
                    var tank = context.Get<Task<LabTank>>().GetAwaiter().GetResult();
                    tankGun ??= new LabMarksman(tank.Root.GameObject);
                    Vector3 muzzle = tank.Model.Position + Vector3.UnitY * 2.5f;
                    // Distance still to fly before the tank, negative once past it. A fighter at Z
                    // -2500 gives 200 and may be fired on; at Z -2240 it gives -60 and the window
                    // has closed.
                    float ahead = TankAt.Z - fighter.Body.Position.Z;
                    if (ahead < 250f && ahead > -50f && context.Time - lastShot > TankShotGap)
                    {
                        BulletData shell = TankShell(tank, "Kestrel AP");
                        tankGun.Fire(shell, muzzle, Lead(muzzle, fighter, shell.velocity));
                        lastShot = context.Time;
                        shots++;
                    }
                    return false;
                },
                60
            )
            .Do(
                "note the strike",
                context =>
                {
                    // Read before the chaser exists, so the figure reflects the shell alone and
                    // not the guns that follow.
                    hpAfterShell = Fighter(context).Root.Pawn!.hp.value;
                    Note(
                        context,
                        $"struck by shell {shots}; {string.Join("; ", hits.Select(hit => $"at {hit.HitPoint}, through: {hit.Penetrated}, {hit.Damage} hit points"))}; {hpAfterShell} left"
                    );
                }
            )
            .Check(
                health
                    ? "the shell went through the skin and cost hit points"
                    : "the shell struck and left the hit points alone, unless its spall took out a module that downs the aircraft",
                context =>
                {
                    // With hit points, the shell must pierce, cost something and leave the fighter
                    // flying for the guns. With modules alone, a downed fighter must show a module
                    // at zero, and a surviving one must have its full hit points.
                    var pawn = Fighter(context).Root.Pawn!;
                    downedByShell = pawn.isDestroyed;
                    if (health)
                    {
                        return hits[0].Penetrated
                            && hpAfterShell < pawn.defaultHP
                            && !downedByShell;
                    }
                    return downedByShell
                        ? Fighter(context)
                            .Root.componentReference.armour!.InternalModules.Any(m =>
                                m.Component is { CurrentHitPoint: <= 0 }
                            )
                        : hpAfterShell == pawn.defaultHP;
                }
            )
            .Do(
                "an enemy fighter comes in behind",
                context =>
                {
                    var fighter = Fighter(context);
                    Vector3 at = fighter.Body.Position - Vector3.UnitZ * Behind;
                    // Spawn is given the height left after the fighter's default height is taken
                    // off, not the body's own height: flying at 310 m with a default of 300 m
                    // gives 10 m.
                    at.Y -= fighter.Root.flightTextData.defaultHeight;
                    context.Set(new Chaser(Spawn(at, 0f, InstanceNetType.None, team: 1)));
                }
            )
            .WaitUntil(
                "the enemy fighter is built",
                context => context.Get<Chaser>().Task.IsCompleted,
                120,
                loading: true
            )
            .Do(
                "it holds station and opens fire with its guns and cannon",
                context =>
                {
                    var chaser = context.Get<Chaser>().Task.GetAwaiter().GetResult();
                    // A kinematic body is not moved by forces or gravity, so the chaser stays
                    // where HoldBehind puts it.
                    chaser.Body.IsKinematic = true;
                    foreach (FlightFireSystem weapon in chaser.Root.componentReference.fireSystems)
                    {
                        // The listener goes on every fire system, though only machine guns and
                        // cannon are fired. A kill reported twice, or by another weapon, would
                        // also land in the list and break the count of one.
                        weapon.OnDestroyed.AddListener(kills.Add);
                        if (
                            weapon.FireData.keyType
                            is FlightFireData.KeyType.MachineGun
                                or FlightFireData.KeyType.Cannon
                        )
                        {
                            // Left pressed from here on, so the guns keep firing while the next
                            // wait moves the chaser.
                            weapon.isFirePressed.Set(true);
                        }
                    }
                }
            )
            .WaitUntil(
                "the player's fighter is brought down",
                context =>
                {
                    var fighter = Fighter(context);
                    var chaser = context.Get<Chaser>().Task.GetAwaiter().GetResult();
                    // If the shell already downed the fighter there is nothing left to shoot at,
                    // so the wait ends at once.
                    if (downedByShell || fighter.Root.IsDestroyed)
                    {
                        return true;
                    }
                    fighter.AimAlong(new Vector3(0f, 0f, 1f));
                    // Called on every poll, since the fighter flies on while the chaser would
                    // otherwise stand still in the air.
                    HoldBehind(chaser, fighter);
                    return false;
                },
                // Where modules alone count, the guns must find the pilot, the engine or a spar.
                60
            )
            .Screenshot("flight-shot-down-" + tag)
            .Check(
                "it is destroyed with no hit points left, and the enemy's guns have the kill (unless the shell downed it)",
                context =>
                {
                    var fighter = Fighter(context);
                    Note(
                        context,
                        $"{hits.Count} hits taken, {fighter.Root.Pawn!.hp.value} hit points left, {kills.Count} kill credited"
                    );
                    var armour = fighter.Root.componentReference.armour!;
                    var modules = armour.InternalModules;
                    if (modules.Count > 0)
                    {
                        Note(
                            context,
                            $"modules left: {string.Join(", ", modules.Select(m => $"{m.GameObject.Name} {m.Component?.CurrentHitPoint ?? 0}"))}"
                        );
                    }
                    // Out by the module rules: a module destroyed, or the wing spars together
                    // worn down to a quarter of their strength.
                    bool knockedOut =
                        health
                        || modules.Any(m => m.Component is { CurrentHitPoint: <= 0 })
                        || (armour.ModuleManager?.GetKnockdownType() ?? ModuleKnockdownType.none)
                            != ModuleKnockdownType.none;
                    if (downedByShell)
                    {
                        // Its wreck's pawn may already be back in the pool.
                        return fighter.Root.IsDestroyed;
                    }
                    // Beyond the loss itself, this asks for zero hit points and exactly one kill,
                    // credited for this very aircraft. That ties the loss to the chaser's weapons.
                    return fighter.Root.IsDestroyed
                        && knockedOut
                        && fighter.Root.Pawn!.hp.value == 0
                        && kills.Count == 1
                        && kills[0] == fighter.Root.GameObject;
                }
            )
            .Wait(1.5)
            .Check("the player's camera keeps the falling wreck in view", SeesWreck)
            .Screenshot("flight-shot-down-falling-" + tag)
            .WaitUntil(
                "the wreck is removed",
                context => !Fighter(context).Root.GameObject.IsAlive,
                10
            )
            .Check(
                "with no next vehicle yet, the lost aircraft's camera still draws",
                context => Camera.Main is not null
            );
    }

    /// <summary>Where to aim a shell of <paramref name="speed"/> m/s from <paramref name="from"/> to meet the fighter's rear body, its fall allowed for.</summary>
    static Vector3 Lead(Vector3 from, LabFighter fighter, float speed)
    {
        // The rear of the body, clear of the pilot, the engine and the spars.
        Vector3 target = fighter.Root.Transform.TransformPoint(new Vector3(0f, 0f, -2.2f));
        Vector3 velocity = fighter.Body.Velocity;
        // First guess: the flight time to where the target is now, ignoring its motion.
        float time = Vector3.Distance(from, target) / speed;
        // Each pass moves the target on by the last time and measures the flight again. For a
        // target 100 m overhead crossing at 100 m/s and a shell of 1,000 m/s, the time goes from
        // 0.1 to about 0.1005 seconds and then barely changes. It settles like this because the
        // shell is much faster than the aircraft.
        for (int i = 0; i < 4; i++)
        {
            Vector3 meet = target + velocity * time;
            time = Vector3.Distance(from, meet) / speed;
        }
        // The aim is raised by the shell's fall over the flight, half g times the time squared:
        // about 5 cm for 0.1 seconds, 1.2 m for 0.5.
        return target + velocity * time + new Vector3(0f, 0.5f * 9.81f * time * time, 0f);
    }

    /// <summary>The chaser stays <see cref="Behind"/> metres back, its nose on the fighter.</summary>
    static void HoldBehind(LabFighter chaser, LabFighter fighter)
    {
        Vector3 target = fighter.Body.WorldCenterOfMass;
        Vector3 along = fighter.Body.Velocity;
        // Dropping the vertical part keeps the chaser level with the fighter's centre of mass,
        // even when the fighter climbs or dives.
        along.Y = 0f;
        // Below 1 m/s of level speed the direction means little, and normalising a zero vector
        // would give NaN, so the track's own direction, +Z, is used instead.
        along = along.LengthSquared() > 1f ? Vector3.Normalize(along) : Vector3.UnitZ;
        Vector3 at = target - along * Behind;
        Quaternion facing = Rotations.LookRotation(Vector3.Normalize(target - at), Vector3.UnitY);
        // Transform and body are moved together, so the drawn aircraft and the physics agree on
        // where the chaser is.
        chaser.Root.Transform.Position = at;
        chaser.Root.Transform.Rotation = facing;
        chaser.Body.Position = at;
        chaser.Body.Rotation = facing;
    }

    /// <summary>
    /// Searches the tank's guns in order and returns the first shell of that name which is
    /// BulletData; other kinds of shell are passed over. A missing name throws with the tank's name
    /// in the message, so the caller never has to handle null.
    /// </summary>
    static BulletData TankShell(LabTank tank, string name)
    {
        foreach (TankFire gun in tank.Root.Guns)
        {
            foreach (IShellData shell in gun.bulletDataList)
            {
                if (shell is BulletData data && data.name == name)
                {
                    return data;
                }
            }
        }
        throw new InvalidOperationException(tank.Root.GameObject.Name + " carries no " + name);
    }

    /// <summary>The enemy fighter being built.</summary>
    sealed record Chaser(Task<LabFighter> Task);
}
