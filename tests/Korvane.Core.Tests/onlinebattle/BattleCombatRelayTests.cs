/*
 * Runs the relay, the entity manager and box vehicles together and checks which game's word
 * changes hit points, raises weapon events and starts the death replay. AddTank starts a build on
 * the fake host, and Built runs the engine loop until that vehicle is ready. Shells are then
 * applied locally, while the SetHostPlayer and HandleHostPlayer calls play the logic host's
 * reports. The game starts off the logic host; a test that changes this sets the host's flag, and
 * also calls ApplyLogicHost when vehicles already loaded are to settle their own shells.
 */
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Core.Tests.Kinds.Box;
using Korvane.Core.Tests.NetEntities;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Framework.Utilities;
using Korvane.Framework.World;
using Korvane.Kinds;
using Korvane.Net.Game.Battle;
using Korvane.NetEntities;
using Korvane.OnlineBattle.Relay;
using Korvane.Vehicle;
using Korvane.Vehicle.Camera;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Core.Tests.OnlineBattle;

/// <summary>
/// Who settles a hit: the relay over real vehicles (boxes of the tests' own kind), on a game that
/// is not the logic host and on one the relay names logic host.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class BattleCombatRelayTests : IDisposable
{
    const uint Alice = 7;
    const uint Bob = 8;

    /// <summary>
    /// Taken before the constructor body changes the static damage mode, so Dispose can restore it.
    /// </summary>
    readonly EDamageMode _savedMode = GameDataManager.DamageMode;
    readonly EngineLoop _loop = new();
    readonly GameObject _world = new("world");
    readonly GameObject _services = new("relay-services");
    readonly FakeEntityHost _host = new() { SelfPlayerId = Alice };
    readonly BattleVehicleClientEntityManager _manager;
    readonly BattleCombatRelay _relay;

    public BattleCombatRelayTests()
    {
        // The damage mode, the box kind, the world objects and the crate's info are all in place
        // before a test adds its first tank, since the build draws on them.
        GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
        VehicleKinds.Register(typeof(BoxVehicleKind).Assembly);
        _world.AddComponent<GameWorldRunner>();
        _world.AddComponent<BulletManager>();
        _services
            .AddComponent<VehicleInfoManager>()
            .TryAddPersistentExtraVehicleInfo(
                new VehicleInfo
                {
                    vehicleName = "Crate",
                    assetGuid = "crate",
                    type = BoxVehicleKind.BoxType,
                    isModuleReady = true,
                }
            );
        _host.Players.UnionWith([Alice, Bob]);
        // A tank added to the manager becomes a real vehicle here. The fake host keeps the build
        // tasks in Builds, where Built and Dispose find them.
        _host.Build = (info, position, rotation, preBind) =>
            CreateVehicleUtility.CreateBot(
                new BoxAssets("crate"),
                info,
                position,
                rotation,
                0,
                preBind,
                ownLooks: true
            );
        _manager = new BattleVehicleClientEntityManager(_host);
        // Host, manager and relay need one another: the manager takes the host, the relay takes
        // the host and the manager's lookup, and only then can the host be given the relay.
        _relay = new BattleCombatRelay(_host, _manager.GetVehicleEntityFromVehicleId);
        _host.CombatRelay = _relay;
    }

    public void Dispose()
    {
        foreach (Task<BaseInitSystem?> build in _host.Builds)
        {
            // Only builds that finished with a vehicle have something to destroy. The check also
            // keeps Result from blocking on a running build or throwing for a failed one.
            if (build.IsCompletedSuccessfully && build.Result is { } root)
            {
                GameObject.DestroyImmediate(root.GameObject);
            }
        }
        GameObject.DestroyImmediate(_world);
        GameObject.DestroyImmediate(_services);
        VehicleKinds.Unregister(typeof(BoxVehicleKind).Assembly);
        GameDataManager.DamageMode = _savedMode;
    }

    /// <summary>
    /// The number is the place in the order of AddTank calls, not the vehicle id. IsType also fails
    /// the test when the build gives null.
    /// </summary>
    VehicleInitSystem Built(int build) =>
        Assert.IsType<VehicleInitSystem>(_loop.RunUntilDone(_host.Builds[build]));

    /// <summary>Alice's own vehicle, on the other side, whose gun fires the shells.</summary>
    IBaseFireSystem Gun()
    {
        _manager.AddTank(FakeEntityHost.Tank(9, Alice, "crate", x: -40f));
        // The newest build is Alice's. Tests that call Gun first therefore find her tank at build
        // 0 and the next one at build 1.
        VehicleInitSystem own = Built(_host.Builds.Count - 1);
        own.team = 1;
        return own.MainGun!;
    }

    /// <summary>
    /// The damage goes straight to the hit points component, so no armour or aim can change the
    /// amount.
    /// </summary>
    static void Shell(VehicleInitSystem target, IBaseFireSystem gun, int damage) =>
        target
            .GameObject.GetComponent<VehicleHitPoints>()!
            .ApplyHitBoxDamage(gun, 1, damage, target.Transform.Position);

    [Fact]
    public void Off_the_logic_host_a_replayed_shell_leaves_hit_points_and_life_to_the_host_s_reports()
    {
        IBaseFireSystem gun = Gun();
        _manager.AddTank(FakeEntityHost.Tank(1, Bob, "crate"));
        VehicleInitSystem copy = Built(1);
        IPawn pawn = copy.basePawn!;
        int full = pawn.defaultHP;

        // The copy stood elsewhere than the host's when the shell came: even a shell that would
        // finish it here leaves it whole and alive.
        Shell(copy, gun, full);
        Assert.Equal(full, pawn.hp.value);
        Assert.False(pawn.isDestroyed);

        // The host's report sets the value outright; it is not taken off as damage.
        _manager.SetHostPlayerHp(1, full - 100);
        Assert.Equal(full - 100, pawn.hp.value);

        // What no shell does, a crash, still costs hit points where it happens.
        pawn.ApplyHitBoxDamage(null, 0, 30);
        // The 30 comes off the reported value, full - 100, which leaves full - 130. With no gun
        // behind it the damage is not held back.
        Assert.Equal(full - 130, pawn.hp.value);

        // The host's knock-out, then a fresh vehicle for the same player: it starts whole.
        _manager.SetHostPlayerHp(1, 0);
        // The two reports come as a pair, hit points at zero and then the knock-out. The knock-out
        // is what the next check reads.
        _manager.SetPlayerDestroyed(1);
        Assert.True(pawn.isDestroyed);
        _manager.AddTank(FakeEntityHost.Tank(2, Bob, "crate", x: 30f));
        VehicleInitSystem again = Built(2);
        Assert.Equal(full, again.basePawn!.hp.value);
        Shell(again, gun, 40);
        // The rule must hold for the replacement too, which was built after the first vehicle's
        // reports.
        Assert.Equal(full, again.basePawn.hp.value);
    }

    /// <summary>The player's camera, keeping the shots its death replay is handed.</summary>
    sealed class DeathReplayLog : IPlayerCamera, IDeathReplayCamera
    {
        public readonly List<long> Shots = [];

        /// <summary>
        /// The camera hands itself out for any module type it implements and null for the rest,
        /// whether or not an active one is asked for.
        /// </summary>
        public T? GetCameraModule<T>(bool isRequireActive)
            where T : class => this as T;

        public void SetReplayInfo(IInternalModuleDamageInfo damageInfo) =>
            Shots.Add(damageInfo.BulletUid);
    }

    [Fact]
    public void Off_the_logic_host_only_the_hosts_record_of_the_players_knock_out_plays_the_death_replay()
    {
        _manager.AddTank(FakeEntityHost.Tank(9, Alice, "crate", x: -40f));
        VehicleInitSystem own = Built(0);
        // Marks the tank as the player's own, and the camera is attached before the first report,
        // so a replay has somewhere to go.
        own.netType = InstanceNetType.LocalPlayer;
        var camera = new DeathReplayLog();
        own.playerCamera = camera;
        _manager.AddTank(FakeEntityHost.Tank(1, Bob, "crate"));
        Built(1).team = 1;

        // Bob's shots into Alice's tank, as the host reports them: a hit it survives, the fatal
        // one, and one more into the wreck.
        foreach (
            (EModuleKnockDownType knockdown, long uid) in new[]
            {
                (EModuleKnockDownType.EModuleKnockDownTypeNone, 1L),
                (EModuleKnockDownType.EModuleKnockDownTypeAmmoShell, 3L),
                (EModuleKnockDownType.EModuleKnockDownTypeDeadBody, 2L),
            }
        )
        {
            // The three records differ only in knock-down type and shell id, so the id that
            // reaches the camera tells which type let it through.
            _manager.SetHostPlayerDamageReplay(
                new DamageReplay
                {
                    AttackerVehicleId = 1,
                    AttackerFireId = 0,
                    BeAttackVehicleId = 9,
                    KnockDownType = knockdown,
                    HitPoint = new Net.Game.Battle.Vector3(-40f, 1f, 0f),
                    BulletDirection = new Net.Game.Battle.Vector3(-1f, 0f, 0f),
                    BulletUid = uid,
                }
            );
        }
        // Only shell 3, the fatal one, is handed on. Shell 1 was survived and shell 2 struck a
        // wreck.
        Assert.Equal([3L], camera.Shots);

        // The same record about another player's tank is no death of this player's.
        VehicleInitSystem bobs = Built(1);
        var other = new DeathReplayLog();
        bobs.playerCamera = other;
        // This record is a real knock-out, so its type cannot be what stops it. The struck vehicle
        // is 1, Bob's, and neither his camera nor the player's may get shell 4.
        _manager.SetHostPlayerDamageReplay(
            new DamageReplay
            {
                AttackerVehicleId = 9,
                AttackerFireId = 0,
                BeAttackVehicleId = 1,
                KnockDownType = EModuleKnockDownType.EModuleKnockDownTypeMainPart,
                BulletUid = 4,
            }
        );
        Assert.Empty(other.Shots);
        Assert.Equal([3L], camera.Shots);
    }

    [Fact]
    public void A_game_the_relay_names_logic_host_spends_its_shells_at_once_and_reports_change_only_what_it_holds()
    {
        // Alice's tank is build 0 again, which makes Bob's copy build 1 and the later vehicle
        // build 2.
        IBaseFireSystem gun = Gun();
        _manager.AddTank(FakeEntityHost.Tank(1, Bob, "crate"));
        VehicleInitSystem copy = Built(1);
        int full = copy.basePawn!.defaultHP;
        Shell(copy, gun, 50);
        // Before the naming the shell of 50 costs nothing, and it is not charged afterwards
        // either: the next check finds only the second shell.
        Assert.Equal(full, copy.basePawn.hp.value);

        _host.IsLogicHostPlayer = true;
        // The copy is already loaded, so the new role has to be applied to it as well as set on
        // the host.
        _relay.ApplyLogicHost(_manager.GetVehicleEntityFromVehicleId(1)!);
        Shell(copy, gun, 50);
        Assert.Equal(full - 50, copy.basePawn.hp.value);

        // Its own report comes back through the relay: only the held state takes it.
        _manager.SetHostPlayerHp(1, 7);
        // The two values part on purpose: the pawn stays at full - 50, the result worked out here,
        // while the entity's damage state holds the reported 7.
        Assert.Equal(full - 50, copy.basePawn.hp.value);
        Assert.Equal(7, _manager.GetVehicleEntityFromVehicleId(1)!.GetVehicleDamageState().Hp);

        // A vehicle that loads after the naming counts its shells from the start.
        _manager.AddTank(FakeEntityHost.Tank(2, Bob, "crate", x: 30f));
        VehicleInitSystem later = Built(2);
        Shell(later, gun, 30);
        // No ApplyLogicHost call is made for this vehicle. Loading while the flag is set is enough
        // for the shell of 30 to count.
        Assert.Equal(full - 30, later.basePawn!.hp.value);
    }

    /// <summary>What a weapon's listeners heard, one line a raised event.</summary>
    static List<string> Listen(IFireSystemEvents weapon)
    {
        // One list serves all four events, so it shows both what was raised and that nothing else
        // came with it. The ricochet line also checks that the weapon passed along is the one
        // listened to.
        var heard = new List<string>();
        weapon.OnDamaged.AddListener(d => heard.Add($"damaged {d.Damage} at {d.HitPosition.X}"));
        weapon.OnNotPierced.AddListener(n => heard.Add($"not pierced {n.Armor}"));
        weapon.OnRicochet.AddListener(w =>
            heard.Add(w == weapon ? "ricochet" : "ricochet of another")
        );
        weapon.OnDestroyed.AddListener(v => heard.Add($"destroyed {v.Name}"));
        return heard;
    }

    /// <summary>
    /// The damage field serves two verdicts: it is the damage of a hit and the armour figure of a
    /// shell that did not pierce. The fixed position has X at -40, which the "damaged 120 at -40"
    /// line reads back.
    /// </summary>
    static BaseFireCallback Verdict(
        EBaseFireCallback type,
        int fireIndex = 0,
        int damage = 0,
        uint hitVehicle = 0
    ) =>
        new()
        {
            FireCallbackType = type,
            FireIndex = fireIndex,
            OptDamage = damage,
            OptHitPosition = new Net.Game.Battle.Vector3(-40f, 1f, 0f),
            HitVehicleId = hitVehicle,
        };

    [Fact]
    public void Off_the_logic_host_the_hosts_verdict_on_a_shot_is_heard_by_the_shooters_weapon()
    {
        _manager.AddTank(FakeEntityHost.Tank(9, Alice, "crate", x: -40f));
        VehicleInitSystem target = Built(0);
        _manager.AddTank(FakeEntityHost.Tank(1, Bob, "crate"));
        var gun = Assert.IsAssignableFrom<IFireSystemEvents>(Built(1).MainGun);
        List<string> heard = Listen(gun);
        // The verdicts name the weapon by its index, so the real one is read from the gun and the
        // bad ones are made from it.
        int index = (int)gun.GetIndex();

        foreach (
            (BaseFireCallback verdict, string? expected) in new (BaseFireCallback, string?)[]
            {
                (
                    Verdict(EBaseFireCallback.EBaseFireCallbackDamaged, index, 120),
                    "damaged 120 at -40"
                ),
                (
                    Verdict(EBaseFireCallback.EBaseFireCallbackNotPierced, index, 85),
                    "not pierced 85"
                ),
                (Verdict(EBaseFireCallback.EBaseFireCallbackRicochet, index), "ricochet"),
                (Verdict(EBaseFireCallback.EBaseFireCallbackBlockedDamage, index), null),
                (
                    Verdict(EBaseFireCallback.EBaseFireCallbackDestroyed, index, hitVehicle: 9),
                    $"destroyed {target.GameObject.Name}"
                ),
                // A vehicle the battle no longer holds, and a weapon the shooter does not have.
                (
                    Verdict(EBaseFireCallback.EBaseFireCallbackDestroyed, index, hitVehicle: 44),
                    null
                ),
                (Verdict(EBaseFireCallback.EBaseFireCallbackRicochet, index + 5), null),
                (Verdict(EBaseFireCallback.EBaseFireCallbackRicochet, -1), null),
            }
        )
        {
            // Cleared for every row, so a row expecting nothing cannot pass or fail on the event
            // of the row before.
            heard.Clear();
            _manager.HandleHostPlayerBaseFire(1, verdict);
            // A blocked hit raises none of the four events, so its row expects an empty list like
            // the rows with an unknown vehicle or weapon.
            Assert.Equal(expected is null ? [] : [expected], heard);
        }

        // An unknown verdict type throws, while an unknown weapon or vehicle is passed over. The
        // weapon index is a good one here, so the type alone causes the exception.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            _manager.HandleHostPlayerBaseFire(1, Verdict((EBaseFireCallback)9, index))
        );

        // The host heard its own verdict as it worked the hit out: its report back changes nothing.
        _host.IsLogicHostPlayer = true;
        heard.Clear();
        // The same ricochet verdict was heard a moment ago in the table; only the logic host flag
        // has changed.
        _manager.HandleHostPlayerBaseFire(
            1,
            Verdict(EBaseFireCallback.EBaseFireCallbackRicochet, index)
        );
        Assert.Empty(heard);
    }

    [Fact]
    public void Off_the_logic_host_the_hosts_word_of_a_hit_reaches_the_struck_pawn_only_through_a_gun_the_shooter_has()
    {
        _manager.AddTank(FakeEntityHost.Tank(9, Alice, "crate", x: -40f));
        IPawn pawn = Built(0).basePawn!;
        _manager.AddTank(FakeEntityHost.Tank(1, Bob, "crate"));
        IBaseFireSystem gun = Built(1).MainGun!;
        int index = (int)((IFireSystemEvents)gun).GetIndex();
        var heard = new List<(IBaseFireSystem? Gun, long Uid)>();
        // The gun is kept beside the shell id, so the check covers who is named as the shooter and
        // not only that an event came.
        pawn.OnRicocheted.AddListener(hit => heard.Add((hit.fireOwner, hit.bulletUid)));

        // The report carries no separate shooter. Vehicle and gun are packed into the shell id,
        // and the receiver has to find the gun from that.
        BasePlayerStateCallback Ricochet(long vehicle, long gunIndex) =>
            new()
            {
                PlayerStateCallbackType =
                    EBasePlayerStateCallback.EBasePlayerStateCallbackOnRicocheted,
                FireOwnerFlag = true,
                FireOwnerBulletUid = ShellId.Encode(vehicle, gunIndex, 3, 0),
            };

        long uid = Ricochet(1, index).FireOwnerBulletUid;
        // The first argument is the struck vehicle, 9, and the shooter, 1, is found only in the
        // shell id.
        _manager.HandleHostPlayerBaseState(9, Ricochet(1, index));
        Assert.Equal([(gun, uid)], heard);

        // A gun the shooter does not have, a shooter the battle does not hold.
        _manager.HandleHostPlayerBaseState(9, Ricochet(1, index + 4));
        _manager.HandleHostPlayerBaseState(9, Ricochet(44, index));
        _manager.RemoveVehicle(1);
        // This is the very report that was accepted above. With vehicle 1 removed its gun cannot
        // be found, so the count stays at one.
        _manager.HandleHostPlayerBaseState(9, Ricochet(1, index));
        Assert.Single(heard);
    }

    /// <summary>A controller that counts the glances and stopped shells its pawn tells it of.</summary>
    sealed class Ears : IVehiclePawnController, IDamageablePawnController
    {
        public int Ricochets;
        public int NotPierced;

        public IVehiclePawn? VehiclePawn { get; set; }

        public IPawn Pawn
        {
            // A pawn that is no vehicle pawn leaves VehiclePawn null and does not throw.
            set => VehiclePawn = value as IVehiclePawn;
        }

        public Korvane.Vehicle.Aim.IViewCapability? View => null;

        public void OnPawnRicochet(IBaseFireSystem? fireOwner, long bulletUid) => Ricochets++;

        public void OnPawnNotBreakDown(IBaseFireSystem? fireOwner, long bulletUid) => NotPierced++;

        public void Tick() { }

        public void FixedTick() { }

        public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid) { }

        public void OnDeadActionCalled(EDeadActionType deadActionType) { }

        public void SupplyAmmunition(SupplyState supplyState, float duration) { }

        public void SupplyHP(SupplyState supplyState, float duration) { }

        public void WaterDrown(SupplyState supplyState, float duration) { }

        public bool CanUserControlGun() => false;

        public bool IsAutoSubstituteCrew() => false;

        public bool IsKeepWreckage() => false;
    }

    /// <summary>
    /// The same two shells are run once on a game that follows the host and once on the logic host,
    /// and the counts must not differ.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_glancing_or_stopped_shell_tells_the_struck_pawn_and_its_controller_once_whoever_settles_it(
        bool logicHost
    )
    {
        IBaseFireSystem gun = Gun();
        int index = (int)((IFireSystemEvents)gun).GetIndex();
        _manager.AddTank(FakeEntityHost.Tank(1, Bob, "crate"));
        VehicleInitSystem copy = Built(1);
        if (logicHost)
        {
            _host.IsLogicHostPlayer = true;
            // Bob's copy is loaded by now, so the flag alone would not make it settle its own
            // hits.
            _relay.ApplyLogicHost(_manager.GetVehicleEntityFromVehicleId(1)!);
        }
        var ears = new Ears();
        // The override is set before ToBot, which gives the pawn its controller. The check below
        // makes sure the counting one was taken, as otherwise zero counts would mislead.
        copy.ControllerOverride = () => ears;
        copy.BattlePawn!.ToBot();
        Assert.Same(ears, copy.BattlePawn.Controller);
        IPawn pawn = copy.basePawn!;
        int pawnRicochets = 0;
        int pawnNotPierced = 0;
        pawn.OnRicocheted.AddListener(_ => pawnRicochets++);
        pawn.OnNotBreakDowned.AddListener(_ => pawnNotPierced++);
        // The plate sits on a child of the vehicle and is tied to its armour, so a glance on it
        // can find its way to this vehicle's pawn.
        var node = new GameObject("glacis") { Layer = GameLayers.HitBox };
        node.Transform.SetParent(copy.Transform, false);
        HitBox plate = node.AddComponent<HitBox>();
        plate.Armor = 30;
        plate.Initialized(copy.GameObject.GetComponent<VehicleArmour>());
        long glanced = ShellId.Encode(9, index, 3, 0);
        // The ids differ only in the last number, so the glance and the stopped shell cannot be
        // taken for one another.
        long stopped = ShellId.Encode(9, index, 3, 1);

        // This game's replay of each shell, then the host's word of the same two shells.
        plate.Component!.ApplyRicochet(gun, glanced);
        copy.GameObject.GetComponent<VehicleHitPoints>()!
            .OnNotBreakDown(gun, stopped, 40, copy.Transform.Position);
        // The host's words carry the same ids as the replays above, so both shells are told twice,
        // once by each route.
        _manager.HandleHostPlayerBaseState(
            1,
            new BasePlayerStateCallback
            {
                PlayerStateCallbackType =
                    EBasePlayerStateCallback.EBasePlayerStateCallbackOnRicocheted,
                FireOwnerFlag = true,
                FireOwnerBulletUid = glanced,
            }
        );
        _manager.HandleHostPlayerBaseState(
            1,
            new BasePlayerStateCallback
            {
                PlayerStateCallbackType =
                    EBasePlayerStateCallback.EBasePlayerStateCallbackOnNotBreakdown,
                FireOwnerFlag = true,
                FireOwnerBulletUid = stopped,
                Damage = 40,
            }
        );

        // Two tellings of a shell must count once. Pawn listeners and controller are checked
        // apart, since either could be told twice while the other is right.
        Assert.Equal((1, 1), (pawnRicochets, pawnNotPierced));
        Assert.Equal((1, 1), (ears.Ricochets, ears.NotPierced));
    }
}
