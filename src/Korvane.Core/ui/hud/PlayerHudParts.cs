using Korvane.Combat.Radar;
using Korvane.Kinds;
using Korvane.Player;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud.Aps;
using Korvane.Ui.Hud.Radar;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud;

/// <summary>
/// The ground vehicle's HUD and the player's overlays as the player's controller asks for them;
/// boot puts one in the ground kind's parts and in <see cref="PlayerParts"/>.
/// </summary>
public sealed class PlayerHudParts : IVehicleHud, IPlayerOverlays
{
    public static PlayerHudParts Instance { get; } = new();

    PlayerHudParts() { }

    public void Open(BaseInitSystem vehicle) => VehicleHud.Open(vehicle);

    public void Close(BaseInitSystem? vehicle)
    {
        if (ReferenceEquals(VehicleHud.MainPlayer, vehicle))
        {
            VehicleHud.Close();
        }
    }

    public bool IsApsOverlayShown =>
        UXmlUIManager.IsValid && UXmlUIManager.Instance!.IsUIShown(UXmlUIEnum.APS_OVERLAY);

    public bool TryOpenApsOverlay(VehicleInitSystem vehicle, Action<IApsOverlay> shown) =>
        ApsOverlayCtrl.TryOpen(vehicle, shown);

    public void CloseApsOverlay() => ApsOverlayCtrl.Close();

    public void OpenRadarOverlay(BaseRadarSystem radar, Action<IRadarOverlay> shown) =>
        GroundAARadarOverlayCtrl.Open(radar, shown);

    public void CloseRadarOverlay() => GroundAARadarOverlayCtrl.Close();
}
