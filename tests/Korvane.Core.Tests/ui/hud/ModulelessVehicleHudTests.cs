/*
 * Runs the HUD over a vehicle without internal modules in several damage modes, with and without
 * attached armour. Each case sets the mode, builds and activates the entity, opens the HUD, lets
 * it run and then reads the visibility of its elements, so a missing module list must neither
 * throw nor leave an empty view on screen.
 */
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.ui.hud;

/// <summary>The HUD over a vehicle that was built without internal modules.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ModulelessVehicleHudTests : IDisposable
{
    private readonly HudPawn _hud = new();

    public void Dispose() => _hud.Dispose();

    [Theory]
    [InlineData(EDamageMode.ModuleBased, true)]
    [InlineData(EDamageMode.HybridHealthModuleBased, true)]
    [InlineData(EDamageMode.HealthBased, true)]
    [InlineData(EDamageMode.ModuleBased, false)]
    public void Without_modules_the_kits_and_the_module_view_stay_hidden_and_the_crew_reads_none(
        EDamageMode mode,
        bool withArmour
    )
    {
        // The mode is static and is set before the vehicle and HUD are built, so both see the same
        // rules.
        GameDataManager.DamageMode = mode;
        var vehicle = _hud.Tank.AddComponent<VehicleInitSystem>();
        vehicle.SetEntity(GameWorldRunner.World!.CreateEntity(_hud.Tank.Transform));
        vehicle.Entity!.Activate();
        if (withArmour)
        {
            // Attaching armour gives an empty module list; in the case without it, no armour is
            // attached at all.
            Assert.Empty(VehicleArmour.Attach(vehicle)!.InternalModules);
        }

        VehicleHud.Open(vehicle);
        // Thirty frames of 0.04 s make 1.2 s, so updates that run after opening also meet the
        // missing modules.
        for (int i = 0; i < 30; i++)
        {
            _hud.Panels.Frame(0.04);
        }

        var tank = (TankUICtrl)VehicleHud.Panel(UXmlUIEnum.TANK_UI)!;
        Assert.Equal(Display.None, tank.GetView()!.ModuleDamage!.Style.Display);
        Assert.Equal(Display.None, tank.GetView()!.MedKitRow!.Style.Display);
        var shared = (VehicleBaseUICtrl)VehicleHud.Panel(UXmlUIEnum.VEHICLE_BASE_UI)!;
        var view = shared.GetView()!;
        Assert.Equal(Display.None, view.SelfCameraMask!.Style.Display);
        // The crew texts are checked only under module rules; the dash means there is no crew
        // state to show.
        if (BattleRulesSource.Current.IsModuleMode)
        {
            Assert.All(
                [view.Driver!, view.Gunner!, view.Reloader!],
                c => Assert.Equal("\u2013", c.Text)
            );
        }
    }
}
