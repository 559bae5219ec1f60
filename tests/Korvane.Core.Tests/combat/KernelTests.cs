/*
 * Fires shells at a tank built from two plates and two module volumes and checks what the kernel
 * passes, damages and leaves behind. The constructor switches the static damage mode to modules,
 * places the parts and runs one frame; Dispose puts the mode back and destroys the tank. Most
 * tests fire through Hit, which fills a pooled context and hands it to the shell. The outcome is
 * then read from the tank's damage records, the modules' hit points and the holes stored on a
 * plate.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.Combat;

/// <summary>
/// A hull seen from above: a 150 mm front plate facing +z at z = 2, a 30 mm side plate facing +x
/// at x = 1.5, and behind the side an ammunition rack and a gunner on the line x = 0.5, −0.5.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class KernelTests : IDisposable
{
    readonly EngineLoop _loop = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the mode as it was before
    /// the constructor overwrites it.
    /// </summary>
    readonly EDamageMode _savedMode = GameDataManager.DamageMode;
    readonly TestVehicle _tank = new();
    readonly HitBox _front;
    readonly HitBox _side;
    readonly InternalModule _rack;
    readonly InternalModule _gunner;
    /// <summary>
    /// Serves only as the shooter: its root marks the weapon as belonging to another vehicle.
    /// </summary>
    readonly TestVehicle _enemy = new("enemy", team: 1);

    public KernelTests()
    {
        GameDataManager.DamageMode = EDamageMode.ModuleBased;
        // A quarter turn about x takes the plane's upward face to +z, and the quarter turn back
        // about z for the side plate takes it to +x.
        _front = Plate(
            "front",
            150,
            new Vector3(0f, 0f, 2f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
        );
        _side = Plate(
            "side",
            30,
            new Vector3(1.5f, 0f, 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)
        );
        _rack = Module(EInternalModuleType.AmmoShell, 40, new Vector3(0.5f, 0f, 0f));
        // An empty rack takes no damage, so it is filled here, or the shots below would cost it
        // nothing.
        _rack.Component!.SetAmmoCount(10, 10);
        _gunner = Module(EInternalModuleType.Crew, 10, new Vector3(-0.5f, 0f, 0f));
        _gunner.isGunner = true;
        _loop.RunFrame(0.04);
    }

    public void Dispose()
    {
        GameDataManager.DamageMode = _savedMode;
        GameObject.DestroyImmediate(_tank.Root);
    }

    HitBox Plate(string name, int armour, Vector3 position, Quaternion rotation)
    {
        // Plates and module volumes lie on different layers, HitBox here and InternalHitBox in
        // Module.
        var plate = new GameObject(name) { Layer = GameLayers.HitBox };
        plate.Transform.SetParent(_tank.Root.Transform, false);
        plate.Transform.LocalPosition = position;
        plate.Transform.LocalRotation = rotation;
        plate.AddComponent<QueryShape>().SharedMesh = PrimitiveMeshes.Plane(4f);
        HitBox hitBox = plate.AddComponent<HitBox>();
        hitBox.Armor = armour;
        // Armour and shape are set before the plate is initialised for its tank, and the reactive
        // test changes the type only afterwards.
        hitBox.Initialized(_tank);
        return hitBox;
    }

    InternalModule Module(EInternalModuleType type, int hitPoint, Vector3 position)
    {
        var volume = new GameObject(type.ToString()) { Layer = GameLayers.InternalHitBox };
        volume.Transform.SetParent(_tank.Root.Transform, false);
        volume.Transform.LocalPosition = position;
        // Half-metre cubes: the rack fills x from 0.25 to 0.75 and the gunner from -0.75 to -0.25.
        // A shot along -x therefore meets the rack first, as long as it stays within 0.25 m of the
        // axis.
        volume.AddComponent<QueryShape>().SharedMesh = PrimitiveMeshes.Box(
            new Vector3(0.5f, 0.5f, 0.5f)
        );
        InternalModule module = volume.AddComponent<InternalModule>();
        module.moduleType = type;
        module.HitPoint = hitPoint;
        module.Initialize(_tank);
        // Taken before the module is added, so the index equals its place in the list: 0 for the
        // rack and 1 for the gunner. The damage records name modules by this index.
        module.SetIndex(_tank.Modules.Count);
        _tank.Modules.Add(module);
        return module;
    }

    /// <summary>75 mm solid shot, 6.8 kg at 620 m/s: about 93 mm at 0 degrees, 87 hit points of energy.</summary>
    static TestKineticShell Shot() =>
        new()
        {
            caliber = 75,
            velocity = 620f,
            penetration = 93,
            moduleData = { mass = 6.8f },
            warHeadMaterial = new WarheadMaterial { demarreConst = 2200f, drag = 0f },
        };

    /// <summary>
    /// Fires one shell from the enemy. The struck plate may be left out, and the shell is then
    /// given only the point, direction and normal. Without a battle the shell's own entry point is
    /// used; with one, the hit is judged by the rules that battle holds.
    /// </summary>
    void Hit(
        BulletData shell,
        Vector3 point,
        Vector3 direction,
        Vector3 normal,
        HitBox? struck = null,
        DamageContext? battle = null
    )
    {
        DirectHitContext context = RecycleClassManager.Get<DirectHitContext>();
        context.hitBaseArmor = struck;
        context.HitPoint = point;
        context.BulletDir = direction;
        context.HitNormal = normal;
        context.ShellVelocity = shell.velocity;
        context.FireOwner = new TestWeapon(_enemy.Root);
        // An arbitrary marker that the record and the log lines must carry through.
        context.BulletUid = 42;
        context.BulletData = shell;
        if (battle is null)
        {
            shell.ProcessDirectHit(context);
        }
        else
        {
            ShellDamage.ProcessDirectHit(shell, battle, context);
        }
    }

    /// <summary>
    /// The set-up and the battle disagree in both rows. If the battle says modules count, the rack
    /// loses its 40 points; if it says health counts, the rack keeps them.
    /// </summary>
    [Theory]
    [InlineData(EDamageMode.HealthBased, EDamageMode.ModuleBased, 0)]
    [InlineData(EDamageMode.ModuleBased, EDamageMode.HealthBased, 40)]
    public void The_rules_a_battle_handed_out_decide_over_a_later_choice_in_the_set_up(
        EDamageMode setUp,
        EDamageMode handedOut,
        int rackLeft
    )
    {
        var battle = new DamageContext();
        // Copies the current rules with only the damage mode changed. The set-up is altered after
        // this, so a hit that still read the static mode would give the opposite result.
        battle.HandOut(GameDataManager.Rules with { DamageMode = handedOut });
        GameDataManager.DamageMode = setUp;
        Hit(Shot(), new Vector3(1.5f, 0f, 0f), -Vector3.UnitX, Vector3.UnitX, battle: battle);
        Assert.Equal(rackLeft, _rack.Component!.CurrentHitPoint);
    }

    [Fact]
    public void A_shot_through_the_side_wrecks_the_modules_behind_it_in_order()
    {
        Hit(Shot(), new Vector3(1.5f, 0f, 0f), -Vector3.UnitX, Vector3.UnitX);
        // 87 points of energy: the rack takes its 40, the gunner its 10.
        Assert.Equal(0, _rack.Component!.CurrentHitPoint);
        // After the rack's 40 there are 47 points left, more than enough for the gunner's 10.
        Assert.Equal(0, _gunner.Component!.CurrentHitPoint);
        InternalModuleDamageInfo record = Assert.Single(_tank.Records);
        // The order of the list matters here: it has to follow the kernel's path, with the rack
        // before the gunner.
        Assert.Equal([(int)_rack.GetIndex(), (int)_gunner.GetIndex()], record.damagedModuleID);
        Assert.True(record.isFullPenetration);
        Assert.Equal(InternalModuleState.Destroyed, record.damageStateDict[(int)_rack.GetIndex()]);
        // Counted from the plate at x = 1.5, the rack ends at 1.25 m and the gunner begins at 1.75
        // m.
        Assert.True(record.kernelDistance > 1.5f);
        Assert.Equal(42, record.bulletUid);
    }

    [Fact]
    public void The_front_stops_the_same_shot_and_nothing_behind_it_is_touched()
    {
        // Aimed at x = 0.5, in line with the rack, so only the 150 mm plate against about 93 mm of
        // penetration keeps the rack whole. A stopped shot leaves no record and no hole.
        Hit(Shot(), new Vector3(0.5f, 0f, 2f), -Vector3.UnitZ, Vector3.UnitZ);
        Assert.Empty(_tank.Records);
        Assert.Equal(40, _rack.Component!.CurrentHitPoint);
        Assert.Empty(_front.Component!.PenetratedPoints);
    }

    [Fact]
    public void With_the_shell_log_on_each_plate_passed_and_the_one_that_stops_the_kernel_are_logged()
    {
        var lines = new List<string>();
        // The two handlers write different separators, a colon and an angle bracket, so the checks
        // below can tell which of them a line came through.
        BulletManager.RegisterBulletLogHandler(
            (uid, stage, log) => lines.Add(uid + " " + stage + ": " + log),
            (uid, stage, log) => lines.Add(uid + " " + stage + "> " + log)
        );
        try
        {
            Hit(Shot(), new Vector3(1.5f, 0f, 0f), -Vector3.UnitX, Vector3.UnitX);
            Hit(Shot(), new Vector3(0.5f, 0f, 2f), -Vector3.UnitZ, Vector3.UnitZ);
        }
        finally
        {
            // The handlers are shared by the whole process. Removing them in the finally block
            // keeps a failed test from logging the shots of later ones.
            BulletManager.UnregisterBulletLogHandler();
        }
        Assert.All(lines, line => Assert.StartsWith("42 ", line));
        Assert.Contains(
            lines,
            l => l.Contains("ApplyModuleModeDamageHit", StringComparison.Ordinal)
        );
        Assert.Contains(
            lines,
            l => l.Contains("KernelDamageWithVelocity", StringComparison.Ordinal)
        );
        Assert.Contains(
            lines,
            l => l.Contains("> Effective Penetration", StringComparison.Ordinal)
        );
        // The front stops the second shot: its one plate is logged as the stop, not as passed.
        Assert.Single(lines, l => l.Contains("KernelDamageHit", StringComparison.Ordinal));
        // With the log off again nothing is written.
        int before = lines.Count;
        // At a height of 0.2 m this shot still crosses both modules, so it does work that would
        // have been logged.
        Hit(Shot(), new Vector3(1.5f, 0.2f, 0f), -Vector3.UnitX, Vector3.UnitX);
        Assert.Equal(before, lines.Count);
    }

    [Fact]
    public void A_weak_shot_passes_through_an_earlier_hole_but_not_beside_it()
    {
        Hit(Shot(), new Vector3(1.5f, 0f, 0f), -Vector3.UnitX, Vector3.UnitX);
        Assert.Single(_side.Component!.PenetratedPoints);
        // Both modules are restored and the records cleared, so whatever is found later comes from
        // the weak rounds alone.
        _rack.Component!.Repair(EModuleRepairType.Point);
        _gunner.Component!.Repair(EModuleRepairType.Point);
        _tank.Records.Clear();

        // 13 mm, 0.6 kg at 316 m/s against a constant of 4000: about 18 mm and 2 hit points.
        // A machine-gun round: it throws no spall, so only its kernel counts.
        TestKineticShell weak() =>
            new()
            {
                Kind = BulletWarHead.MG,
                caliber = 13,
                velocity = 316f,
                penetration = 18,
                moduleData = { mass = 0.6f },
                warHeadMaterial = new WarheadMaterial { demarreConst = 4000f, drag = 0f },
            };
        Hit(weak(), new Vector3(1.5f, 0.3f, 0f), -Vector3.UnitX, Vector3.UnitX);
        Assert.Empty(_tank.Records);
        // Only 5 mm from the centre of the hole a 75 mm shell has left, so the round gets in
        // although its 18 mm could not pass the 30 mm plate. The rack drops from 40 to 39.
        Hit(weak(), new Vector3(1.5f, 0.005f, 0f), -Vector3.UnitX, Vector3.UnitX);
        Assert.Equal(39, _rack.Component.CurrentHitPoint);

        // Repairing the plate closes its holes, so the way through is gone.
        _side.Repair(EModuleRepairType.Point);
        Assert.Empty(_side.Component.PenetratedPoints);
    }

    [Fact]
    public void A_shot_from_the_tank_itself_passes_its_own_armour()
    {
        // Filled by hand because Hit would name the enemy as the shooter. Here the weapon sits on
        // the tank's own root, and the shot must leave no record and no damage.
        DirectHitContext context = RecycleClassManager.Get<DirectHitContext>();
        context.HitPoint = new Vector3(1.5f, 0f, 0f);
        context.BulletDir = -Vector3.UnitX;
        context.ShellVelocity = 620f;
        context.FireOwner = new TestWeapon(_tank.Root);
        Shot().ProcessDirectHit(context);
        Assert.Empty(_tank.Records);
        Assert.Equal(40, _rack.Component!.CurrentHitPoint);
    }

    [Fact]
    public void A_shaped_charge_is_stopped_by_a_reactive_block_and_goes_through_its_bare_spot()
    {
        // A block of 300 mm hung 10 cm outside the 30 mm side.
        HitBox block = Plate(
            "block",
            30,
            new Vector3(1.6f, 0f, 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)
        );
        block.hitBoxType = HitBox.EHitBoxType.ReactiveArmor;
        // More than the jet's 250 mm, so the unspent block is enough to stop it.
        block.reactiveMaxProtectPenetration = 300f;
        var jet = new TestHeatShell
        {
            caliber = 105,
            velocity = 900f,
            penetration = 250,
            moduleData = { mass = 10f, explosiveMassEqualTNT = 1200f },
        };
        Vector3 point = new(1.6f, 0f, 0f);

        Hit(jet, point, -Vector3.UnitX, Vector3.UnitX, block);
        Assert.Equal(40, _rack.Component!.CurrentHitPoint);
        Assert.Equal(10, _gunner.Component!.CurrentHitPoint);

        // Once that spot of the block is spent, the same jet gets through and wrecks what is behind.
        block.Component!.TryTriggerArea(jet, point);
        // The jet now faces plain plates of 30 mm. The check asks only that the rack has lost
        // something, as the exact loss is not the point.
        Hit(jet, point, -Vector3.UnitX, Vector3.UnitX, block);
        Assert.True(
            _rack.Component.CurrentHitPoint < 40,
            $"rack {_rack.Component.CurrentHitPoint}"
        );
    }
}
