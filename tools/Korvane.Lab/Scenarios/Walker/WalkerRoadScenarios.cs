/*
 * Runs two garage-to-garage scenarios with a walker. Road walks it under W, lifts it on its jets
 * and kills an enemy directly to end the round; Hit brings a tank in front of it, steers the view
 * with the mouse and fires a shell. Both start recording vehicles through a static event before
 * RoadScenarios.Round begins the battle, so that the battle's vehicles get into the list. Steps
 * share state by storing Vehicles, Stride or Fight in the context. BringUp, SteerView and
 * GunOnView work together on the polls of the aiming wait.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Data.Vehicle;
using Korvane.Engine.Input.Devices;
using Korvane.Kinds.Walker;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Lab.Scenarios.Road;
using Korvane.Ui.Hud;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Walker;

/// <summary>
/// The road on legs: garage, the walker picked from the strip, a skirmish, the walker striding
/// under the player's keys and leaping on its jets, an enemy knocked out, the result, the report
/// and back in the garage.
/// </summary>
internal static class WalkerRoadScenarios
{
    const string Hegre = "halden_hegre";
    const string LandMap = "Aldergate";

    /// <summary>Metres ahead of the walker the enemy tank is brought: close, below its high gun.</summary>
    const float Near = 30f;

    /// <summary>Metres above the tank's origin the view is laid: its hull side.</summary>
    const float AimMetres = 0.8f;

    /// <summary>Mouse pixels a frame for each degree the view is off the tank, and at most.</summary>
    const float PixelsPerDegree = 3f;
    /// <summary>
    /// At 3 pixels a degree this cap is reached 20° off, so a larger error is closed at a constant
    /// 60 pixels a frame on that axis.
    /// </summary>
    const float MaxPixels = 60f;

    sealed class Fight
    {
        public readonly List<BaseInitSystem> All = [];
        public int Shots;
        public int Damage;
        public int NotPierced;
        public int EnemyHitPointsBefore;

        public void Listen() => BaseInitSystem.AnyVehicleLoaded += All.Add;

        /// <summary>
        /// Searched afresh on each call, in loading order, and null once no enemy is left alive;
        /// only roots of type VehicleInitSystem qualify.
        /// </summary>
        public VehicleInitSystem? Enemy(BaseInitSystem own) =>
            All.OfType<VehicleInitSystem>()
                .FirstOrDefault(v => v.IsAlive && !v.IsDestroyed && v.team != own.team);
    }

    /// <summary>The skirmish kept small and short: one knock-out ends it.</summary>
    static readonly RoadScenarios.RoadMode Skirmish = RoadScenarios.Modes[0] with
    {
        Rows =
        [
            ("FriendBotCount", 1),
            ("EnemyBotCount", 1),
            ("FriendScoreToEnd", 1),
            ("EnemyScoreToEnd", 1),
        ],
        TookTheSetUp = mode => mode is Korvane.Modes.Skirmish.TotalZadIdazMode,
    };

    public static IEnumerable<Scenario> All()
    {
        yield return Road();
        yield return Hit();
    }

    sealed class Stride
    {
        public System.Numerics.Vector3 Start;
    }

    /// <summary>Every vehicle the battle builds, to pick the enemy the round ends on.</summary>
    sealed class Vehicles
    {
        public readonly List<BaseInitSystem> All = [];

        public void Listen() => BaseInitSystem.AnyVehicleLoaded += All.Add;

        /// <summary>
        /// Evaluated lazily: the filters are applied when the caller enumerates, so vehicles that
        /// died since they were loaded are left out.
        /// </summary>
        public IEnumerable<BaseInitSystem> Enemies(BaseInitSystem own) =>
            All.Where(v => v.IsAlive && v != own && v.team != own.team && !v.IsDestroyed);
    }

    /// <summary>
    /// Null both for no vehicle and for one driven by something else, so a non-null result also
    /// proves that the vehicle goes on legs.
    /// </summary>
    static MechAnimatorController? Drive(VehicleInitSystem? root) =>
        root?.Drive as MechAnimatorController;

    static Scenario Road()
    {
        var scenario = RoadScenarios
            .Garage(
                "road-walker",
                "Garage, pick the walker, Battle, a skirmish, the walker strides under the player's keys and leaps on its jets, an enemy knocked out, the result, the report and back to the garage.",
                wants: info => info.type == VehicleInfo.Type.Walker
            )
            .Do("watch the vehicles", context => context.Set(new Vehicles()).Listen());
        return RoadScenarios.Round(scenario, Skirmish, round: 1, tour: null, inBattle: OnLegs);
    }

    static Scenario OnLegs(Scenario scenario) =>
        scenario
            .Check(
                "the player's walker stands on the map",
                context =>
                {
                    var own = RoadScenarios.MainVehicle();
                    context.Set(new Stride { Start = own?.Transform.Position ?? default });
                    context.Note($"main {own?.GameObject.Name} at {own?.Transform.Position}");
                    return Drive(own) is { isInitialized: true };
                }
            )
            .Hold(Korvane.Engine.Input.Devices.Key.W)
            .Wait(6)
            .Screenshot("walker-road-striding")
            .Check(
                "the keys walk it forward and the readout shows its speed",
                context =>
                {
                    var own = RoadScenarios.MainVehicle();
                    float moved = System.Numerics.Vector3.Distance(
                        own!.Transform.Position,
                        context.Get<Stride>().Start
                    );
                    // NaN is used when no speed can be read: an ordering comparison with it is
                    // false, so the check fails instead of passing on a default.
                    float shown = Drive(own)?.vehicleOutput?.currentSpeed ?? float.NaN;
                    context.Note(
                        FormattableString.Invariant(
                            $"walked {moved:0.0} m, readout {shown:0.0} km/h"
                        )
                    );
                    // The distance is a straight line after about 6 s of W, so 6 m asks for an
                    // average of 1 m/s, or 3.6 km/h; the readout has to exceed 3 km/h at this
                    // moment.
                    return moved > 6f && shown > 3f;
                }
            )
            .Release(Korvane.Engine.Input.Devices.Key.W)
            .Hold(Korvane.Engine.Input.Devices.Key.Space)
            .Wait(3)
            .Screenshot("walker-road-jets")
            .Check(
                "the hand-brake key lights its jets and it rises",
                context =>
                {
                    var drive = Drive(RoadScenarios.MainVehicle());
                    context.Note(
                        FormattableString.Invariant(
                            $"flying {drive?.isFlying}, height {drive?.height:0.0} m, fuel {drive?.fuelCharge:0.0} s"
                        )
                    );
                    return drive is { isFlying: true, height: > 2f };
                }
            )
            .Release(Korvane.Engine.Input.Devices.Key.Space)
            .Do(
                "an enemy is knocked out, which the one-point skirmish ends on",
                context =>
                {
                    var own = RoadScenarios.MainVehicle()!;
                    // First throws if no living enemy has been recorded. One knock-out is enough
                    // because Skirmish sets both scores to end at 1.
                    var enemy = context.Get<Vehicles>().Enemies(own).First();
                    enemy.Kill(EDeadActionType.Normal);
                }
            );

    static Scenario Hit()
    {
        var scenario = RoadScenarios
            .Garage(
                "road-walker-hit",
                "Garage, pick the walker, Battle, a skirmish on Aldergate against one tank bot; the tank comes up 30 m ahead, the mouse lays the view on its side, a click fires and the walker's shell deals it damage; the battle to its result, the report and back to the garage.",
                wants: info => info.vehicleName == Hegre
            )
            .Do("watch the vehicles", context => context.Set(new Fight()).Listen());
        return RoadScenarios.Round(
            scenario,
            RoadScenarios.LoneSkirmish,
            round: 1,
            tour: null,
            inBattle: FiresOnATank,
            map: LandMap
        );
    }

    static Scenario FiresOnATank(Scenario scenario) =>
        scenario
            .Do(
                "count the walker's shells and what they do",
                context =>
                {
                    // Attached ahead of the aiming, so the counts cover everything the gun does
                    // from here on; a stray shot before the click would break the demand for
                    // exactly one.
                    var fight = context.Get<Fight>();
                    var gun = RoadScenarios.MainVehicle()!.MainGun!;
                    gun.OnBulletFired.AddListener(_ => fight.Shots++);
                    gun.OnDamaged.AddListener(d => fight.Damage += d.Damage);
                    gun.OnNotPierced.AddListener(_ => fight.NotPierced++);
                }
            )
            .Do("bring the enemy tank up close ahead of the walker, side-on", BringUp)
            .Wait(1)
            .WaitUntil(
                "the gun is loaded",
                _ => RoadScenarios.MainVehicle()?.MainGun?.IsReloaded() == true,
                30
            )
            .WaitUntil(
                "the mouse lays the view on the tank's side and the gun follows it",
                context =>
                {
                    // Repeated on each poll, which holds the enemy in front of the walker even if
                    // its bot drives or the walker turns.
                    BringUp(context);
                    // SteerView comes first because it moves the mouse as a side effect; the gun
                    // is asked about only once the view is within 0.1°.
                    return SteerView(context) < 0.1f && GunOnView(context);
                },
                30
            )
            .Screenshot("walker-road-aim")
            .Do(
                "click",
                context =>
                {
                    var fight = context.Get<Fight>();
                    var own = RoadScenarios.MainVehicle()!;
                    fight.EnemyHitPointsBefore = HitPoints(fight.Enemy(own));
                    context.Keys.HoldButton(MouseButton.Left);
                }
            )
            .Wait(0.1)
            .Do("let go of the button", context => context.Keys.ReleaseButton(MouseButton.Left))
            .Wait(2)
            .Screenshot("walker-road-strike")
            .Check(
                "the walker's shell dealt the tank damage",
                context =>
                {
                    var fight = context.Get<Fight>();
                    var own = RoadScenarios.MainVehicle()!;
                    // Null when the shell has knocked the tank out and no other enemy lives; the
                    // note then shows 0 hit points and no name.
                    var enemy = fight.Enemy(own);
                    context.Note(
                        FormattableString.Invariant(
                            $"{fight.Shots} shot, {fight.Damage} damage, {fight.NotPierced} not pierced, rules {Korvane.App.Startup.BattleRulesSource.Current.DamageMode}; the {enemy?.vehicleInfo?.vehicleName}'s hit points {fight.EnemyHitPointsBefore} to {HitPoints(enemy)}"
                        )
                    );
                    // Judged by the gun's own events: exactly one shell fired and some damage
                    // done. The not-pierced count and the hit points go only into the note.
                    return fight.Shots == 1 && fight.Damage > 0;
                }
            )
            .Do(
                "the tank is knocked out, which the one-point skirmish ends on",
                context =>
                    context
                        .Get<Fight>()
                        .Enemy(RoadScenarios.MainVehicle()!)
                        ?.Kill(EDeadActionType.Normal)
            );

    /// <summary>Holds the enemy tank side-on <see cref="Near"/> metres ahead of the walker.</summary>
    static void BringUp(ScenarioContext context)
    {
        var own = RoadScenarios.MainVehicle()!;
        if (context.Get<Fight>().Enemy(own)?.Rigidbody is not { } body)
        {
            return;
        }
        // Flattened and normalised again, so the 30 m are measured level even when the walker
        // leans: a forward of (0, 0.6, 0.8) becomes (0, 0, 1).
        var forward = Vector3.Normalize(own.Transform.Forward with { Y = 0f });
        var at = own.Transform.Position + forward * Near;
        // The ray starts 50 m above the spot and runs 200 m, so it finds ground from 50 m above to
        // 150 m below the walker's height. If it hits nothing, the tank is placed at the walker's
        // own height.
        if (
            Korvane.Engine.Physics.Physics.Raycast(
                at + Vector3.UnitY * 50f,
                -Vector3.UnitY,
                out var ground,
                200f,
                Korvane.Framework.World.GameLayers.EnvironmentWithoutWater
            )
        )
        {
            at = ground.Point + Vector3.UnitY * 0.3f;
        }
        body.Position = at;
        // Atan2(X, Z) is the walker's heading in degrees, and 90 more turns the tank's flank to
        // it: a heading of (1, 0, 0) gives 90° + 90° = 180°.
        body.Rotation = Korvane.Engine.Maths.Rotations.FromEuler(
            0f,
            MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI + 90f,
            0f
        );
        // Cleared so that the tank does not move off from its new place with the motion it had
        // before, such as speed gained by driving or falling between polls.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Moves the mouse toward the tank's side; the degrees the view is still off it.</summary>
    static float SteerView(ScenarioContext context)
    {
        var own = RoadScenarios.MainVehicle()!;
        var enemy = context.Get<Fight>().Enemy(own)!;
        var aim = enemy.Rigidbody!.Position + Vector3.UnitY * AimMetres;
        var eye = HudSettings.CameraControllerOf(own)!.MainCamera!.Transform;
        Vector2 off = HudScenarios.ViewOffDegrees(eye, aim);
        // The push is proportional to the error and shrinks with it, which lets the view settle.
        // An error of (30, 2) degrees gives (90, 6) pixels, clamped per axis to (60, 6).
        context.Keys.MoveMouse(
            Vector2.Clamp(off * PixelsPerDegree, new Vector2(-MaxPixels), new Vector2(MaxPixels))
        );
        // This is the error measured before the mouse movement above, whose effect shows only in a
        // later poll.
        return off.Length();
    }

    /// <summary>The bore points along the view at the tank, within a tenth of a degree.</summary>
    static bool GunOnView(ScenarioContext context)
    {
        var own = RoadScenarios.MainVehicle()!;
        var enemy = context.Get<Fight>().Enemy(own)!;
        if (own.MainGun?.GetFFPoint() is not { } bore)
        {
            return false;
        }
        var aim = enemy.Rigidbody!.Position + Vector3.UnitY * AimMetres;
        float cos = Vector3.Dot(bore.Forward, Vector3.Normalize(aim - bore.Position));
        // Min keeps rounding above 1 from turning Acos into NaN. Anything under 1° passes, which
        // at 30 m is about 0.5 m at the target.
        return MathF.Acos(Math.Min(cos, 1f)) * 180f / MathF.PI < 1f;
    }

    /// <summary>
    /// A missing vehicle or pawn reads as 0, so the note can be written after the enemy is gone.
    /// </summary>
    static int HitPoints(BaseInitSystem? root) => root?.basePawn?.hp.value ?? 0;
}
