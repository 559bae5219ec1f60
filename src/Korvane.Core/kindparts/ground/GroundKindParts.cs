using Korvane.Data.Vehicle;
using Korvane.Framework.Pooling;
using Korvane.Kinds;
using Korvane.Player;
using Korvane.Vehicle.Pawn;

namespace Korvane.KindParts.Ground;

/// <summary>The ground vehicle's player controller, HUD and sounds.</summary>
public sealed class GroundKindParts : IKindParts
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Ground;

    public void Install(VehicleKindParts parts)
    {
        parts.PlayerController = MakePlayer;
        parts.Hud = Ui.Hud.PlayerHudParts.Instance;
        parts.Sounds = Audio.VehicleSoundSetup.Instance;
    }

    /// <summary>The ground vehicle's player controller, which the ship and the walker share.</summary>
    public static IVehiclePawnController MakePlayer() =>
        RecycleClassManager.Get<VehiclePawnPlayerController>();
}
