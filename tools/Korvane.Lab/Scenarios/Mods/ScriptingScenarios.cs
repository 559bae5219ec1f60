/*
 * Plays one skirmish in which a script uses the scripting calls for keys, zones, spawning,
 * storage, buffs and events, and checks the effect of each. The Script object kept in the
 * scenario's context is both the listener and the shared state: its handlers record loaded
 * vehicles and shots, and its fields keep the handles, delegates and readings that later steps
 * compare or release. The first half brings in an enemy by a key press and follows its plate
 * through a reveal and a smoke screen. The second half sets down an idle training target, then
 * lets the player's first shot earn a reload buff. The order matters throughout, because each step
 * relies on what an earlier wait has established, and the script's registrations are undone before
 * the mode is left.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Combat.Buffs;
using Korvane.Combat.Weapons;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Scripting;
using Korvane.Ui.Framework;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>
/// A skirmish started through the real panels, then steered the way a mod's script steers it:
/// the script reads the player's tank and team, binds a key that brings an enemy tank in ahead
/// of the player, marks a zone around him, writes a line in the battle's feed, keeps a count in
/// the player's storage, hears the new tank's load through the vehicle hub, and leaves the mode.
/// </summary>
internal static class ScriptingScenarios
{
    /// <summary>
    /// Group and key together address one stored number. The closing check expects exactly 1, so
    /// the count must start out absent or at zero.
    /// </summary>
    private const string StorageGroup = "lab-script";
    private const string SpawnKey = "spawned";

    /// <summary>How far ahead of the player the scripted enemy is set down, metres.</summary>
    private const float AheadMetres = 45f;

    /// <summary>Whether the scripted enemy's plate is hidden from the player; none before it is built.</summary>
    private static bool? EnemyPlateHidden(ScenarioContext context) =>
        context
            .Get<Script>()
            .EnemyRoot()
            ?.Entity?.Get<Korvane.Ui.Battle.Identity.Identity>()
            ?.IsHidden();

    public static IEnumerable<Scenario> All()
    {
        yield return Battle();
    }

    /// <summary>What the script saw and made.</summary>
    private sealed class Script : BattleWatch
    {
        /// <summary>
        /// Filled by the vehicle hub with each root it reports, the player's own included.
        /// HoldAllies picks the bots to hold from here.
        /// </summary>
        public readonly List<BaseInitSystem> Loaded = [];
        public IBattleVehicle? Enemy;

        /// <summary>
        /// The handle is there as soon as the spawn call returns, but its root only once the
        /// vehicle is attached, so this can be null while Enemy is not.
        /// </summary>
        public BaseInitSystem? EnemyRoot() => (Enemy as InitSystemBattleVehicle)?.Root;

        public IBattleVehicle? Target;
        /// <summary>
        /// The baseline for measuring drift, taken once the target's idle bot is in place.
        /// </summary>
        public Vector3 TargetBuiltAt;
        public long ZoneId;
        /// <summary>
        /// Kept in a field because unregistering needs the same delegate that was registered.
        /// OnFired is held for the same reason, and Faster so that the buff can be removed again.
        /// </summary>
        public OnGameVehicleLoadedDelegate? OnLoaded;
        public int Shots;
        /// <summary>
        /// The reload time before any shot. It has to be read before the shots are watched and the
        /// trigger is held, as the first shot changes it.
        /// </summary>
        public float ReloadBefore;
        public ReloadSpeedBuff? Faster;
        public OnFiredDelegate? OnFired;

        /// <summary>A behaviour on the player's tank: the first shell fired earns a reload twice as fast.</summary>
        public void WatchShots(BaseInitSystem player)
        {
            OnFired = _ =>
            {
                Shots++;
                // Later shots only raise the count. A second buff would change the reload again
                // and upset the check that it is exactly halved.
                if (Shots == 1)
                {
                    // As a multiplying coefficient, -0.5 takes half off the reload: 8 s becomes 4
                    // s.
                    Faster = new ReloadSpeedBuff(isMultipleCoff: true, -0.5f);
                    BuffAPI.AddBuff(player, Faster);
                }
            };
            // The same vehicle, index 0 and delegate are passed again when the script lets go of
            // the event.
            VehicleAPI.RegisterBulletFiredEvent(player, 0, OnFired);
        }

        /// <summary>
        /// Remembers the bots held by one call so that the releasing call unlocks exactly those,
        /// including any that have died or changed since.
        /// </summary>
        readonly List<IBattleVehicle> _heldAllies = [];

        /// <summary>Holds the player's side's bots in place with their guns silent, or lets them go.</summary>
        public void HoldAllies(bool hold)
        {
            if (hold && VehicleAPI.GetPlayerVehicle() is { } player)
            {
                foreach (BaseInitSystem ally in Loaded)
                {
                    // Loaded also contains the player and the other side, so both are left out
                    // along with bots already knocked out.
                    if (ally != player && ally.team == player.team && ally.IsAlive)
                    {
                        // The lock call takes a battle vehicle handle while Loaded stores bare
                        // roots, so each root is attached to a handle made for it.
                        var held = new InitSystemBattleVehicle(ally.GetPosition());
                        held.Attach(ally);
                        _heldAllies.Add(held);
                    }
                }
            }
            // Runs in both directions: when holding it locks the handles just gathered, when
            // releasing it unlocks the ones kept from before.
            foreach (IBattleVehicle ally in _heldAllies)
            {
                ModeAPI.ToggleVehicleLockState(hold, ally);
            }
            if (!hold)
            {
                // Emptied only after the unlocking loop has used the handles. A second release
                // then finds nothing to do.
                _heldAllies.Clear();
            }
        }

        /// <summary>
        /// Has to run before the battle loads, since the player's own vehicle is later expected in
        /// Loaded.
        /// </summary>
        public override void Listen()
        {
            base.Listen();
            OnLoaded = Loaded.Add;
            GameAPI.RegisterVehicleLoadedEvent(OnLoaded);
        }

        /// <summary>The key's press: an enemy tank facing the player, a little ahead of him.</summary>
        public void BringEnemy()
        {
            // One enemy at most: Enemy is set as soon as the spawn call returns, so further
            // presses are ignored even while the vehicle is still being built. A press with no
            // player vehicle does nothing.
            if (Enemy is not null || VehicleAPI.GetPlayerVehicle() is not { } player)
            {
                return;
            }
            List<VehicleInfo> pool = VehicleAPI.GetFilteredBotVehicles(
                1,
                20,
                allowArtillery: false,
                VehicleInfo.Type.Ground
            );
            // The pick is random, so the enemy's type can differ from run to run. The checks
            // therefore rely on team, distance and state and not on a particular vehicle.
            VehicleInfo pick = RandomAPI.GetRandomVehicleFromList(pool);
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, player.Transform.Rotation);
            Vector3 at = Korvane.Battle.Field.BattleField.SetDown(
                player.GetPosition() + forward * AheadMetres
            );
            // The half turn about the vertical axis is applied in the player's own frame, before
            // his rotation, so the enemy looks back at him whatever way he faces.
            Quaternion facing =
                player.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            Enemy = SpawnVehicleAPI.CreateLocalBot(
                pick,
                at.X,
                at.Y,
                at.Z,
                facing.X,
                facing.Y,
                facing.Z,
                facing.W,
                TeamAPI.GetEnemyTeam()
            );
            ModeAPI.SendInformation("Script", pick.GetDisplayName() + " rolls in ahead");
            // Reads the count with 0 as the default for a missing entry and writes it back one
            // higher, so the first press stores 1.
            StorageAPI.SetNumberValue(
                StorageGroup,
                SpawnKey,
                StorageAPI.GetNumberValue(StorageGroup, SpawnKey, 0f) + 1f
            );
        }
    }

    /// <summary>
    /// The smoke phase depends on its timing. The enemy is revealed with 30 and the smoke lasts 6
    /// s, so the plate should be hidden while the screen stands and come back while the reveal
    /// still runs. The last wait allows only 1 s for that return, because the wait before it has
    /// already seen the enemy clear of smoke.
    /// </summary>
    private static Scenario Battle() =>
        StartScenarios
            .Offline(
                "scripting-battle",
                "A skirmish through the panels; a script reads the player's tank, binds K to bring an enemy tank in ahead of him (revealed, its plate hides in smoke), marks a zone, writes in the feed, counts in storage and leaves the mode."
            )
            .Do("the script listens", context => context.Set(new Script()).Listen())
            .ToSkirmishSetUp()
            // No bot fights beside the player: a friend could knock the scripted enemy out
            // before the smoke has come and gone.
            .BotsOnFirstMap(friends: 0, enemies: 1)
            .StartAndDeploy(
                context => context.Get<Script>().Started == 1,
                context => context.Get<Script>().MainSpawns == 1,
                BattleWatch.MapLoadSeconds
            )
            .Check(
                "the script finds the player's tank and team",
                context =>
                {
                    BaseInitSystem? player = VehicleAPI.GetPlayerVehicle();
                    context.Note(
                        $"player {player?.vehicleInfo?.GetDisplayName()} on team {TeamAPI.GetPlayerTeam()}, enemy team {TeamAPI.GetEnemyTeam()}"
                    );
                    // The script's view is compared with the lab's own: the same vehicle, the same
                    // team once the enum is cast to the root's integer, and a load that the hub
                    // reported.
                    return player is not null
                        && player == RoadScenarios.MainVehicle()
                        && VehicleAPI.IsTankVehicle(player)
                        && (int)TeamAPI.GetPlayerTeam() == player.team
                        && context.Get<Script>().Loaded.Contains(player);
                }
            )
            .Do(
                "bind K and mark a zone around the player",
                context =>
                {
                    Script script = context.Get<Script>();
                    // The press does the work and the release handler is empty. The name given
                    // here is the handle for both the later binding check and the unregistering.
                    InputAPI.RegisterKeyInput(
                        "LabBringEnemy",
                        "k",
                        _ => script.BringEnemy(),
                        _ => { }
                    );
                    Vector3 at = VehicleAPI.GetPlayerVehicle()!.GetPosition();
                    // The returned id is the only link to the zone, and is used later to look it
                    // up and to remove it.
                    script.ZoneId = CaptureZoneAPI.AddCaptureZone("Lab", at.X, at.Y, at.Z, 30f);
                }
            )
            .Wait(3)
            .Hold(Key.K)
            .Wait(0.5)
            .Release(Key.K)
            .Check("the key brought an enemy", context => context.Get<Script>().Enemy is not null)
            .WaitUntil(
                "the scripted enemy is built ahead of the player",
                context => context.Get<Script>().Enemy is { IsAlive: true },
                BattleWatch.MapLoadSeconds
            )
            .Check(
                "the hub heard the enemy load and it fights for the other side",
                context =>
                    context.Get<Script>().Enemy is InitSystemBattleVehicle { Root: { } enemy }
                    && context.Get<Script>().Loaded.Contains(enemy)
                    && enemy.team == (int)TeamAPI.GetEnemyTeam()
                    && Vector3.Distance(
                        enemy.GetPosition(),
                        VehicleAPI.GetPlayerVehicle()!.GetPosition()
                    )
                        < AheadMetres * 2f
            )
            .Do(
                "the script holds the player's side's bots, so that the revealed enemy lives through the smoke",
                context => context.Get<Script>().HoldAllies(true)
            )
            .Do(
                "the enemy is revealed, as a hit on it would",
                context =>
                    context
                        .Get<Script>()
                        .EnemyRoot()
                        ?.Entity?.Get<Korvane.Ui.Battle.Identity.Identity>()
                        ?.Show(30f)
            )
            .Wait(0.5)
            .Check(
                "its plate shows to the player's side",
                context => EnemyPlateHidden(context) == false
            )
            .Do(
                "a smoke screen rises round the enemy",
                context =>
                    Korvane
                        .Combat.Smoke.SmokeAreaManager.GetOrCreate()
                        .CreateSmoke(
                            new Korvane.Combat.Smoke.CreateSmokeParameter
                            {
                                Position = context.Get<Script>().EnemyRoot()!.GetPosition(),
                                Duration = 6f,
                                Scale = 0.4f,
                            }
                        )
            )
            .Wait(2.5)
            .Check(
                "the smoke hides the revealed enemy's plate",
                context => EnemyPlateHidden(context) == true
            )
            // Under fire the enemy may lay smoke of its own, so the wait is for it to stand clear
            // of every screen, not for the 6 s of this one.
            .WaitUntil(
                "the enemy, still in the battle, stands clear of smoke",
                context =>
                    context.Get<Script>().EnemyRoot() is { IsAlive: true, IsDestroyed: false } enemy
                    && !Korvane.Combat.Visibility.VehicleVisibility.IsInSmoke(enemy),
                30
            )
            .WaitUntil(
                "once the smoke is gone the reveal shows it again",
                context => EnemyPlateHidden(context) == false,
                1
            )
            .Do("the script lets the bots go", context => context.Get<Script>().HoldAllies(false))
            .Do(
                "the script sets down a training target beside the player",
                context =>
                {
                    BaseInitSystem player = VehicleAPI.GetPlayerVehicle()!;
                    Vector3 right = Vector3.Transform(Vector3.UnitX, player.Transform.Rotation);
                    // Subtracting the right vector puts the target 25 m to the player's left: for
                    // an unrotated player at the origin, (-25, 0, 0) before SetDown.
                    Vector3 at = Korvane.Battle.Field.BattleField.SetDown(
                        player.GetPosition() - right * 25f
                    );
                    Quaternion facing = player.Transform.Rotation;
                    // Takes the first entry of the pool, where the enemy is a random pick. It
                    // joins the player's team, is idle and keeps its wreck, and the later check
                    // reads that last setting back from its controller.
                    context.Get<Script>().Target = SpawnVehicleAPI.CreateLocalBot(
                        VehicleAPI.GetFilteredBotVehicles(
                            1,
                            20,
                            allowArtillery: false,
                            VehicleInfo.Type.Ground
                        )[0],
                        at.X,
                        at.Y,
                        at.Z,
                        facing.X,
                        facing.Y,
                        facing.Z,
                        facing.W,
                        TeamAPI.GetPlayerTeam(),
                        isKeepWreckage: true,
                        isIdle: true
                    );
                }
            )
            .WaitUntil(
                "the training target is built and has its idle bot",
                context =>
                    context.Get<Script>().Target
                        is InitSystemBattleVehicle
                        {
                            // Matches only when the root is attached, is a vehicle of this kind
                            // and its controller already runs the training logic. The hard casts
                            // in the next steps depend on this wait.
                            Root: VehicleInitSystem
                            {
                                BattlePawn.Controller: Korvane.Ai.Battle.VehiclePawnBotController
                                {
                                    thinkLogic: Korvane.Ai.TrainBotLogic,
                                }
                            },
                        },
                BattleWatch.MapLoadSeconds
            )
            .Do(
                "note where the training target stands",
                context =>
                    context.Get<Script>().TargetBuiltAt = (
                        (InitSystemBattleVehicle)context.Get<Script>().Target!
                    ).Root!.GetPosition()
            )
            .Wait(5)
            .Check(
                "the training target stays put with its gun held 25 m ahead of its hull",
                context =>
                {
                    // Neither cast can fail here, as the wait for the training bot has matched
                    // these very types.
                    var target = (VehicleInitSystem)
                        ((InitSystemBattleVehicle)context.Get<Script>().Target!).Root!;
                    Vector3 hull = target.GetPosition();
                    // The point on the hull's own forward axis where the training logic is
                    // expected to hold the gun, computed anew from where the hull stands now.
                    Vector3 ahead =
                        hull
                        + Vector3.Transform(Vector3.UnitZ, target.Transform.Rotation)
                            * Korvane.Ai.TrainBotLogic.AimAheadMetres;
                    // Without a turret controller the aim falls back to the world's origin, which
                    // then has to pass the same distance test as a real aim.
                    Vector3 aim = target.TurretController?.GetTargetPos() ?? default;
                    float moved = Vector3.Distance(hull, context.Get<Script>().TargetBuiltAt);
                    context.Note(
                        FormattableString.Invariant(
                            $"training target moved {moved:0.0} m, its aim {Vector3.Distance(aim, ahead):0.0} m from the point ahead, keeps its wreck {target.BattlePawn?.Controller?.IsKeepWreckage()}, controller {target.BattlePawn?.Controller?.GetType().Name}"
                        )
                    );
                    // Allows less than 1.5 m of drift over the five seconds and an aim less than 2
                    // m off the point. The comparison with true makes a missing controller count
                    // as failure.
                    return moved < 1.5f
                        && Vector3.Distance(aim, ahead) < 2f
                        && target.BattlePawn?.Controller?.IsKeepWreckage() == true;
                }
            )
            .Do(
                "a behaviour counts the player's shots",
                context =>
                {
                    Script script = context.Get<Script>();
                    var player = (VehicleInitSystem)VehicleAPI.GetPlayerVehicle()!;
                    // Read from the first gun in the list, the same entry the check reads after
                    // the shot, so both figures belong to one gun.
                    script.ReloadBefore = TankAPI.GetTankFireList(player)[0].GetReloadTime();
                    script.WatchShots(player);
                }
            )
            .Do("hold the trigger", context => context.Keys.HoldButton(MouseButton.Left))
            .WaitUntil("the gun fires", context => context.Get<Script>().Shots > 0, 120)
            .Do("release the trigger", context => context.Keys.ReleaseButton(MouseButton.Left))
            .Check(
                "the buff the first shot earned halves the reload",
                context =>
                {
                    Script script = context.Get<Script>();
                    var player = (VehicleInitSystem)VehicleAPI.GetPlayerVehicle()!;
                    float now = TankAPI.GetTankFireList(player)[0].GetReloadTime();
                    context.Note(
                        FormattableString.Invariant(
                            $"reload {script.ReloadBefore:0.##} s, after the first shot {now:0.##} s"
                        )
                    );
                    // The tolerance is 0.01 s on a halved value: a reload of 8 s must now read
                    // between 3.99 and 4.01.
                    return MathF.Abs(now - script.ReloadBefore * 0.5f) < 0.01f;
                }
            )
            .Wait(2)
            .Screenshot("scripting-enemy")
            .Check(
                "the zone, the stored count and the bound key stand",
                context =>
                    CaptureZoneAPI.GetCaptureZone(context.Get<Script>().ZoneId)?.zoneName == "Lab"
                    && StorageAPI.GetNumberValue(StorageGroup, SpawnKey, 0f) == 1f
                    && InputAPI.GetBindings().ContainsKey("LabBringEnemy")
            )
            .Do(
                "the script lets go of its key, zone and listener and leaves the mode",
                context =>
                {
                    // Everything is released while the battle still runs, because the player's
                    // vehicle is needed for the shot event and the buff. Leaving the mode comes
                    // last.
                    Script script = context.Get<Script>();
                    InputAPI.UnregisterKeyInput("LabBringEnemy");
                    CaptureZoneAPI.RemoveCaptureZone(script.ZoneId);
                    GameAPI.UnRegisterVehicleLoadedEvent(script.OnLoaded!);
                    var player = VehicleAPI.GetPlayerVehicle()!;
                    VehicleAPI.UnRegisterBulletFiredEvent(player, 0, script.OnFired!);
                    // The buff is set by this point, as the scenario has already waited for at
                    // least one shot, and the first shot creates it.
                    BuffAPI.RemoveBuff(player, script.Faster!, isInterrupt: false);
                    ModeAPI.ExitMode();
                }
            )
            .WaitUntil(
                "the garage is back, through the battle report when there is one",
                _ =>
                {
                    // Polling also clicks through the battle report, one press per poll for as
                    // long as a next button takes clicks. With no report the wait just looks for
                    // the garage.
                    if (RoadScenarios.RewardNext() is { } next && StartScenarios.Clickable(next))
                    {
                        StartScenarios.Click(next);
                    }
                    // The nullable comparisons make a missing garage or interface manager count as
                    // not back yet, so polling continues.
                    return GarageManager.Instance?.inGarage.value == true
                        && UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true
                        && !GameModeManager.HasActiveGameMode;
                },
                BattleWatch.MapLoadSeconds
            )
            .Screenshot("scripting-garage-after");
}
