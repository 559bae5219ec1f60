/*
 * Builds two manual repair scenarios, which differ in damage mode and timing, and one in which an
 * overturned tank rights itself. Setup starts the player's tank spawning, and the steps reach it
 * through Tank once the wait for IsBuilt is over. The repair run damages the engine, adds the
 * repair buff, reads its effect on engine and turret, and then keeps W held from the repair into
 * the drive that follows. The righting run turns the body over and follows its roll state until it
 * is upright.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Drive;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Ui.Framework;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Lab.Scenarios.Driving;

/// <summary>
/// Getting a tank back into the fight: the crew's manual repair halts it and halves the turret's
/// speed until the engine is mended, and a tank turned over rights itself after 10 s.
/// </summary>
internal static class RecoveryScenarios
{
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return ManualRepair(EDamageMode.ModuleBased, "tank-manual-repair", "", 3);
        // With hit points as well, a manual repair takes a second.
        yield return ManualRepair(
            EDamageMode.HybridHealthModuleBased,
            "tank-manual-repair-hybrid",
            " With hit points and modules alike it takes a second.",
            0.6
        );
        yield return SelfRighting();
    }

    /// <summary>
    /// The stay-put check comes heldSeconds after W goes down and must fall inside the repair,
    /// because W stays held and the tank may drive as soon as the buff is gone. Hence 0.6 s for the
    /// hybrid mode, whose repair takes about a second.
    /// </summary>
    public static Scenario ManualRepair(
        EDamageMode mode,
        string name,
        string words,
        double heldSeconds
    )
    {
        // Written twice, when W goes down and again after the repair, so each distance is measured
        // from its own starting point.
        var start = Vector3.Zero;
        return new Scenario(
            name,
            "A manual repair of the damaged engine holds the tank still and halves its turret's traverse and elevation until it is done; then the tank drives again."
                + words,
            context =>
            {
                var ground = HudScenarios.OpenProvingGround(context, mode);
                context.Set(Spawning.Player(ground, Brann));
            }
        )
            .WaitUntil("the tank is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Wait(10.5)
            .Do(
                "damage the engine and start the crew's repair of it",
                c =>
                {
                    var engine = Engine(c);
                    int times = 0;
                    // Asks for half of the engine's full hit points. The later check for full hit
                    // points proves a repair only because this damage came first.
                    engine.Component!.DoDamage(null, engine.Component.MaxHitPoint / 2, ref times);
                    Tank(c).Root.Armour!.ModuleManager!.AddManualRepairModuleBuff(engine);
                }
            )
            .Check(
                "the engine gives no power and the turret turns and elevates at half speed",
                c =>
                {
                    var root = Tank(c).Root;
                    var turret = root.TurretController!;
                    // Passing 1 as the base value makes GetBuffValue return the bare multiplier: 0
                    // for no engine power, 0.5 for half speed, 1 for no change. These values are
                    // exact in binary floating point, so the checks can compare with ==.
                    c.Note(
                        FormattableString.Invariant(
                            $"engine {root.TrackController!.EnginePowerBuffedCoff.GetBuffValue(1f):0.00}, traverse {turret.TurretSpeedBuffedCoff.GetBuffValue(1f):0.00}, elevation {turret.GunSpeedBuffedCoff.GetBuffValue(1f):0.00}"
                        )
                    );
                    return Buffs(c).ContainsBuff<VehicleModuleManualRepairBuff>()
                        && root.TrackController!.EnginePowerBuffedCoff.GetBuffValue(1f) == 0f
                        && turret.TurretSpeedBuffedCoff.GetBuffValue(1f) == 0.5f
                        && turret.GunSpeedBuffedCoff.GetBuffValue(1f) == 0.5f;
                }
            )
            .Do(
                "hold W",
                c =>
                {
                    // The position is noted in the same step that presses the key, so no movement
                    // can slip in between the two.
                    start = Tank(c).Body.Position;
                    c.Keys.Hold(Key.W);
                }
            )
            .Wait(heldSeconds)
            .Screenshot(name)
            .Check(
                "the tank stays put while its crew repairs",
                c =>
                {
                    // Straight-line distance in three dimensions, so settling on the suspension
                    // counts too. The half metre leaves room for it.
                    float moved = Vector3.Distance(Tank(c).Body.Position, start);
                    c.Note(
                        FormattableString.Invariant($"{moved:0.00} m in {heldSeconds} s of repair")
                    );
                    return moved < 0.5f;
                }
            )
            .WaitUntil(
                "the repair is done",
                c => !Buffs(c).ContainsBuff<VehicleModuleManualRepairBuff>(),
                12
            )
            .Check(
                "the engine is mended and the turret at full speed",
                c =>
                {
                    var engine = Engine(c).Component!;
                    var turret = Tank(c).Root.TurretController!;
                    return engine.CurrentHitPoint == engine.MaxHitPoint
                        && turret.TurretSpeedBuffedCoff.GetBuffValue(1f) == 1f
                        && turret.GunSpeedBuffedCoff.GetBuffValue(1f) == 1f;
                }
            )
            .Do("note where it stands, W still held", c => start = Tank(c).Body.Position)
            .Wait(3)
            .Do("let go of W", c => c.Keys.Release(Key.W))
            .Check(
                "the tank drives again",
                c =>
                {
                    // W was never let go during the repair, so these metres show that the tank
                    // picks up the held key by itself once the buff has ended.
                    float moved = Vector3.Distance(Tank(c).Body.Position, start);
                    c.Note(FormattableString.Invariant($"{moved:0.0} m in 3 s after the repair"));
                    return moved > 2f;
                }
            );
    }

    /// <summary>
    /// The checks bracket the 10 s: the tank must still be over at 3 s and at 8 s, and the last
    /// wait gives it until about 12 s. Changing one wait shifts the others against that limit.
    /// </summary>
    public static Scenario SelfRighting()
    {
        float heading = 0f;
        return new Scenario(
            "tank-self-righting",
            "A tank turned over stays there for 10 s, then stands on its tracks again facing the way it faced.",
            context =>
            {
                // This setup builds the bare proving ground itself instead of going through
                // HudScenarios.OpenProvingGround, so it adds the tick managers by hand.
                var ticks = new GameObject("Ticks");
                ticks.AddComponent<TickManager>();
                ticks.AddComponent<QuarterTickManager>();
                var ground = context.Set(ProvingGround.Build());
                context.Set(Spawning.Player(ground, Brann, heading: 35f));
            }
        )
            .WaitUntil("the tank is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Wait(1)
            .Do(
                "turn the tank over",
                c =>
                {
                    var body = Tank(c).Body;
                    // Read before the rotation is overwritten, since both the overturned pose and
                    // the final check need it.
                    heading = body.Rotation.ToEuler().Y;
                    // Lifts the body first, so that it has room to be turned over above the
                    // ground.
                    body.Position += new Vector3(0f, 1.5f, 0f);
                    // A roll of 160° is 20° short of fully upside down, and the heading is kept so
                    // that the final comparison is fair.
                    body.Rotation = Rotations.FromEuler(0f, heading, 160f);
                }
            )
            .Wait(3)
            .Screenshot("tank-self-righting-overturned")
            .Check(
                "it lies on its roof",
                c => VehicleAntiRollBuff.GetRollState(Tank(c).Body) == VehicleRollState.MayRoll
            )
            .Wait(5)
            .Check(
                "8 s later it still lies there",
                c => VehicleAntiRollBuff.GetRollState(Tank(c).Body) == VehicleRollState.MayRoll
            )
            .WaitUntil(
                "it rights itself",
                c => VehicleAntiRollBuff.GetRollState(Tank(c).Body) == VehicleRollState.CantRoll,
                4
            )
            .Wait(2)
            .Screenshot("tank-self-righting-upright")
            .Check(
                "it stands on its tracks facing the way it faced",
                c =>
                {
                    var body = Tank(c).Body;
                    float up = VehicleAntiRollBuff.UprightAngle(
                        Vector3.Transform(Vector3.UnitY, body.Rotation)
                    );
                    // Wraps the difference so that a turn across north stays small. From 350° to
                    // 5° it is 5 - 350 + 540 = 195, less 180 gives 15°. Adding 540 also keeps the
                    // left side of % positive, as C# would otherwise return a negative remainder.
                    float turned = MathF.Abs(
                        ((body.Rotation.ToEuler().Y - heading + 540f) % 360f) - 180f
                    );
                    c.Note(
                        FormattableString.Invariant(
                            $"{up:0.0}° from upright, heading changed by {turned:0.0}°"
                        )
                    );
                    return up < 20f && turned < 10f;
                }
            );
    }

    /// <summary>
    /// Found by the exact name of its game object; First throws if no module bears it.
    /// </summary>
    private static InternalModule Engine(ScenarioContext context) =>
        Tank(context).Root.Armour!.InternalModules.First(m => m.GameObject.Name == "Engine");

    private static BuffContainer Buffs(ScenarioContext context) =>
        Tank(context).Root.Armour!.GetBuffContainer()!;

    /// <summary>
    /// Waits on the spawn task at each call, so steps should use it only after the IsBuilt wait. A
    /// failed spawn throws from here.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();
}
