using Korvane.Data.Vehicle;
using Korvane.Kinds;

namespace Korvane.KindParts.Walker;

/// <summary>The walker's parts: the ground vehicle's player controller and HUD.</summary>
public sealed class WalkerKindParts : IKindParts
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Walker;

    public void Install(VehicleKindParts parts)
    {
        parts.PlayerController = Ground.GroundKindParts.MakePlayer;
        parts.Hud = Ui.Hud.PlayerHudParts.Instance;
    }
}
