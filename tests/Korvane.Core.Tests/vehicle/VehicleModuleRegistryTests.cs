/*
 * Exercises the registry of guns, turrets and self explosions that a vehicle root keeps. The tests
 * add modules to a fixture vehicle and then look them up by guid or index, link guns to turrets,
 * and remove guns to see where the selection goes. The last two feed the registry from model data,
 * through VehicleGunMount for extra barrels and SimpleFireSystems for whole systems. Where errors
 * matter, LogCapture.Begin comes before the call under test and the captured messages are compared
 * exactly.
 */
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Combat.Weapons.SelfExplosion;
using Korvane.Core.Tests.Combat;
using Korvane.Data.Vehicle;
using Korvane.Drive.Turret;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Ground;
using Korvane.Vehicle;
using Korvane.Vehicle.Model;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleModuleRegistryTests : IDisposable
{
    readonly PawnFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    static Transform Child(Transform parent, string name) => PawnFixture.Child(parent, name);

    static TankFire Gun(VehicleInitSystem root, Transform muzzle) => PawnFixture.Gun(root, muzzle);

    static TurretController Turret(VehicleInitSystem root, Transform turret)
    {
        var controller = new TurretController();
        // The gun node is created under the turret node, so a muzzle placed under GunTransform is
        // also a descendant of the turret.
        controller.Bind(turret, Child(turret, "gun"), new MainTurretParameter(), root);
        return controller;
    }

    [Fact]
    public void Guns_and_turrets_are_found_by_their_guids_and_an_unknown_guid_is_logged()
    {
        var (root, _) = _fixture.Vehicle(team: 0);
        TurretController turret = Turret(root, Child(root.Transform, "turret"));
        TankFire main = Gun(root, Child(turret.GunTransform!, "muzzle"));
        TankFire hull = Gun(root, Child(root.Transform, "hull mg"));
        root.AddTurret(turret, "t-1");
        root.AddGun(main, "g-1");
        // An empty guid is accepted and the gun joins the list; GetTankFireGuid later gives the
        // empty string back for it.
        root.AddGun(hull, "");
        LogCapture.Begin();

        Assert.Same(turret, root.GetVehicleModuleByGuid("t-1"));
        Assert.Same(main, root.GetVehicleModuleByGuid("g-1"));
        // The log is checked before the failed lookup, so the single error expected afterwards can
        // come only from the unknown guid.
        Assert.Empty(LogCapture.Errors());
        Assert.Null(root.GetVehicleModuleByGuid("nothing"));
        Assert.Equal(["Failed to find module guid: nothing"], LogCapture.Errors());
        // A gun without a guid is armed all the same, only not found by guid.
        Assert.Equal([main, hull], root.Guns);
        Assert.Equal("", root.GetTankFireGuid(hull));
        // A guid must be unique on the vehicle: "g-1" already names the main gun, so a second gun
        // under it throws.
        Assert.Throws<ArgumentException>(() =>
            root.AddGun(Gun(root, Child(root.Transform, "x")), "g-1")
        );
    }

    [Fact]
    public void Guns_and_self_explosions_share_one_index_counter()
    {
        var (root, _) = _fixture.Vehicle(team: 0);
        TankFire main = Gun(root, Child(root.Transform, "muzzle"));
        root.AddGun(main);
        // The self explosion is added between two guns so that it takes index 1 and pushes the
        // later gun to 2.
        root.AddSelfExplosion(new VehicleSelfExplosionParameter(), Child(root.Transform, "rack"));
        TankFire later = Gun(root, Child(root.Transform, "support"));
        root.RegisterTankFire(later);

        Assert.Equal(0, main.GetIndex());
        Assert.Equal(1, root.selfExplosionList[0].GetIndex());
        Assert.Equal(2, later.GetIndex());
        Assert.Same(later, root.GetTankFireByIndex(2));
        // Index 1 is in use, but by a self explosion, and the gun lookup answers null instead of
        // another kind of module.
        Assert.Null(root.GetTankFireByIndex(1));
        root.UnRegisterTankFire(later);
        // Unregistering a gun also removes it from the lookup by index.
        Assert.Null(root.GetTankFireByIndex(2));
    }

    [Fact]
    public void A_gun_is_linked_to_the_turret_it_stands_under_and_a_hull_gun_to_none()
    {
        var (root, _) = _fixture.Vehicle(team: 0);
        Transform turretNode = Child(root.Transform, "turret");
        TurretController first = Turret(root, turretNode);
        // Two controllers are bound to the same node on purpose, and the one added later is
        // expected to own the guns below it.
        TurretController second = Turret(root, turretNode);
        TurretController other = Turret(root, Child(root.Transform, "rear turret"));
        // The muzzle is a grandchild of the turret node, so the link has to be found by climbing
        // past the mantlet and not from the direct parent alone.
        TankFire main = Gun(root, Child(Child(turretNode, "mantlet"), "muzzle"));
        TankFire rear = Gun(root, Child(other.TurretTransform!, "muzzle"));
        TankFire hull = Gun(root, Child(root.Transform, "hull mg"));
        foreach (TurretController turret in new[] { first, second, other })
        {
            root.AddTurret(turret);
        }
        foreach (TankFire gun in new[] { main, rear, hull })
        {
            root.AddGun(gun);
        }

        // Linking runs once, after the turrets and guns are registered, and GetTurretOf is read
        // only afterwards.
        root.LinkTankFiresToTurretController();

        Assert.Same(second, root.GetTurretOf(main));
        Assert.Same(other, root.GetTurretOf(rear));
        Assert.Null(root.GetTurretOf(hull));
    }

    /// <summary>
    /// The third number is a position in the shortened list. When the removed gun stands at or
    /// before the selected one, the selection goes to the gun before the removed one, or to the new
    /// first gun if there is none. For example, with C selected, removing B leaves A and C, and
    /// position 0 selects A. Removing a gun after the selected one changes nothing.
    /// </summary>
    [Theory]
    // guns A B C; selected, removed → selected after
    [InlineData(0, 2, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(2, 2, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    public void Removing_a_gun_keeps_the_selection_on_a_gun_the_vehicle_still_has(
        int selected,
        int removed,
        int expected
    )
    {
        var (root, _) = _fixture.Vehicle(team: 0);
        TankFire[] guns =
        [
            Gun(root, Child(root.Transform, "a")),
            Gun(root, Child(root.Transform, "b")),
            Gun(root, Child(root.Transform, "c")),
        ];
        foreach (TankFire gun in guns)
        {
            root.AddGun(gun);
        }
        root.MainGun = guns[selected];

        root.UnRegisterTankFire(guns[removed]);

        // Positions shift after the removal: without A the list is B, C, so position 0 means B.
        var left = guns.Where((_, i) => i != removed).ToList();
        Assert.Equal(left, root.Guns);
        Assert.Same(left[expected], root.MainGun);
    }

    [Fact]
    public void Removing_the_last_gun_leaves_no_selection()
    {
        var (root, _) = _fixture.Vehicle(team: 0);
        TankFire only = Gun(root, Child(root.Transform, "a"));
        root.AddGun(only);
        root.MainGun = only;

        // With no gun left to move to, the selection must become null and not keep pointing at the
        // removed gun.
        root.UnRegisterTankFire(only);

        Assert.Null(root.MainGun);
        Assert.Empty(root.Guns);
    }

    [Fact]
    public void The_models_extra_barrels_join_the_gun_their_guid_names_and_a_turret_guid_is_refused()
    {
        var (root, _) = _fixture.Vehicle(team: 0);
        TurretController turret = Turret(root, Child(root.Transform, "turret"));
        TankFire main = Gun(root, Child(turret.GunTransform!, "muzzle"));
        root.AddTurret(turret, "t-1");
        root.AddGun(main, "g-1");
        Transform second = Child(turret.GunTransform!, "second muzzle");
        LogCapture.Begin();

        // Both entries carry the same muzzle, so only the guid decides: "g-1" leads to a gun and
        // gains the barrel, while "t-1" is found but is a turret, so it is logged and skipped.
        VehicleGunMount.BindFireTransforms(
            root,
            [
                new TankFireTransform { guid = "g-1", ffPoint = second },
                new TankFireTransform { guid = "t-1", ffPoint = second },
            ]
        );

        // The list holds just the added barrel; the gun's own muzzle from its creation is not part
        // of it.
        Assert.Equal([second], main.FireTransforms.Select(barrel => barrel.ffPoint));
        Assert.Equal(
            ["Failed to bind fire transform to t-1 due to mis-match module type"],
            LogCapture.Errors()
        );
    }

    [Fact]
    public void Simple_fire_systems_make_turrets_then_guns_with_the_guids_of_their_running_numbers()
    {
        var (root, _) = _fixture.Vehicle(team: 0);
        Transform turretNode = Child(root.Transform, "mount");
        Transform gunNode = Child(turretNode, "cradle");
        Transform left = Child(gunNode, "left");
        Transform right = Child(gunNode, "right");
        Transform hull = Child(root.Transform, "hull mg");
        // One turret and two fire points are declared here, and the matching model entry supplies
        // nodes for all three.
        SimpleVehicleFireSystemParameter twin = new()
        {
            comment = "twin",
            shells = [new Korvane.Combat.Ballistics.PenetrateBullet()],
            simpleTurrets = [new SimpleTurret()],
            simpleFirePoints = [new(), new()],
        };
        // This system declares two fire points and no turret, while its model entry has a node for
        // one.
        SimpleVehicleFireSystemParameter single = new()
        {
            comment = "bow gun",
            shells = [new Korvane.Combat.Ballistics.PenetrateBullet()],
            simpleFirePoints = [new(), new()],
        };
        // Both callbacks write to this one list, so it shows the order across turrets and guns as
        // well as the guids.
        var made = new List<(object Module, string Guid)>();
        LogCapture.Begin();

        // Parameters and model nodes are paired by position: twin with the first transform entry,
        // single with the second. The guids come from two separate lists, one for turrets and one
        // for guns, and the gun numbers run on across systems: twin takes g-1 and g-2, so the bow
        // gun gets g-3. Process registers nothing by itself here; the callbacks put the modules on
        // the root.
        SimpleFireSystems.Process(
            root,
            null,
            [twin, single],
            [
                new SimpleFireSystemTransform
                {
                    simpleTurretTransforms = [new SimpleTurretTransform(turretNode, gunNode, null)],
                    simpleFirePointTransforms =
                    [
                        new SimpleFirePointTransform(left, left, null),
                        new SimpleFirePointTransform(right, right, null),
                    ],
                },
                // The bow gun's second barrel is missing on the model: it is left off, but keeps its number.
                new SimpleFireSystemTransform
                {
                    simpleFirePointTransforms = [new SimpleFirePointTransform(hull, hull, null)],
                },
            ],
            [new() { guid = "t-1" }],
            [new() { guid = "g-1" }, new() { guid = "g-2" }, new() { guid = "g-3" }],
            (gun, guid) =>
            {
                made.Add((gun, guid));
                root.RegisterTankFire(gun, guid, isInitialStage: false);
            },
            (turret, guid) =>
            {
                made.Add((turret, guid));
                root.RegisterTurretController(turret, guid);
            }
        );

        Assert.Equal(["t-1", "g-1", "g-2", "g-3"], made.Select(m => m.Guid));
        var turret = Assert.IsType<TurretController>(made[0].Module);
        Assert.Same(turretNode, turret.TurretTransform);
        Assert.Equal([left, right, hull], root.Guns.Select(g => g.Config.ffPoint));
        // The test never calls LinkTankFiresToTurretController, so both twin guns must already
        // have their turret when Process returns.
        Assert.All(root.Guns.Take(2), gun => Assert.Same(turret, root.GetTurretOf(gun)));
        Assert.Null(root.GetTurretOf(root.Guns[2]));
        Assert.Same(root.Guns[2], root.GetVehicleModuleByGuid("g-3"));
        // The message counts barrels from one within the system, so the bow gun's missing second
        // point is barrel 2, although it would be the fourth gun overall.
        Assert.Equal(
            ["tank 0's bow gun lacks barrel 2 on its model; it is left off."],
            LogCapture.Errors()
        );
    }
}
