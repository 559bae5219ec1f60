/*
 * Sets the soldier's HUD on the parts it is given, and sets or clears the factory that makes bot
 * controllers.
 */
using Korvane.Ai.Battle;
using Korvane.Data.Vehicle;
using Korvane.Kinds;
using Korvane.Kinds.Soldier;

namespace Korvane.KindParts.Soldier;

/// <summary>The soldier's HUD and bots; its pawn makes the player's controller itself.</summary>
public sealed class SoldierKindParts : IKindParts, IKindBots
{
    public VehicleInfo.Type Type => VehicleInfo.Type.Army;

    public void Install(VehicleKindParts parts)
    {
        parts.Hud = Hud.SoldierHud.Instance;
    }

    /// <summary>
    /// Neither argument is read: the factory goes on SoldierVehicleKind.Instance, so Unplug clears
    /// it whichever kind is passed.
    /// </summary>
    public void Plug(IVehicleKind kind, BotBattle battle) =>
        SoldierVehicleKind.Instance.BotController = static () => new Bots.ArmyPawnBotController();

    public void Unplug(IVehicleKind kind) => SoldierVehicleKind.Instance.BotController = null;
}
