using Korvane.App.Startup;
using Korvane.Ui.Framework;
using Korvane.Ui.Reward;
using Korvane.Ui.Setup;
using Korvane.Ui.Setup.Config;

namespace Korvane.Ui.Garage;

/// <summary>Registers the garage, battle set-up and battle report panels and makes Play open the garage.</summary>
public static class GarageEntry
{
    public static void Register()
    {
        UXmlUIManager.TypeMapping[UXmlUIEnum.GARAGE_PANEL] = typeof(GarageXmlCtrl);
        UXmlUIManager.TypeMapping[UXmlUIEnum.MODE_SELECT_PANEL] = typeof(ModeSelectXmlCtrl);
        UXmlUIManager.TypeMapping[UXmlUIEnum.BATTLE_CONFIG] = typeof(BattleConfigCtrl);
        UXmlUIManager.TypeMapping[UXmlUIEnum.VEHICLE_PICK_PANEL] = typeof(VehiclePickXmlCtrl);
        UXmlUIManager.TypeMapping[UXmlUIEnum.BATTLE_REWARD_PANEL] = typeof(BattleRewardXmlCtrl);
        Ammunition.AmmunitionXmlCtrl.Register();
        Equipment.EquipmentXmlCtrl.Register();
        Crew.CrewXmlCtrl.Register();
        TechTree.TechTreeXmlCtrl.Register();
        Decal.DecalXmlCtrl.Register();
        GunMark.GunMarkXmlCtrl.Register();
        Armour.ArmorXmlCtrl.Register();
        Camouflage.CamouflageXmlCtrl.Register();
        GameFlow.Entrance ??= new PanelEntrance();
        Korvane.Garage.GarageManager.Panels = new GaragePanels();
    }

    /// <summary>Shows the garage panel over whatever scene the garage flow has loaded.</summary>
    public static Task EnterGarageAsync()
    {
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.GARAGE_PANEL);
        return Task.CompletedTask;
    }

    /// <summary>Entering the game shows the garage panel, until the battle flow brings its own road.</summary>
    sealed class PanelEntrance : IGameEntrance
    {
        public Task EnterGarageAsync() => GarageEntry.EnterGarageAsync();
    }

    /// <summary>Closes every garage-side panel, as on the way into a battle.</summary>
    public static void LeaveGarage()
    {
        if (UXmlUIManager.Instance is not { } ui)
        {
            return;
        }
        Korvane.Garage.Decals.DecalGameMode.Current?.ExitGameMode();
        ui.RemoveUI(UXmlUIEnum.GUN_MARK_PANEL);
        ui.RemoveUI(UXmlUIEnum.ARMOR_PANEL);
        ui.RemoveUI(UXmlUIEnum.CAMOUFLAGE_PANEL);
        ui.RemoveUI(UXmlUIEnum.AMMUNITION_PANEL);
        ui.RemoveUI(UXmlUIEnum.EQUIPMENT_PANEL);
        ui.RemoveUI(UXmlUIEnum.CREW_PANEL);
        ui.RemoveUI(UXmlUIEnum.TECH_TREE_PANEL);
        ui.RemoveUI(UXmlUIEnum.BATTLE_CONFIG);
        ui.RemoveUI(UXmlUIEnum.MODE_SELECT_PANEL);
        ui.RemoveUI(UXmlUIEnum.GARAGE_PANEL);
    }
}
