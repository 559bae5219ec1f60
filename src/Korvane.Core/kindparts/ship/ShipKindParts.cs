using Korvane.Ai.Battle;
using Korvane.Data.Vehicle;
using Korvane.Kinds;
using Korvane.Kinds.Ship;

namespace Korvane.KindParts.Ship;

/// <summary>
/// The ship's parts: the ground vehicle's player controller, HUD and sounds, and bots at the
/// helm that see the bots' battle's vehicles.
/// </summary>
public sealed class ShipKindParts : IKindParts, IKindBots
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Ship;

    public void Install(VehicleKindParts parts)
    {
        parts.PlayerController = Ground.GroundKindParts.MakePlayer;
        parts.Hud = Ui.Hud.PlayerHudParts.Instance;
        parts.Sounds = Audio.VehicleSoundSetup.Instance;
    }

    public void Plug(IVehicleKind kind, BotBattle battle) =>
        kind.Parts.BotController = () => new ShipBotHelm { Contacts = battle.ShipContacts };

    public void Unplug(IVehicleKind kind) => kind.Parts.BotController = null;
}
