using Korvane.Kinds;
using Korvane.Kinds.Soldier;
using Korvane.Ui;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Vehicle;

namespace Korvane.KindParts.Soldier.Hud;

/// <summary>
/// Opens the soldier's HUD for the local player's soldier and closes it again; boot puts it in the
/// soldier kind's parts and the soldier's player controller asks for it.
/// </summary>
public sealed class SoldierHud : IVehicleHud
{
    public static SoldierHud Instance { get; } = new();

    SoldierHud() { }

    /// <summary>The soldier the panel shows; null while it is closed.</summary>
    public static ArmyInitSystem? MainPlayer { get; private set; }

    /// <summary>The open panel, or null while it is not built.</summary>
    public static ArmyXmlCtrl? Panel { get; private set; }

    public void Open(BaseInitSystem vehicle)
    {
        if (vehicle is not ArmyInitSystem soldier || !UXmlUIManager.IsValid)
        {
            return;
        }
        if (ReferenceEquals(MainPlayer, soldier))
        {
            return;
        }
        if (MainPlayer is not null)
        {
            Close(MainPlayer);
        }
        MainPlayer = soldier;
        soldier.OnVehicleObjectDestroyed += OnGone;
        UXmlUIManager.TypeMapping[UXmlUIEnum.ARMY_PANEL] = typeof(ArmyXmlCtrl);
        UXmlUIManager.Instance!.ShowGameComponentUI<ArmyXmlCtrl>(
            UXmlUIEnum.ARMY_PANEL,
            panel => Panel = panel
        );
    }

    public void Close(BaseInitSystem? vehicle)
    {
        if (MainPlayer is null || !ReferenceEquals(MainPlayer, vehicle))
        {
            return;
        }
        MainPlayer.OnVehicleObjectDestroyed -= OnGone;
        MainPlayer = null;
        Panel = null;
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.ARMY_PANEL);
        }
    }

    void OnGone(BaseInitSystem vehicle) => Close(vehicle);
}
