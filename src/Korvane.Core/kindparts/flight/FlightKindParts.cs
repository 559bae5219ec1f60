/*
 * Hooks the aircraft's presentation and bots into the shared flight kind: Install sets HUD and
 * sounds, while Plug and Unplug set and clear the factory for bot controllers.
 */
using Korvane.Ai.Battle;
using Korvane.Data.Vehicle;
using Korvane.Kinds;
using Korvane.Kinds.Flight;

namespace Korvane.KindParts.Flight;

/// <summary>The aircraft's HUD, sounds and bots; its pawn makes the player's controller itself.</summary>
public sealed class FlightKindParts : IKindParts, IKindBots
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Aviation;

    public void Install(VehicleKindParts parts)
    {
        parts.Hud = Hud.FlightHud.Instance;
        FlightVehicleKind.Instance.Sounds = Audio.FlightSoundSetup.Instance;
    }

    /// <summary>
    /// Each call of the factory makes a new controller, so bots share none.
    /// </summary>
    public void Plug(IVehicleKind kind, BotBattle battle) =>
        FlightVehicleKind.Instance.BotController = static () => new Bots.FlightPawnBotController();

    public void Unplug(IVehicleKind kind) => FlightVehicleKind.Instance.BotController = null;
}
