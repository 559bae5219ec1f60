/*
 * Checks that a vehicle root's generic Part lookup returns the very object it holds, whether asked
 * for by concrete type or by interface, and null for a part that was not built. The test fills in
 * armour, one turret and one main gun on a fixture vehicle, then compares each lookup with the
 * root's own property by reference.
 */
using Korvane.Combat;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Vehicle;
using Korvane.Drive.Turret;
using Korvane.Engine.Physics;
using Korvane.Vehicle;
using Korvane.Vehicle.Model;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class RootPartTests : IDisposable
{
    readonly PawnFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void A_hull_root_answers_each_part_by_its_own_type_or_contract()
    {
        var (root, pawn) = _fixture.Vehicle(team: 0);
        root.Armour = VehicleArmour.Attach(root);
        var turret = new TurretController();
        // The turret needs its two nodes and its parameters bound before it is added, since the
        // IVehicleTurret lookup below is compared with the root's MainTurret.
        turret.Bind(
            PawnFixture.Child(root.Transform, "turret"),
            PawnFixture.Child(root.Transform, "gun"),
            new MainTurretParameter(),
            root
        );
        root.AddTurret(turret, "t-1");
        TankFire main = PawnFixture.Gun(root, PawnFixture.Child(root.Transform, "muzzle"));
        root.AddGun(main, "g-1");
        // The gun is selected by hand, and the test later reads it back through the combat parts.
        root.MainGun = main;

        // Assert.Same accepts null on both sides, so without this check the two armour lookups
        // could pass with no armour attached.
        Assert.NotNull(root.Armour);
        Assert.Same(root.Armour, root.Part<VehicleArmour>());
        Assert.Same(root.Armour, root.Part<IVehicleArmour>());
        Assert.Same(root.CombatParts, root.Part<VehicleCombatParts>());
        Assert.Same(root.CombatParts, root.Part<IVehicleWeapons>());
        Assert.Same(main, root.Part<VehicleCombatParts>()?.MainGun);
        Assert.Same(root.MainTurret, root.Part<IVehicleTurret>());
        Assert.Same(root.textData, root.Part<VehicleTextData>());
        Assert.Same(pawn, root.Part<BattleVehiclePawn>());
        // Parts the build never made are none, not another part that happens to fit.
        Assert.Null(root.Part<Rigidbody>());
        Assert.Null(root.Part<IVehicleDrive>());
        Assert.Null(root.Part<VehicleComponentsReferenceManager>());
    }
}
