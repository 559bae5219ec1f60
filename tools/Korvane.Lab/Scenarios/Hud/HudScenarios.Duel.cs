/*
 * Scripts a lab duel in which the HUD's figures are compared with the state of the guns, armour
 * and modules behind them. The chain builds the scene, then alternates actions, waits and checks,
 * with the context carrying the spawned tanks and the noted figures from one step to the next. The
 * order matters: the front and flank chances are noted before they are compared, the round count
 * before the shot, and the flank figure is used again after the shell is changed. Small lookups at
 * the end poll the enemy's bore, a player module, the ammunition card and the hit indicator, and
 * report false or null when something is absent.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Desktop.Hosting;
using Korvane.Drive;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Lab.Hosting;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Damage;
using Korvane.Ui.Hud.Modules;
using Korvane.Vehicle;
using Korvane.Vehicle.Modules;

namespace Korvane.Lab.Scenarios.Hud;

/// <summary>The HUD over a duel: the chance to get through the enemy's front and flank, a shot and its reload, and the hits the player takes.</summary>
internal static partial class HudScenarios
{
    /// <summary>
    /// The lambdas run against the context they are handed, so values that outlast a step go
    /// through Aim or Spawns, not through locals of this method. A new step that turns the player's
    /// gun or changes its shell must not come between the flank note and the last check without
    /// laying the gun again.
    /// </summary>
    public static Scenario Duel()
    {
        return new Scenario(
            "hud-duel",
            "The HUD over a duel: penetration chance on the enemy's front and flank, a shot and its reload, the hits the player takes, and the flank's chance with the shell that key 3 loads.",
            context =>
            {
                // The damage mode is shared state outside the context, so it is set here, ahead of
                // the UI and the tanks, and does not depend on what ran before.
                GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
                InstallUi(context);
                var ground = context.Set(ProvingGround.Build());
                // Starts without figures: the front and flank chances and the round count are
                // filled in by later steps.
                context.Set(new Aim());
                // Asking for the flank tank is what lets the first wait read Flank without a null
                // check.
                context.Set(Spawns.Facing(ground, enemyYaw: 180f, flank: true));
            }
        )
            .WaitUntil(
                "both tanks are built from their package",
                context =>
                    context.Get<Spawns>().Player.IsCompleted
                    && context.Get<Spawns>().Enemy.IsCompleted
                    && context.Get<Spawns>().Flank!.IsCompleted,
                600
            )
            .Do(
                "open the HUD behind the player and lay the gun on the enemy's front",
                context => OpenHudAndLay(context, new Vector2(0f, 1.0f))
            )
            .WaitUntil("the HUD is up", _ => Crosshair() is not null)
            .WaitUntil("the gun is laid on the enemy's front", Laid, 20)
            .WaitUntil(
                "the HUD reads a chance on the front",
                _ => Crosshair()?.ShownProbability is not null,
                5
            )
            .Do(
                "note the front",
                context =>
                {
                    // The wait just before saw a figure on the sight. Were it null here, the later
                    // comparison would fail, because its pattern needs both chances to have a
                    // value.
                    context.Get<Aim>().FrontChance = Crosshair()!.ShownProbability;
                    context.Note("front: " + Crosshair()!.LastTrace);
                }
            )
            .Screenshot("hud-aim-front")
            .Do(
                "lay the gun on the side-on enemy's flank",
                // A metre toward the tail: off the hull's middle the trace meets the side
                // plate only while the vehicle's detection box turns with its hull.
                context => LayOn(context, new Vector2(-1f, 1.1f), onFlank: true)
            )
            .WaitUntil("the gun is laid on the enemy's flank", Laid, 20)
            .Wait(0.3)
            .Do(
                "note the flank",
                context =>
                {
                    // No wait for a reading guards this step, only a short pause. A null stored
                    // here fails the armour check below, since null does not equal the trace's
                    // probability.
                    context.Get<Aim>().FlankChance = Crosshair()!.ShownProbability;
                    context.Note("flank: " + Crosshair()!.LastTrace);
                }
            )
            .Check(
                "the flank figure comes from a side plate the trace really met, by the armour formula",
                context =>
                    Crosshair()!.LastTrace is ({ IsHitArmor: true } trace, int min, int max)
                    && trace.RealTotalArmor > 0f
                    && Player(context).Root.MainGun!.CurrentBullet
                        is Korvane.Combat.Ballistics.BulletData shell
                    // Thick enough that the calibre does not simply overmatch it.
                    && trace.RealTotalArmor * 3f > shell.caliber
                    && MathF.Abs(
                        trace.Probability
                            - Korvane.Combat.Armour.RayUtil.PenetrationChance(
                                trace.EffectiveTotalArmor,
                                min,
                                max
                            )
                    ) < 1e-4f
                    && context.Get<Aim>().FlankChance == trace.Probability
            )
            .Screenshot("hud-aim-flank")
            .Do(
                "note the two chances",
                context =>
                    context.Note(
                        FormattableString.Invariant(
                            $"chance through the front {context.Get<Aim>().FrontChance:0.00}, through the flank {context.Get<Aim>().FlankChance:0.00}"
                        )
                    )
            )
            .Check(
                "the flank is easier to get through than the front",
                context =>
                    context.Get<Aim>() is { FrontChance: { } front, FlankChance: { } flank }
                    && flank > front
            )
            .Do(
                "note the rounds and fire once",
                context =>
                {
                    var gun = Player(context).Root.MainGun!;
                    // The count is taken before the button goes down, as the press itself may
                    // fire. It belongs to the shell loaded now, so the comparison after the shot
                    // holds only while that shell stays selected.
                    context.Get<Aim>().CountBeforeShot = gun.bulletCountList[gun.CurrentBulletId];
                    context.Keys.HoldButton(MouseButton.Left);
                }
            )
            .Wait(0.2)
            .Do("let go of the trigger", context => context.Keys.ReleaseButton(MouseButton.Left))
            .Wait(1.0)
            .Screenshot("hud-reload")
            .Check(
                "the card shows one round fewer and the reload runs",
                context =>
                {
                    var gun = Player(context).Root.MainGun!;
                    int now = gun.bulletCountList[gun.CurrentBulletId];
                    // Three things must agree: with 20 rounds noted, the gun must hold 19, still
                    // be reloading, and the card must read 19 in the HUD's own number format. A
                    // second shot, or a reload that ends before this check, fails it.
                    return now == context.Get<Aim>().CountBeforeShot - 1
                        && !gun.IsReloaded()
                        && CardCountText(context) == HudText.Integer(now);
                }
            )
            .Do(
                "the enemy lays its gun on the player's flank and fires",
                context =>
                {
                    var enemy = Enemy(context);
                    var player = Player(context);
                    // The aim point is 1.1 m above the player's body position, the same point
                    // EnemyLaid measures against; change both together or the next wait may not
                    // end.
                    enemy.Root.TurretController!.SetTarget(
                        player.Body.Position + Vector3.UnitY * 1.1f
                    );
                }
            )
            .WaitUntil("the enemy's gun is on the player", context => EnemyLaid(context), 20)
            .WaitUntil(
                "the enemy fires until a hit marker shows",
                context =>
                {
                    var gun = Enemy(context).Root.MainGun!;
                    // This runs on each poll, so a shot that brings up no marker is followed by
                    // another as soon as the gun is loaded, until the time limit.
                    if (gun.IsReloaded())
                    {
                        gun.Fire();
                    }
                    // A missing indicator does not match the pattern, so it counts as no marker
                    // yet and the wait goes on.
                    return Indicator() is { Markers.Count: > 0 };
                },
                40
            )
            .Screenshot("hud-hit")
            .Check("the flash runs", _ => Indicator() is { FlashTimeLeft: > 0f })
            .Check(
                "the shell left its mark on the player's armour",
                context =>
                {
                    // A shell that glanced off leaves its gouge: a mark too.
                    if (
                        Player(context)
                            .Root.Entity?.Get<Korvane.Combat.Armour.VehicleDamageStickManager>()
                        is not { } marks
                    )
                    {
                        // Without an entity or its mark manager the check fails instead of
                        // throwing.
                        return false;
                    }
                    int holes = marks.Count(Vehicle.Appearance.DamageStickType.Normal);
                    int dents = marks.Count(Vehicle.Appearance.DamageStickType.NotPenetrate);
                    int gouges = marks.Count(Vehicle.Appearance.DamageStickType.Ricochet);
                    context.Note($"marks: {holes} holes, {dents} dents, {gouges} gouges");
                    // One mark of whichever kind is enough: no holes, no dents and one gouge
                    // passes.
                    return holes + dents + gouges > 0;
                }
            )
            .Do(
                "the engine is shot up, and the player clicks the repair kit",
                context =>
                {
                    var engine = PlayerModule(context, EInternalModuleType.Engine)!.Component!;
                    engine.CurrentHitPoint = 1;
                    // Refreshing comes after the hit points are lowered, so the module's state is
                    // worked out from the new value before the kit is clicked.
                    engine.RefreshModuleState();
                    var kit = Panel<TankUICtrl>(UXmlUIEnum.TANK_UI)!.GetView()!.RepairKit!;
                    // The click does not finish the repair: the following steps wait for the
                    // engine's marker and press 1, and the kit count is checked after that.
                    StartScenarios.Click(kit);
                }
            )
            .WaitUntil(
                "a numbered marker stands over the engine",
                _ =>
                    VehicleHud.Child<VehicleBaseModuleManualRepairComponent>(
                        UXmlUIEnum.VEHICLE_BASE_UI
                    )
                        is { Markers.Count: > 0 } repair
                    && repair.Markers[0].Instance.Style.Visibility
                        == Engine.Ui.Document.Styling.Visibility.Visible,
                5
            )
            .Screenshot("hud-repair")
            .Hold(Key.Digit1)
            .Wait(0.3)
            .Release(Key.Digit1)
            .Check(
                "key 1 spent a kit on the engine's repair",
                context =>
                    context
                        .Get<Spawns>()
                        .Player.GetAwaiter()
                        .GetResult()
                        .Root.GameObject.GetComponent<Korvane.Combat.VehicleArmour>()!
                        .ModuleManager!.RepairKitCount.value
                    == Korvane.Combat.Modules.VehicleModuleManager.MaxRepairKitCount - 1
            )
            .Wait(0.5)
            .Hold(Key.Digit3)
            .Wait(0.3)
            .Release(Key.Digit3)
            .Wait(0.5)
            .Screenshot("hud-aim-flank-he")
            .Check(
                "key 3 loads the high-explosive shell, and the flank's figure falls with its penetration",
                context =>
                {
                    context.Note(
                        FormattableString.Invariant(
                            $"flank with the high-explosive shell {Crosshair()!.ShownProbability:0.00}"
                        )
                    );
                    // Key 3 selects bullet id 2, as the ids count from zero. The gun has not been
                    // laid elsewhere since the flank was noted, so the two figures differ by
                    // shell: 0.40 against a noted 0.60 passes, while an equal or missing figure
                    // fails.
                    return Player(context).Root.MainGun!.CurrentBulletId == 2
                        && Crosshair()!.ShownProbability is { } chance
                        && context.Get<Aim>().FlankChance is { } flank
                        && chance < flank;
                }
            );
    }

    /// <summary>
    /// Compares directions by cosine: the dot product is 1 when the bore points straight at the
    /// target and falls as it turns away, so a larger value means a better lay.
    /// </summary>
    private static bool EnemyLaid(ScenarioContext context)
    {
        if (Enemy(context).Root.MainGun?.GetFFPoint() is not { } bore)
        {
            // With no gun or no bore point yet, the answer is not laid, which keeps the wait
            // polling.
            return false;
        }
        // Worked out afresh on each call, so the test follows the player's body if it shifts.
        var target = Player(context).Body.Position + Vector3.UnitY * 1.1f;
        return Vector3.Dot(bore.Forward, Vector3.Normalize(target - bore.Position)) > LaidCos;
    }

    /// <summary>
    /// Returns the first module of the given type, or null when the vehicle has none; the engine
    /// step relies on finding one.
    /// </summary>
    private static Korvane.Combat.Modules.InternalModule? PlayerModule(
        ScenarioContext context,
        EInternalModuleType type
    )
    {
        var armour = Player(context).Root.GameObject.GetComponent<Korvane.Combat.VehicleArmour>()!;
        foreach (var module in armour.InternalModules)
        {
            if (module.moduleType == type)
            {
                return module;
            }
        }
        return null;
    }

    /// <summary>
    /// Finds the card by the id of the loaded shell and returns its count as shown. Null means no
    /// view, list, card or label, and fails the caller's text comparison.
    /// </summary>
    private static string? CardCountText(ScenarioContext context)
    {
        var view = Panel<TankUICtrl>(UXmlUIEnum.TANK_UI)?.GetView();
        var gun = Player(context).Root.MainGun!;
        if (view?.AmmoList is not { } list)
        {
            return null;
        }
        foreach (var card in list.Children)
        {
            // Children whose user data is not an int are passed over, so other elements in the
            // list do no harm.
            if (card.UserData is int type && type == gun.CurrentBulletId)
            {
                return card.Q<Engine.Ui.Document.Controls.Label>("AmmoCount")?.Text;
            }
        }
        return null;
    }

    /// <summary>
    /// May be null, so callers read it through property patterns, where null simply does not match.
    /// </summary>
    private static VehicleBaseIndicatorComponent? Indicator() =>
        VehicleHud.Child<VehicleBaseIndicatorComponent>(UXmlUIEnum.VEHICLE_BASE_UI);
}
