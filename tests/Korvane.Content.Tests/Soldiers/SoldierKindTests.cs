/*
 * Runs the stock soldier through his whole life: read from the description, packed into a record
 * and a figure, built by his kind, then fought with, hit and run over. Rifleman, Assets and Build
 * form that path in this order, and Run moves the engine loop and the world on together, which
 * both the build and the battle need. The constructor lays the floor, adds the bullet manager and
 * sets the process-wide damage mode; Dispose undoes this after each test.
 */
using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Content.Packaging;
using Korvane.Content.Soldiers;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.World;
using Korvane.Kinds;
using Korvane.Kinds.Soldier;
using Korvane.Kinds.Soldier.Weapons;
using Korvane.Vehicle;

namespace Korvane.Content.Tests.Soldiers;

/// <summary>
/// The damage mode and the log are static and shared by the whole process, so classes in this
/// collection run one after another and not beside other collections.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoldierBattleCollection
{
    public const string Name = "soldier battle";
}

/// <summary>
/// The stock rifleman, built through its kind from what the content tool writes for it, on a flat
/// floor with the game's projectiles flying.
/// </summary>
[Collection(SoldierBattleCollection.Name)]
public sealed class SoldierKindTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly BulletManager _bullets;
    readonly GameWorld _world = new();
    readonly GameObject _floor;
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body overwrites the mode,
    /// so Dispose can put the earlier value back.
    /// </summary>
    readonly Korvane.App.Startup.EDamageMode _mode = Korvane.App.Startup.GameDataManager.DamageMode;

    public SoldierKindTests()
    {
        // Health decides by default here; a test that wants modules to decide switches the mode
        // itself before it builds anyone.
        Korvane.App.Startup.GameDataManager.DamageMode = Korvane
            .App
            .Startup
            .EDamageMode
            .HealthBased;
        _floor = new GameObject("floor") { Layer = GameLayers.Terrain };
        // The box is 1 m thick and centred at -0.5, which puts its upper face at height 0, where
        // the soldiers' feet are placed.
        _floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        _floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        _bullets = new GameObject("Bullets").AddComponent<BulletManager>();
    }

    public void Dispose()
    {
        Korvane.App.Startup.GameDataManager.DamageMode = _mode;
        GameObject.DestroyImmediate(_bullets.GameObject);
        GameObject.DestroyImmediate(_floor);
    }

    /// <summary>
    /// Reads the file anew on each call, so a test may change the description it gets without
    /// touching another's.
    /// </summary>
    static SoldierDescription Rifleman() =>
        SoldierPackage.Read(Path.Combine(StockContent.Root, "soldiers", "rifleman.soldier.json"));

    /// <summary>
    /// Goes through the JSON text of the record and the bytes of the figure, so that a soldier is
    /// loaded from written data and not from objects in memory. The figure's name in the record is
    /// derived from the guid.
    /// </summary>
    static SoldierAssets Assets(SoldierDescription soldier)
    {
        var figure = soldier.Guid + "_figure.glb";
        var record = RecordFile.Write("SoldierTextData", SoldierPackage.Record(soldier, figure));
        return SoldierAssets.FromFiles(
            soldier.Guid,
            record.ToJsonString(),
            HumanoidModel.Write(soldier.Uniform)
        );
    }

    /// <summary>
    /// Steps at a fixed 30 frames a second, so results do not depend on the speed of the machine.
    /// The condition is tested before each frame, and running out of time is no failure: callers
    /// must check the outcome themselves.
    /// </summary>
    void Run(float seconds, Func<bool>? until = null)
    {
        const float dt = 1f / 30f;
        for (var t = 0f; t < seconds; t += dt)
        {
            if (until?.Invoke() == true)
            {
                return;
            }
            _loop.RunFrame(dt);
            _world.Tick(dt);
        }
    }

    /// <summary>
    /// Takes the yaw in degrees, where 0 faces +z and 90 faces +x. A null result, which is how a
    /// refused build shows, fails the type check.
    /// </summary>
    ArmyInitSystem Build(SoldierAssets assets, Vector3 feet, float yaw, int team)
    {
        var built = BuildOrNull(
            assets,
            new VehicleSpawnRequest(
                feet,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f),
                InstanceNetType.Bot,
                team
            )
        );
        return Assert.IsType<ArmyInitSystem>(built);
    }

    /// <summary>
    /// The build is started through the loop and frames are run until it is done, for a second at
    /// most. Completion is asserted before Result is read, because Result on an unfinished task
    /// would block the thread that runs the frames.
    /// </summary>
    BaseInitSystem? BuildOrNull(SoldierAssets assets, VehicleSpawnRequest request)
    {
        var task = _loop.Invoke(() =>
            SoldierVehicleKind.Instance.BuildAsync(assets, request, _world, CancellationToken.None)
        );
        Run(1f, () => task.IsCompleted);
        Assert.True(task.IsCompleted, "the build did not finish within a second");
        return task.Result;
    }

    [Fact]
    public void The_rifleman_s_package_lists_him_in_the_catalogue_as_a_soldier_with_his_picture()
    {
        var description = Rifleman();
        var folder = Directory.CreateTempSubdirectory("soldier-").FullName;
        try
        {
            var package = new PackageWriter(folder, "soldier-test", description.Guid);
            SoldierPackage.Build(description, package);
            package.Save(1, "test");
            // Reads the record back from disk, so the checks cover what was saved and not what was
            // passed in.
            var record =
                Korvane.Framework.Serialization.RecordJson.FromJson<Korvane.Data.Vehicle.VehicleInfo>(
                    File.ReadAllText(Path.Combine(folder, description.VehicleName + ".vehicleinfo"))
                );

            Assert.Equal(Korvane.Data.Vehicle.VehicleInfo.Type.Army, record.type);
            Assert.Equal(description.Guid, record.GetLoadGUID());
            Assert.Equal(description.Rank, record.GetRank());
            Assert.True(record.isBotDirveable);
            // The picture lies in the folder under its asset GUID as file name. Only its first
            // four bytes are compared, which tells the kind of file but not what it shows.
            var picture = File.ReadAllBytes(
                Path.Combine(folder, record.streamingThumnail.assetGUID!)
            );
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, picture[..4]);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_stock_rifleman_carries_its_rifle_and_its_body_parts()
    {
        var soldier = Build(Assets(Rifleman()), Vector3.Zero, 0f, 1);

        var rifle = Assert.Single(soldier.Soldier!.Weapons);
        Assert.Equal(30, rifle.curBulletCount);
        Assert.Equal(10, rifle.weaponData.fpRecoilData!.fpCameraRecoil!.RecoilPattern.Length);
        Assert.Equal(-2.3f, rifle.weaponData.fpRecoilData.fpCameraRecoil.RecoilPattern[1].X);
        Assert.NotNull(rifle.weaponData.mainPropertyData.bulletData);
        // Compares in sequence, so the hit boxes must come in the order of BoneDefs as well as
        // bear the right names.
        Assert.Equal(
            ArmyHitBoxBuilder.BoneDefs.Select(b => "Module_" + b.bone),
            soldier.HitBoxes.Select(b => b.Name)
        );
        Assert.Equal(150, soldier.Pawn!.hp.value);
        // No frame is run after the build, so he must already count as standing on the floor when
        // it returns.
        Assert.True(soldier.Soldier.PlayerData.IsGrounded.value);
    }

    [Fact]
    public void A_rifle_s_projectiles_kill_an_enemy_soldier_who_leaves_the_battle_as_he_falls()
    {
        var assets = Assets(Rifleman());
        var shooter = Build(assets, Vector3.Zero, 0f, 0);
        // Stands 12 m straight ahead of the shooter and faces him. Both are built from the same
        // assets.
        var target = Build(assets, new Vector3(0f, 0f, 12f), 180f, 1);
        var kills = new List<GameObject>();
        var damage = 0;
        shooter.FireSystems[0].Destroyed += kills.Add;
        shooter.FireSystems[0].Damaged += (points, _, _) => damage += points;
        var destroyedAt = -1f;
        target.OnVehicleDestroyed += _ => destroyedAt = Clock.Time;
        // Records the health inside the event, which shows that it has reached 0 by the time
        // listeners hear of the death. The starting -1 cannot be mistaken for a reading.
        var hpAtDeath = -1;
        target.OnVehicleDestroyed += root => hpAtDeath = root.basePawn!.hp.value;

        // Aim at the target's chest and hold the trigger.
        var gun = shooter.Soldier!.CurrentWeapon!.thirdPersonWeapon.Position;
        var chest = target.GetBotPoint();
        // Both stand on the z axis, so height over z distance is enough. The sign is turned
        // because a negative pitch looks up: a chest 1 m higher and 10 m away gives about -5.7
        // degrees.
        shooter.Soldier.LookPitch =
            -MathF.Atan2(chest.Y - gun.Y, chest.Z - gun.Z) * 180f / MathF.PI;
        shooter.Soldier.Input.FireHeld = true;
        Run(8f, () => target.IsDestroyed);

        Assert.True(target.IsDestroyed);
        Assert.True(target.Pawn!.isDestroyed);
        Assert.Equal(0, hpAtDeath);
        // The shooter's fire system must report the kill once only, although the trigger stays
        // held.
        Assert.Equal(target.GameObject, Assert.Single(kills));
        // Every hit is reported whole, the last one too.
        Assert.InRange(damage, 150, 150 + 80);
        Assert.True(target.Soldier!.IsDead);
        // The body stays a while, already out of the battle.
        Assert.True(target.GameObject.IsAlive);
        // Half a second beyond the body's time leaves room for the frame in which it is removed.
        Run(BattleArmyPawnBodySeconds + 0.5f);
        Assert.False(target.GameObject.IsAlive);
        Assert.True(destroyedAt >= 0f);
    }

    [Fact]
    public void Where_modules_decide_shots_break_the_body_part_they_strike_and_a_broken_heart_kills()
    {
        // Replaces the mode set by the constructor before either soldier is built; Dispose still
        // restores the value from before the test.
        Korvane.App.Startup.GameDataManager.DamageMode = Korvane
            .App
            .Startup
            .EDamageMode
            .ModuleBased;
        var assets = Assets(Rifleman());
        var shooter = Build(assets, Vector3.Zero, 0f, 0);
        var target = Build(assets, new Vector3(0f, 0f, 12f), 180f, 1);
        var armour = target.GameObject.GetComponent<Korvane.Combat.VehicleArmour>()!;
        var parts = armour.InternalModules;
        // Both sides are sorted, so the order of the modules is free, but a missing, extra or
        // doubled part still fails.
        Assert.Equal(
            ArmyHitBoxBuilder.BoneDefs.Select(b => (b.moduleType, b.hitPoint)).Order(),
            parts.Select(m => (m.moduleType, m.HitPoint)).Order()
        );
        Assert.Equal(Korvane.Combat.Modules.EModuleVehicleKind.Soldier, armour.ModuleVehicleKind);

        var gun = shooter.Soldier!.CurrentWeapon!.thirdPersonWeapon.Position;
        var chest = target.GetBotPoint();
        shooter.Soldier.LookPitch =
            -MathF.Atan2(chest.Y - gun.Y, chest.Z - gun.Z) * 180f / MathF.PI;
        shooter.Soldier.Input.FireHeld = true;
        Run(8f, () => target.IsDestroyed);

        Assert.True(target.IsDestroyed);
        Assert.True(target.Soldier!.IsDead);
        // Ties the death to its cause: at least one heart or head module must be broken. A module
        // without a component counts as unbroken.
        Assert.Contains(
            parts,
            m =>
                m.moduleType
                    is Korvane.Combat.Modules.EInternalModuleType.Heart
                        or Korvane.Combat.Modules.EInternalModuleType.Head
                && (m.Component?.IsModuleDestroyed() ?? false)
        );
    }

    [Fact]
    public void Bot_soldiers_fight_each_other_across_a_height_and_the_fallen_one_is_shot_by_the_other()
    {
        var quarter = new GameObject(
            "Quarter tick"
        ).AddComponent<Korvane.Framework.Services.QuarterTickManager>();
        // The fixed seed gives the bots the same random numbers on each run.
        var battle = Korvane.Ai.Battle.BotBattle.Create(
            null,
            new RandomSource(3),
            Korvane.Battle.Field.BattleBotField.Instance
        );
        var block = new GameObject("block") { Layer = GameLayers.Terrain };
        // A block 3 m high centred at 1.5 has its top at 3 m, so the second soldier, placed at
        // 3.02, stands on it.
        block.Transform.Position = new Vector3(0f, 1.5f, 16f);
        block.AddComponent<BoxCollider>().Size = new Vector3(2f, 3f, 2f);
        try
        {
            var assets = Assets(Rifleman());
            var low = Build(assets, Vector3.Zero, 90f, 0);
            var high = Build(assets, new Vector3(0f, 3.02f, 16f), 90f, 1);
            battle.AddCombatant(low, Korvane.Data.TeamManager.Team.red, "low");
            battle.AddCombatant(high, Korvane.Data.TeamManager.Team.blue, "high");
            // Counts the hits of both sides, since either may win; a death without any hit would
            // not prove a fight.
            var hits = 0;
            foreach (var fire in low.FireSystems.Concat(high.FireSystems))
            {
                fire.Damaged += (_, _, _) => hits++;
            }
            // Joining the battle is what the bot needs to act, so its controller is checked before
            // time is spent on the fight.
            Assert.IsType<Korvane.KindParts.Soldier.Bots.ArmyPawnBotController>(
                low.Pawn!.Controller
            );

            // Both stand sideways to each other, the one 3 m above the other: each must turn and
            // aim up or down to shoot.
            Run(15f, () => low.IsDestroyed || high.IsDestroyed);

            Assert.True(low.IsDestroyed || high.IsDestroyed);
            Assert.True(hits > 0);
        }
        finally
        {
            GameObject.DestroyImmediate(block);
            GameObject.DestroyImmediate(battle.GameObject);
            GameObject.DestroyImmediate(quarter.GameObject);
        }
    }

    /// <summary>
    /// Taken from the pawn itself, so the wait for the body to vanish follows any change of that
    /// time.
    /// </summary>
    const float BattleArmyPawnBodySeconds = Korvane.Kinds.Soldier.Pawn.BattleArmyPawn.BodySeconds;

    [Fact]
    public void Hits_from_itself_or_a_team_mate_or_of_no_points_change_nothing()
    {
        var assets = Assets(Rifleman());
        var soldier = Build(assets, Vector3.Zero, 0f, 0);
        var mate = Build(assets, new Vector3(3f, 0f, 0f), 0f, 0);
        var enemy = Build(assets, new Vector3(-3f, 0f, 0f), 0f, 1);
        var pawn = soldier.Pawn!;

        // A refused hit returns false and leaves the health alone. His own weapon, a team mate's
        // and an enemy's hit of 0 points are each refused.
        Assert.False(pawn.ApplyHitBoxDamage(soldier.FireSystems[0], 1, 40));
        Assert.False(pawn.ApplyHitBoxDamage(mate.FireSystems[0], 2, 40));
        Assert.False(pawn.ApplyHitBoxDamage(enemy.FireSystems[0], 3, 0));
        Assert.Equal(150, pawn.hp.value);

        Assert.True(pawn.ApplyHitBoxDamage(enemy.FireSystems[0], 4, 40));
        Assert.Equal(110, pawn.hp.value);
        // A hit without a source is accepted, and damage beyond what is left stops at zero: 110
        // less 500 gives 0, not -390.
        Assert.True(pawn.ApplyHitBoxDamage(null, 5, 500));
        Assert.Equal(0, pawn.hp.value);
        Assert.True(soldier.IsDestroyed);
        // Once he is destroyed, even an enemy's hit that counted before is refused.
        Assert.False(pawn.ApplyHitBoxDamage(enemy.FireSystems[0], 6, 40));
    }

    /// <summary>
    /// Three stored weapons are cut to two, while a single one is kept as it is and not filled up.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 1)]
    public void A_stored_loadout_gives_at_most_two_weapons(int stored, int carried)
    {
        var description = Rifleman();
        var rifle = description.Weapons[0]!;
        description.Weapons.Clear();
        for (var i = 0; i < stored; i++)
        {
            // A JSON node can have only one parent, so each entry gets its own copy of the rifle.
            description.Weapons.Add(rifle.DeepClone());
        }

        var soldier = Build(Assets(description), Vector3.Zero, 0f, 1);

        Assert.Equal(carried, soldier.Soldier!.Weapons.Count);
        Assert.Equal(carried, soldier.FireSystems.Count);
    }

    [Fact]
    public void A_soldier_whose_package_gives_no_weapon_is_not_built_and_says_why()
    {
        var description = Rifleman();
        var figure = description.Guid + "_figure.glb";
        var record = SoldierPackage.Record(description, figure);
        // Emptied in the finished record, so it is the build that meets the missing weapon and not
        // the packing step.
        record.weapons = [];
        var assets = SoldierAssets.FromFiles(
            description.Guid,
            RecordFile.Write("SoldierTextData", record).ToJsonString(),
            HumanoidModel.Write()
        );
        // Drops earlier messages, so that an error found below can only have been logged after
        // this point.
        GameLog.Clear();

        var built = BuildOrNull(
            assets,
            new VehicleSpawnRequest(Vector3.Zero, Quaternion.Identity, InstanceNetType.Bot, 1)
        );

        Assert.Null(built);
        // As large as the log's ring, so no entry is cut off; only the filled part is searched, by
        // way of the returned count.
        var entries = new LogEntry[GameLog.RingCapacity];
        var count = GameLog.GetEntries(entries, 0);
        Assert.Contains(
            entries.Take(count),
            e =>
                e.Level >= LogLevel.Error
                && e.Message.Contains(description.Guid, StringComparison.Ordinal)
        );
    }

    [Fact]
    public void A_description_with_a_misspelt_weapon_field_is_refused()
    {
        var folder = Directory.CreateTempSubdirectory("soldier-").FullName;
        try
        {
            // Gives a number where the weapon data of a working rifle holds an object with its
            // bullet data.
            var misspelt = new SoldierDescription
            {
                VehicleName = "a",
                Guid = "g",
                Weapons = [new System.Text.Json.Nodes.JsonObject { ["mainPropertyData"] = 3 }],
            };
            // The message must name the entry by its index, so that whoever wrote the description
            // can find it among several weapons.
            Assert.Contains(
                "weapons[0]",
                Assert
                    .Throws<InvalidDataException>(() => SoldierPackage.Record(misspelt, "f"))
                    .Message
            );
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    // Hull mass (kg), its speed towards him (m/s), its team (his is 1), and whether he dies:
    // from 5 km/h any hull of either side runs him over, whatever it weighs.
    [InlineData(10000f, 5f, 0, true)]
    [InlineData(10000f, 1f, 0, false)]
    [InlineData(10000f, 5f, 1, true)]
    [InlineData(500f, 5f, 0, true)]
    public void A_hull_that_drives_into_him_at_walking_pace_or_faster_runs_him_over(
        float mass,
        float speed,
        int team,
        bool dies
    )
    {
        var soldier = Build(Assets(Rifleman()), new Vector3(0f, 0.02f, 0f), 0f, team: 1);
        // He starts 2 cm above the floor, and these 0.2 s let him settle before the hull appears.
        Run(0.2f);
        var hull = new GameObject("hull");
        hull.AddComponent<VehicleInitSystem>().team = team;
        // The hull is 3 m deep, so its front starts at -0.3, just short of him. At 5 m/s it moves
        // about 0.5 m in the next 0.1 s and passes his spot; at 1 m/s, which is 3.6 km/h, it moves
        // only about 0.1 m.
        hull.Transform.Position = new Vector3(0f, 1f, -1.8f);
        hull.AddComponent<BoxCollider>().Size = new Vector3(3f, 1.6f, 3f);
        var body = hull.AddComponent<Rigidbody>();
        body.Mass = mass;
        // Its underside hangs 0.2 m above the floor; without gravity it neither drops nor loses
        // speed by rubbing on the ground.
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, speed);
        Run(0.1f);
        Assert.Equal(dies, soldier.Soldier!.IsDead);
        if (dies)
        {
            // Thrown ahead of the hull, the way it was going.
            Run(0.3f);
            Assert.True(soldier.Soldier.Ragdoll!.Root!.Position.Z > 0.3f);
        }
        GameObject.DestroyImmediate(hull);
        // He may already be gone from the scene, so he is destroyed only if he is still alive as
        // an object.
        if (soldier.GameObject.IsAlive)
        {
            GameObject.DestroyImmediate(soldier.GameObject);
        }
    }
}
