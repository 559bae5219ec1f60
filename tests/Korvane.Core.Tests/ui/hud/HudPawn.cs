using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.ui.hud;

/// <summary>A bare tank with a battle pawn of 1000 hit points and the vehicle HUD opened over it.</summary>
static class HudPawn
{
    public static (
        VehicleInitSystem Root,
        BattleVehiclePawn Pawn,
        TankUIPanel_ViewBinding View
    ) Open(GameObject tank, ShippedPanels panels)
    {
        var root = tank.AddComponent<VehicleInitSystem>();
        var entity = GameWorldRunner.World!.CreateEntity(tank.Transform);
        root.SetEntity(entity);
        // The kinds' parts, as the game's boot fills them.
        Korvane.Boot.VehicleKindSetup.Install();
        var pawn = RecycleClassManager.Get<BattleVehiclePawn>();
        pawn.Init(
            new BattleVehiclePawnConfig
            {
                vehicleInitSystem = root,
                vehicleName = "tank",
                hp = 1000,
                controllers = Korvane.Kinds.Ground.GroundVehicleKind.Instance.ControllerMaker,
            }
        );
        entity.Add(pawn);
        root.basePawn = pawn;
        entity.Activate();
        VehicleHud.Open(root);
        panels.Frame(0.04);
        var view = ((TankUICtrl)VehicleHud.Panel(UXmlUIEnum.TANK_UI)!).GetView()!;
        return (root, pawn, view);
    }
}
