using Korvane.Kinds;
using Korvane.Player;

namespace Korvane.Boot;

/// <summary>
/// Installs each vehicle kind's parts (<see cref="KindParts.IKindParts"/>: each kind's folder
/// under <c>kindparts/</c> fills its player controller, HUD and sounds), then
/// the player's overlays and own sounds and the garage's answer to whether it is open. Run before
/// the first vehicle is built; running it again changes nothing.
/// </summary>
public static class VehicleKindSetup
{
    public static void Install()
    {
        // A player's vehicle carries see-through copies of its plates and modules for the x-ray
        // and replay views; any other camera, the Lab's and the spectators' among them, leaves
        // them out unless it asks for them.
        Korvane.Engine.Rendering.Camera.DefaultCullingMask = ~Cameras
            .VehicleCameraController
            .ReplayLayers;
        foreach (IVehicleKind kind in VehicleKinds.All)
        {
            kind.Parts.Get<KindParts.IKindParts>()?.Install(kind.Parts);
        }
        PlayerParts.Overlays = Ui.Hud.PlayerHudParts.Instance;
        PlayerParts.Sounds = Audio.PlayerSounds.Instance;
    }
}
