/*
 * Stages a duel between one rifleman and one tank, played through simulated mouse input: wheel to
 * the launcher, crosshair on the hull, one click. Setup starts the asynchronous build without
 * awaiting it; the later steps poll a state object in the scenario context that holds the build
 * task, the player, the tank and what the fire handlers have recorded. The chain's order matters:
 * handlers are hooked before the weapon changes, the launcher is in hand before aiming, and the
 * aim is within tolerance before the button goes down. The closing steps read the tank's modules
 * and the HUD for the result.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;
using Korvane.KindParts.Soldier.Hud;
using Korvane.Kinds;
using Korvane.Kinds.Soldier;
using Korvane.Kinds.Soldier.Weapons;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Soldiers;

/// <summary>
/// The player's rifleman, carrying the rifle and the launcher from the weapon catalogue, turns
/// the wheel to the launcher and fires one rocket into the side of an enemy light tank: the rocket
/// goes through the plate and damages a module behind it, and the HUD marks the hit.
/// </summary>
internal static class SoldierLauncherScenarios
{
    private const string Rifleman = "3f8a6c21-9d4e-4b7a-a1c5-6e2d0b9f7a48";
    private const string LightTank = "halden_skarv";
    /// <summary>
    /// Has to agree with the ground that ProvingGround.Build lays, since the height is not passed
    /// to it; the soldier and the tank are both placed from this figure.
    /// </summary>
    private const float Ground = 20f;

    /// <summary>Where the tank stands, its left side to the soldier.</summary>
    private static readonly Vector3 TankAt = new(0f, Ground, 28f);

    /// <summary>Degrees of mouse look per pixel: the look action's scale.</summary>
    private const float DegreesPerPixel = 0.1f;

    public static IEnumerable<Scenario> All()
    {
        yield return Launcher();
    }

    /// <summary>
    /// What one run shares between its steps. Setup stores it in the context, Spawn fills in the
    /// build's results, the fire handlers add reports and rockets, and the checks read them.
    /// </summary>
    private sealed class Field
    {
        /// <summary>
        /// Null until Spawn's last step, so a player with a pawn also means that the tank and the
        /// catalogue are ready.
        /// </summary>
        public ArmyInitSystem? Player;
        public LabTank? Tank;
        public Task? Build;
        public readonly List<WeaponDamageCallBackInfo> Reports = [];
        /// <summary>
        /// Counts shots fired while the launcher is held. It must be exactly 1 at the end, so a
        /// second launch from a button held too long fails the scenario.
        /// </summary>
        public int Rockets;
        public string WeaponBefore = "";
    }

    private static Field Of(ScenarioContext context) => context.Get<Field>();

    private static ArmyInitSystem Player(ScenarioContext context) => Of(context).Player!;

    private static ArmySoldier Soldier(ScenarioContext context) => Player(context).Soldier!;

    /// <summary>The catalogue the garage reads, with the two infantry weapons and the rifleman.</summary>
    private static async Task Catalogue(Korvane.Assets.Loading.BundleLoadScheduler scheduler)
    {
        if (!IManager<VehicleInfoManager>.IsValid)
        {
            new GameObject("Catalogue").AddComponent<VehicleInfoManager>();
        }
        // These are package names and differ from the display name: the launcher is
        // "halden_launcher" here and in the HUD's entry, but "Launcher" in
        // prettyInternalWeaponName.
        foreach (var name in new[] { "halden_automatic_rifle", "halden_launcher" })
        {
            using var weapon = await scheduler.LoadAssetAsync<WeaponInfo>(name + ".weaponinfo");
            VehicleInfoManager.Instance!.TryAddPersistentExtraVehicleInfo(weapon.Asset);
        }
        using var soldier = await scheduler.LoadAssetAsync<VehicleInfo>(
            "halden_rifleman.vehicleinfo"
        );
        VehicleInfoManager.Instance!.TryAddPersistentExtraVehicleInfo(soldier.Asset);
    }

    /// <summary>
    /// Builds in order of need: bullet manager, catalogue, tank, then player. Setup starts it and
    /// does not await it, so an exception stays in the task kept in Build, where the steps look for
    /// it.
    /// </summary>
    private static async Task Spawn(Field field)
    {
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        if (!BulletManager.IsValid)
        {
            new GameObject("Bullets").AddComponent<BulletManager>();
        }
        await Catalogue(scheduler);
        // Team 1 against the player's team 0 makes the tank an enemy. The 90 degree turn sets it
        // broadside to a soldier looking along +Z from the origin.
        field.Tank = await LabTank.SpawnAsync(
            LightTank,
            TankAt,
            90f,
            CancellationToken.None,
            InstanceNetType.Bot,
            team: 1
        );
        var assets = await VehicleKinds
            .For(VehicleInfo.Type.Army)
            .LoadAssetsAsync(scheduler, Rifleman, CancellationToken.None);
        // Relies on Catalogue having added the rifleman's entry above; without it the suppressed
        // null would go on into CreatePlayer.
        var info = VehicleInfoManager.Instance!.GetVehicleInfoByName("halden_rifleman", true)!;
        // The cast gives null for any other kind of vehicle, and the build wait, which needs a
        // player with a pawn, would then run to its limit. He starts 2 cm above the ground.
        field.Player =
            await CreateVehicleUtility.CreatePlayer(
                assets,
                info,
                new Vector3(0f, Ground + 0.02f, 0f),
                Quaternion.Identity,
                root => root.team = 0
            ) as ArmyInitSystem;
    }

    /// <summary>
    /// Moves the mouse as a player does to bring the view's centre on to the middle of the tank's
    /// side, half the way each frame; returns how far off it was, in degrees.
    /// </summary>
    private static float AimAtHull(ScenarioContext context)
    {
        var view = Soldier(context).Camera!.Camera!;
        var hull = Of(context).Tank!.Model.Position + new Vector3(0f, 1.1f, 0f);
        var (yaw, pitch) = Angles(view.Forward);
        var (wantYaw, wantPitch) = Angles(hull - view.Position);
        // Headings wrap at 180 degrees: from 179 to -179 the short way is 2 degrees, where plain
        // subtraction gives -358. Pitch does not wrap, so it is simply subtracted below.
        var offYaw = Engine.Maths.MathUtil.DeltaAngle(yaw, wantYaw);
        var offPitch = wantPitch - pitch;
        // Half the offset, turned into pixels: 10 degrees off gives 10 * 0.5 / 0.1 = 50 pixels,
        // which turns the view 5 degrees. The vertical part is negated because pitch here grows
        // downwards.
        context.Keys.MoveMouse(new Vector2(offYaw, -offPitch) * (0.5f / DegreesPerPixel));
        // This is the offset before the move just sent, so the wait ends once the view was already
        // within its 0.3 degrees; one last small move is still made.
        return MathF.Sqrt(offYaw * offYaw + offPitch * offPitch);
    }

    /// <summary>Heading and downward pitch of a direction, degrees.</summary>
    private static (float Yaw, float Pitch) Angles(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        // Heading is 0 along +Z and 90 along +X. A direction of (0, -1, 1) has a normalised Y of
        // about -0.707, so its pitch is +45. The clamp keeps a rounding error just beyond 1 from
        // turning the arcsine into NaN.
        return (
            MathF.Atan2(d.X, d.Z) * 180f / MathF.PI,
            -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI
        );
    }

    private static string Holding(ScenarioContext context) =>
        Soldier(context).CurrentWeapon?.weaponData.prettyInternalWeaponName ?? "";

    private static IEnumerable<InternalModule> Modules(ScenarioContext context) =>
        Of(context).Tank!.Root.GetComponent<VehicleArmour>()!.InternalModules;

    /// <summary>
    /// A module without a component gives null here and counts as undamaged. Any state other than
    /// Good counts as damage, not just destruction.
    /// </summary>
    private static bool Wrecked(InternalModule module) =>
        module.Component?.GetModuleState() is { } state && state != InternalModuleState.Good;

    /// <summary>
    /// Null when the panel is closed or has no such child, so a caller that chains ?. gets a failed
    /// check and not an exception.
    /// </summary>
    private static T? Hud<T>()
        where T : class => SoldierHud.Panel?.Children.OfType<T>().FirstOrDefault();

    /// <summary>
    /// The player carries the rifle and the launcher, takes the launcher with the wheel, lays the
    /// crosshair on the tank's side and fires once: the rocket damages a module and the HUD shows
    /// the hit with its damage.
    /// </summary>
    public static Scenario Launcher() =>
        new Scenario(
            "soldier-launcher",
            "The player's rifleman turns the wheel to the launcher, and its rocket goes through an enemy light tank's plate and damages a module behind it; the HUD names the launcher and marks the hit.",
            context =>
            {
                App.Startup.GameDataManager.DamageMode = App.Startup.EDamageMode.ModuleBased;
                // The game's interface, for the soldier's HUD.
                Scenarios.Hud.HudScenarios.InstallUi(context);
                new GameObject("Panels").AddComponent<Korvane.Ui.Framework.UXmlUIManager>();
                Scenarios.Hud.HudScenarios.StartTicks();
                ProvingGround.Build(flat: true);
                var field = context.Set(new Field());
                // Not awaited: Spawn runs up to its first unfinished await, and the first wait of
                // the chain then polls the task until the rest is done.
                field.Build = Spawn(field);
            }
        )
            .WaitUntil(
                "the light tank and the rifleman are built from their packages",
                c => Of(c).Build!.IsCompleted && Of(c).Player is { Pawn: not null },
                600,
                loading: true
            )
            .Check(
                "the rifleman carries the catalogue's rifle and launcher",
                c =>
                    Of(c).Build!.IsCompletedSuccessfully
                    && Soldier(c).Weapons.Count == 2
                    && Soldier(c)
                        .Weapons.Any(w => w.weaponData.prettyInternalWeaponName == "Launcher")
            )
            .Do(
                "the player takes the controls",
                c =>
                {
                    var field = Of(c);
                    InputSystem.Current.Mouse.CursorLocked = true;
                    field.WeaponBefore = Holding(c);
                    // Hooked on every fire system before the wheel is turned, so shots and reports
                    // are caught whichever system the launcher uses.
                    foreach (var fire in Player(c).FireSystems)
                    {
                        fire.OnDamagedArmy += field.Reports.Add;
                        fire.BulletFired += _ =>
                        {
                            // The event's argument is ignored, so the weapon in hand at the moment
                            // of firing decides whether the shot counts as a rocket.
                            if (Holding(c) == "Launcher")
                            {
                                field.Rockets++;
                            }
                        };
                    }
                }
            )
            .Wait(0.5)
            .WaitUntil(
                "the player turns the wheel until the launcher is in his hands",
                c =>
                {
                    // Looked at before scrolling, so the wheel stops as soon as the launcher is
                    // held; scrolling first could carry the player past it.
                    if (Holding(c) == "Launcher")
                    {
                        return true;
                    }
                    c.Keys.Scroll(1f);
                    return false;
                },
                3
            )
            .Wait(0.3)
            .Do(
                "note the HUD",
                c =>
                    c.Note(
                        $"panel {(SoldierHud.Panel is null ? "closed" : "open")}, entry {Hud<ArmyXmlWeaponInfoComponent>()?.CurrentWeaponInfo?.GetVehicleName()}, name \"{SoldierHud.Panel?.GetView()?.WeaponName?.Text}\", rounds {SoldierHud.Panel?.GetView()?.AmmoCurrent?.Text}"
                    )
            )
            .Check(
                "the HUD names the launcher and counts its one round",
                c =>
                    Hud<ArmyXmlWeaponInfoComponent>()?.CurrentWeaponInfo?.GetVehicleName()
                        == "halden_launcher"
                    && SoldierHud.Panel?.GetView() is { } view
                    && view.WeaponName?.Text == "Launcher"
                    && view.AmmoCurrent?.Text == "1"
            )
            .Check(
                "the rifle is put away and the launcher's own model, rocket in its muzzle, is in his hands",
                c =>
                    Soldier(c).Weapons is [var first, var second]
                    && !ReferenceEquals(first.thirdPersonWeapon, second.thirdPersonWeapon)
                    && Soldier(c).CurrentWeapon!.thirdPersonWeapon
                        is { GameObject.ActiveInHierarchy: true } held
                    && held.Find("halden_launcher/Body") is not null
                    && held.Find("halden_launcher/Magazine") is not null
                    && Soldier(c)
                        .Weapons.Where(w => !ReferenceEquals(w, Soldier(c).CurrentWeapon))
                        .All(w => !w.thirdPersonWeapon.GameObject.ActiveSelf)
            )
            .WaitUntil(
                "the player lays the crosshair on the tank's side",
                c => AimAtHull(c) < 0.3f,
                5
            )
            .Screenshot("soldier-launcher-aims")
            .Do("click the left button", c => c.Keys.HoldButton(MouseButton.Left))
            .WaitUntil("the rocket leaves the tube", c => Of(c).Rockets > 0, 2)
            .Do("let go", c => c.Keys.ReleaseButton(MouseButton.Left))
            .WaitUntil(
                "the rocket goes through the tank's plate and damages a module behind it",
                c => Modules(c).Any(Wrecked),
                4
            )
            .WaitUntil(
                "the HUD marks the hit on the crosshair and shows its damage",
                c =>
                    Hud<ArmyXmlDamageComponent>()?.Tally is { HitMarkShown: true } tally
                    && tally.HitScore > 0f
                    && SoldierHud.Panel?.GetView()?.HitNotice is { } notice
                    && Korvane.Ui.Battle.HudDisplay.IsShown(notice),
                1
            )
            .Screenshot("soldier-launcher-hit")
            .Do(
                "note the strike",
                c =>
                    c.Note(
                        $"held {Of(c).WeaponBefore} first; {Of(c).Rockets} rocket(s); damaged: "
                            + string.Join(
                                ", ",
                                Modules(c)
                                    .Where(Wrecked)
                                    .Select(m => $"{m.moduleType} {m.Component!.GetModuleState()}")
                            )
                            + FormattableString.Invariant(
                                $"; HUD damage {Hud<ArmyXmlDamageComponent>()!.Tally.Damage}"
                            )
                    )
            )
            .Check(
                "one rocket was fired and its hits were told as hits on a vehicle",
                c =>
                    Of(c).Rockets == 1
                    && Of(c).Reports.Count > 0
                    && Of(c)
                        .Reports.All(r =>
                            r.damageType == WeaponDamageCallBackInfo.DamageType.Hit
                            && r.battleArmyPawn is null
                        )
            )
            .Wait(2.5)
            .Check(
                "two seconds on, the hit notice has gone and its figure is back to 0",
                c =>
                    Hud<ArmyXmlDamageComponent>()!.Tally is { HitNoticeShown: false, HitScore: 0f }
                    && !Korvane.Ui.Battle.HudDisplay.IsShown(SoldierHud.Panel!.GetView()!.HitNotice)
            );
}
