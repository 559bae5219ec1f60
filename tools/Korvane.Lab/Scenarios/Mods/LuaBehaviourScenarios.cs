/*
 * Plays a skirmish in a Brann copy whose tuning names two Lua behaviours, and checks that each one
 * acts on the vehicle. The setup callback copies the example mod and writes the vehicle, then the
 * steps pick it in the garage and deploy it. A Watch in the context starts listening before the
 * garage steps, so it can record the vehicles, feed lines and centre messages of the battle from
 * the start. Aim works out in C# which enemy is nearest and how far the turret's aim point lies
 * from it, and the steps set that beside the scripts' own fields.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Battle;
using Korvane.Combat;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Scripting.Lua;
using Korvane.Ui.Battle;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>
/// The shipped turret-tracker example in the player's mods folder beside a copy of the Brann
/// whose turret names it: the player takes the copy into a skirmish, the behaviour starts on
/// its turret, and once the driver presses 0 the turret swings to the nearest enemy. The
/// behaviour its main gun names counts the gun's shots and, after three, buffs its reload from Lua.
/// </summary>
internal static class LuaBehaviourScenarios
{
    /// <summary>
    /// Names the copy's folder and its vehicle record, and follows "vehicle-" in its package name.
    /// The centre message expected after the spawn spells it out, so the two must change together.
    /// </summary>
    private const string CopyVehicle = "lab_tracker";
    /// <summary>
    /// Takes the place of the stock model's guid in the copy's file names and text, so that the
    /// copy does not share the stock vehicle's model identity.
    /// </summary>
    private const string CopyModel = "3c8e1f5a-9b2d-4e7f-a1c3-5d7e9f1b3a25";

    /// <summary>How far from the enemy the turret's aim point may stay, in metres.</summary>
    private const float AimTolerance = 3f;

    public static IEnumerable<Scenario> All()
    {
        yield return BehaviourRuns();
    }

    /// <summary>
    /// Searches again on each call, so a polling step sees the behaviour as soon as it exists and
    /// holds no reference to one from an earlier vehicle.
    /// </summary>
    private static LuaBehaviorComponent? Tracker() => Behaviour("TurretTracker");

    /// <summary>The player's vehicle's behaviour of that class; none before it is made.</summary>
    private static LuaBehaviorComponent? Behaviour(string className) =>
        VehicleAPIPlayer()
            ?.Entity?.Components.OfType<LuaBehaviorComponent>()
            .FirstOrDefault(b => b.ClassName == className);

    /// <summary>
    /// Null when there is no player vehicle and also when it is of another kind than
    /// VehicleInitSystem, because of the cast with "as".
    /// </summary>
    private static VehicleInitSystem? VehicleAPIPlayer() =>
        Korvane.Scripting.VehicleAPI.GetPlayerVehicle() as VehicleInitSystem;

    private sealed class Watch : BattleWatch
    {
        public readonly List<string> Centre = [];
        /// <summary>
        /// Holds vehicles from their loaded event until their game object is destroyed. One that
        /// has been knocked out can still be in the list, so Aim tests whether each is alive.
        /// </summary>
        public readonly List<BaseInitSystem> Loaded = [];

        public override void Listen()
        {
            // The base class must listen too: the steps read its Feed and MainSpawns as well as
            // the lists kept here.
            base.Listen();
            Korvane.Scripting.GameAPI.RegisterVehicleLoadedEvent(Loaded.Add);
            Korvane.Scripting.GameAPI.RegisterVehicleGameObjectDestroyedEvent(v =>
                Loaded.Remove(v)
            );
            // A message without text is stored as an empty string, so the list can be searched and
            // joined without null tests.
            KRVEventManager.AddListener<GameModeCenterInformationEvent>(e =>
                Centre.Add(e.Information ?? string.Empty)
            );
        }
    }

    /// <summary>The enemy the tracker follows, and how far the turret's aim point is from it.</summary>
    private static (BaseInitSystem? Target, float Miss) Aim(ScenarioContext context)
    {
        // Needs the tracker's table, a player vehicle and at least one turret, of which the first
        // is measured. When one of them is missing the distance is NaN, and since NaN is not below
        // any tolerance, the steps go on waiting or fail and cannot pass by accident.
        if (
            Tracker()?.GetClassInstance() is not { } table
            || VehicleAPIPlayer() is not { } player
            || player.Turrets is not [var turret, ..]
        )
        {
            return (null, float.NaN);
        }
        BaseInitSystem? target = null;
        foreach (BaseInitSystem other in context.Get<Watch>().Loaded)
        {
            if (other.team != player.team && !other.IsDestroyed && other.IsAlive)
            {
                // Keeps the nearest living enemy by distance in all three axes. The comparison is
                // strict, so on a tie the one loaded first stays: with enemies at 120, 80 and 80
                // metres the second is chosen.
                if (
                    target is null
                    || Vector3.Distance(other.GetPosition(), player.GetPosition())
                        < Vector3.Distance(target.GetPosition(), player.GetPosition())
                )
                {
                    target = other;
                }
            }
        }
        bool aiming = false;
        // The callback looks only at the type of the script's "target" field. A host object there
        // means the script has an enemy in hand; nil leaves aiming false, and the distance is then
        // reported as NaN even if an enemy exists.
        table.Get("target", r => aiming = r.Type(0) == KeraLua.LuaType.UserData);
        if (target is null || !aiming)
        {
            return (target, float.NaN);
        }
        Vector3 aim = turret.GetTargetPos();
        Vector3 at = target.GetPosition();
        // Compares positions on the ground plane and ignores height, so aiming above or below the
        // vehicle's own position does not count as a miss. An aim at (10, 2, 5) with the enemy at
        // (12, 0, 5) is 2 metres off, within the tolerance of 3.
        return (target, Vector2.Distance(new(aim.X, aim.Z), new(at.X, at.Z)));
    }

    /// <summary>Whether a behaviour's table holds a host object under that name.</summary>
    private static bool Given(Korvane.Scripting.Interpreter.ScriptRef table, string field)
    {
        // Stays false if the callback is not run or finds another type, such as nil or a number.
        bool given = false;
        table.Get(field, r => given = r.Type(0) == KeraLua.LuaType.UserData);
        return given;
    }

    /// <summary>
    /// The order of the steps matters: the tracker must be seen idle before 0 is pressed, and the
    /// reload must be seen unchanged before the trigger is held, or the later checks could not tell
    /// what the scripts had changed. The same key is pressed a second time to switch tracking off
    /// before the gun is tested.
    /// </summary>
    private static Scenario BehaviourRuns() =>
        StartScenarios
            .Offline(
                "lua-behaviour",
                "The turret-tracker example beside a Brann copy whose turret names it: in a skirmish the behaviour runs on the player's turret and, asked with 0, turns it to the nearest enemy.",
                (_, data) =>
                {
                    LuaModeScenarios.CopyExample(data, "turret-tracker", "my-tracker");
                    WriteCopy(Path.Combine(data, "mods", CopyVehicle));
                }
            )
            .Do("watch the battle", context => context.Set(new Watch()).Listen())
            .IntoOneBotSkirmish(
                CopyVehicle,
                "the copy",
                context => context.Get<Watch>().MainSpawns == 1
            )
            .WaitUntil(
                "the tracker runs on the player's turret, idle until asked",
                _ =>
                    Tracker() is { IsInitialized: true } tracker
                    && tracker.GetClassInstance()?.GetBool("tracking") == false
                    && tracker.GetClassInstance()?.GetBool("IsLocalPlayer") == true,
                60
            )
            .Check(
                "the copy's spawn named its package: author, name and version",
                context =>
                {
                    context.Note("centre: " + string.Join(" | ", context.Get<Watch>().Centre));
                    // Only the middle part comes from BrannCopies.Write, which sets the package
                    // name. The author and version are not among the fields it changes, so they
                    // are those of the stock package.
                    return context.Get<Watch>().Centre.Contains("Korvane: vehicle-lab_tracker (1)");
                }
            )
            .Check(
                "it was given the vehicle and its turret",
                _ =>
                {
                    // The wait before this check has already seen an initialised tracker with a
                    // table, which is what the two null-forgiving marks rest on.
                    var table = Tracker()!.GetClassInstance()!;
                    return Given(table, "vehicle")
                        && Given(table, "turretController")
                        && Given(table, "script")
                        && Korvane
                            .Scripting.InputAPI.GetBindings()
                            .ContainsKey("TrackNearestEnemy");
                }
            )
            .Wait(2)
            .Hold(Key.Digit0)
            .Wait(0.3)
            .Release(Key.Digit0)
            .WaitUntil(
                "the feed says the turret tracks",
                context => context.Get<Watch>().Feed.Contains("tracking the nearest enemy"),
                10
            )
            .WaitUntil(
                "the turret's aim is on the nearest enemy",
                context =>
                {
                    (BaseInitSystem? target, float miss) = Aim(context);
                    // An enemy alone is not enough: until the script holds a target the distance
                    // is NaN, the comparison is false and the wait goes on.
                    return target is not null && miss < AimTolerance;
                },
                20
            )
            .Wait(3)
            .Screenshot("lua-behaviour")
            .Check(
                "it stays on the enemy, frame after frame",
                context =>
                {
                    (BaseInitSystem? target, float miss) = Aim(context);
                    // A missing table or field gives NaN, which fails the test for at least 5
                    // frames below.
                    double frames =
                        Tracker()?.GetClassInstance()?.GetNumber("frames") ?? double.NaN;
                    context.Note(
                        FormattableString.Invariant(
                            $"aim {miss:0.0} m from {target?.vehicleInfo?.GetDisplayName()}, {frames} frames tracked"
                        )
                    );
                    return miss < AimTolerance && frames >= 5;
                }
            )
            .Hold(Key.Digit0)
            .Wait(0.3)
            .Release(Key.Digit0)
            .WaitUntil(
                "asked again, it lets the turret go",
                context =>
                    context.Get<Watch>().Feed.Contains("tracking off")
                    && Tracker()?.GetClassInstance()?.GetBool("tracking") == false,
                10
            )
            .Check(
                "the main gun's behaviour was given its gun, counts no shots yet, and the reload is the gun's own",
                _ =>
                    Behaviour("QuickReload")?.GetClassInstance() is { } quick
                    && quick.GetNumber("shots") == 0
                    && quick.GetNumber("gunIndex") == 0
                    && Given(quick, "tankFire")
                    && VehicleAPIPlayer()!.MainGun!.ReloadSpeedBuffedCoff.GetBuffValue(1f) == 1f
            )
            .Do("hold the trigger", context => context.Keys.HoldButton(MouseButton.Left))
            .WaitUntil(
                "three shots warm the crew up and their Lua buff shortens the reload",
                context =>
                    Behaviour("QuickReload")?.GetClassInstance() is { } quick
                    && quick.GetNumber("shots") >= 3
                    && quick.GetBool("buffed") == true
                    && context.Get<Watch>().Feed.Contains("warmed up: the gun reloads faster"),
                90
            )
            .Do("let go of the trigger", context => context.Keys.ReleaseButton(MouseButton.Left))
            .Check(
                "the gun reloads in 0.7 of its time, and the buff is on it once",
                context =>
                {
                    var gun = VehicleAPIPlayer()!.MainGun!;
                    // Passing 1 through the buff gives the factor itself: 1 before the shots, as
                    // the earlier check requires, and 0.7 after the script's buff.
                    float factor = gun.ReloadSpeedBuffedCoff.GetBuffValue(1f);
                    context.Note(
                        FormattableString.Invariant(
                            $"reload {gun.GetReloadTime():0.00} s, factor {factor:0.00}, {gun.ReloadSpeedBuffedCoff.Count} caster"
                        )
                    );
                    // The factor is compared within a small tolerance, since 0.7 has no exact
                    // binary form. The count of one shows that shots fired after the third did not
                    // add the buff a second time.
                    return MathF.Abs(factor - 0.7f) < 1e-4f && gun.ReloadSpeedBuffedCoff.Count == 1;
                }
            );

    /// <summary>
    /// The stock Brann under a name and model identity of its own, its turret naming the
    /// tracker behaviour and its main gun the quick reload, as a modder's tuning would.
    /// </summary>
    private static void WriteCopy(string folder) =>
        BrannCopies.Write(
            folder,
            CopyVehicle,
            CopyModel,
            "Tracker Brann",
            "5e2a7c9d-4b1f-4a3e-9d8c-6f0b2e4a8c17",
            tuning =>
            {
                // Replaces the section's whole list of behaviours. The name must equal the class
                // name that Behaviour searches for, and a tuning file without this section makes
                // the copy fail here with an exception.
                tuning["MTParameter"]!["vehicleLuaBehaviors"] = new JsonArray(
                    new JsonObject { ["luaBehavior"] = "TurretTracker" }
                );
                // The gun's section is separate from the turret's, so each behaviour is given its
                // own part: the checks look for turretController on the tracker and tankFire on
                // this one.
                tuning["TFParameter"]!["vehicleLuaBehaviors"] = new JsonArray(
                    new JsonObject { ["luaBehavior"] = "QuickReload" }
                );
            }
        );
}
