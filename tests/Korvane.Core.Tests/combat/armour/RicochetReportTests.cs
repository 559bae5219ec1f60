using Korvane.Combat.Armour;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Core.Tests.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.Combat.Armour;

/// <summary>
/// A shell glancing off a plate: the struck vehicle's pawn and the gun that fired both hear of it,
/// so the shooter is told his shot glanced off rather than being left with a hit that did nothing.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class RicochetReportTests : IDisposable
{
    readonly PawnFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>The struck vehicle as its plates see it.</summary>
    sealed class Owner(VehicleInitSystem root, bool settledElsewhere) : IArmorOwner
    {
        public bool HitsSettledElsewhere => settledElsewhere;

        public GameObject Root => root.GameObject;

        public string VehicleName => Root.Name;

        public int PlayerId => 3;

        public int Team => root.team;

        public bool IsDestroyed => false;

        public bool IsGodMode => false;

        public GameEntity? Entity => root.Entity;

        public BuffProperty? DamageResistanceBuffedCoff => null;

        public BuffContainer? GetBuffContainer() => null;

        public void ToggleHitBox(bool enable) { }

        public IReadOnlyList<InternalModule> InternalModules => [];

        public void GetEngineModules(List<IVehicleEngineModule> results) { }

        public void HandleInternalModuleDamageInfo(
            Korvane.Combat.Damage.InternalModuleDamageInfo info
        ) { }
    }

    [Theory]
    [InlineData(true, false, 1, 1)]
    // A sleeping plate reports nothing.
    [InlineData(false, false, 0, 0)]
    // Where another game settles the vehicle's hits, pawn and gun hear that game's verdict alone.
    [InlineData(true, true, 0, 0)]
    public void A_glancing_shell_is_heard_by_the_struck_pawn_and_by_the_gun_that_fired(
        bool awake,
        bool settledElsewhere,
        int heardByPawn,
        int heardByGun
    )
    {
        var (target, pawn) = _fixture.Vehicle(team: 1);
        var (shooter, _) = _fixture.Vehicle(team: 0, netType: InstanceNetType.LocalPlayer);
        var node = new GameObject("glacis") { Layer = GameLayers.HitBox };
        node.Transform.SetParent(target.Transform, false);
        HitBox plate = node.AddComponent<HitBox>();
        plate.Armor = 30;
        plate.Initialized(new Owner(target, settledElsewhere));
        plate.Enabled = awake;
        int pawnHeard = 0;
        pawn.OnRicocheted.AddListener(hit =>
        {
            pawnHeard++;
            Assert.Same(shooter.GameObject, hit.fireOwner?.OwnerVehicle);
        });
        var gun = new CreditedGun(shooter.GameObject);

        plate.Component!.ApplyRicochet(gun, bulletUid: 5);

        Assert.Equal(heardByPawn, pawnHeard);
        Assert.Equal(heardByGun, gun.Ricochets);
    }
}
