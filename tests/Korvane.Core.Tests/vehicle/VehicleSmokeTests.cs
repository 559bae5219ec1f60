using Korvane.App.Startup;
using Korvane.Battle.Smoke;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleSmokeTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly EDamageMode _savedMode = GameDataManager.DamageMode;

    public void Dispose()
    {
        GameDataManager.DamageMode = _savedMode;
        if (SmokeAreaManager.IsValid)
        {
            GameObject.DestroyImmediate(SmokeAreaManager.Instance!.GameObject);
        }
        _fixture.Dispose();
    }

    TankFire Gun(VehicleInitSystem root, int smokeRounds)
    {
        var gun = new TankFire();
        gun.Init(
            new TankFireConfig
            {
                initSystem = root.GameObject,
                ffPoint = root.Transform,
                fireEffectPoint = root.Transform,
                parameter = new TankFireParameter { reloadTime = 1f },
                shells = [new HEATBullet(), new SmokeBullet()],
                counts = [10, smokeRounds],
            }
        );
        var mount = new GameObject("gun");
        mount.Transform.SetParent(root.Transform, false);
        GameEntity entity = _fixture.World.CreateEntity(mount.Transform);
        entity.Add(gun);
        entity.Activate();
        return gun;
    }

    [Theory]
    [InlineData(EDamageMode.ModuleBased, 1, true)]
    [InlineData(EDamageMode.ModuleBased, 0, false)]
    [InlineData(EDamageMode.HybridHealthModuleBased, 1, false)]
    public void A_screen_costs_a_smoke_round_and_stands_only_in_module_battles(
        EDamageMode mode,
        int smokeRounds,
        bool laid
    )
    {
        GameDataManager.DamageMode = mode;
        var (root, pawn) = _fixture.Vehicle(team: 0);
        TankFire gun = Gun(root, smokeRounds);
        root.MainGun = gun;

        Assert.Equal(laid, pawn.CreateSmoke());

        Assert.Equal(laid ? 0 : smokeRounds, gun.bulletCountList[1]);
        Assert.Equal(
            laid ? 1 : 0,
            SmokeAreaManager.IsValid ? SmokeAreaManager.Instance!.SmokeAreaComponents.Count : 0
        );
    }
}
