using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.ui.hud;

/// <summary>The smoke and extinguisher buttons over a vehicle with a pawn.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ConsumableButtonsHudTests : IDisposable
{
    private readonly ShippedPanels _panels = new();
    private readonly EDamageMode _mode = GameDataManager.DamageMode;
    private readonly GameObject _tank = new("tank");

    public void Dispose()
    {
        VehicleHud.Close();
        GameObject.DestroyImmediate(_tank);
        GameDataManager.DamageMode = _mode;
        _panels.Dispose();
    }

    [Theory]
    [InlineData(EDamageMode.ModuleBased, true)]
    [InlineData(EDamageMode.HybridHealthModuleBased, true)]
    [InlineData(EDamageMode.HealthBased, false)]
    public void The_extinguisher_shows_only_where_modules_can_burn(EDamageMode mode, bool shown)
    {
        GameDataManager.DamageMode = mode;
        var root = _tank.AddComponent<VehicleInitSystem>();
        var entity = GameWorldRunner.World!.CreateEntity(_tank.Transform);
        root.SetEntity(entity);
        var pawn = RecycleClassManager.Get<BattleVehiclePawn>();
        pawn.Init(
            new BattleVehiclePawnConfig
            {
                vehicleInitSystem = root,
                vehicleName = "tank",
                hp = 1000,
            }
        );
        entity.Add(pawn);
        root.basePawn = pawn;
        entity.Activate();

        VehicleHud.Open(root);
        _panels.Frame(0.04);

        var view = ((TankUICtrl)VehicleHud.Panel(UXmlUIEnum.TANK_UI)!).GetView()!;
        Assert.Equal(shown, view.FireExtinguisher!.Style.Display != Display.None);
    }
}
