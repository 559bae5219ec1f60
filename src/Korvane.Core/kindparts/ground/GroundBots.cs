using Korvane.Ai.Battle;
using Korvane.Data.Vehicle;
using Korvane.Kinds;

namespace Korvane.KindParts.Ground;

/// <summary>A ground bot is driven by the bots' vehicle controller.</summary>
public sealed class GroundBots : IKindBots
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Ground;

    public void Plug(IVehicleKind kind, BotBattle battle) =>
        kind.Parts.BotController = static () => new VehiclePawnBotController();

    public void Unplug(IVehicleKind kind) => kind.Parts.BotController = null;
}
