using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.ui.hud;

/// <summary>
/// A bare tank on the shipped panels, with a battle pawn of 1000 hit points and the vehicle HUD
/// opened over it on request. Disposed, the HUD closes, the tank goes and the damage mode a test
/// set is put back.
/// </summary>
sealed class HudPawn(bool layout = false) : IDisposable
{
    /// <summary>The panels; laid out each frame when the pawn was made with <c>layout</c>.</summary>
    public ShippedPanels Panels { get; } = new(layout);

    // Read once the panels are up: the mode in force before a test sets its own.
    readonly EDamageMode _mode = GameDataManager.DamageMode;

    public GameObject Tank { get; } = new("tank");

    public (VehicleInitSystem Root, BattleVehiclePawn Pawn, TankUIPanel_ViewBinding View) Open()
    {
        GameObject tank = Tank;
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
        Panels.Frame(0.04);
        var view = ((TankUICtrl)VehicleHud.Panel(UXmlUIEnum.TANK_UI)!).GetView()!;
        return (root, pawn, view);
    }

    public void Dispose()
    {
        VehicleHud.Close();
        GameObject.DestroyImmediate(Tank);
        GameDataManager.DamageMode = _mode;
        Panels.Dispose();
    }
}
