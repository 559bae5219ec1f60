/*
 * Plugs a factory of box bots into a vehicle kind's parts and takes it out again, with fixed
 * answers describing the box as a slot.
 */
using Korvane.Ai.Battle;
using Korvane.Data.Vehicle;
using Korvane.Kinds;
using Korvane.Modes.Skirmish;

namespace Korvane.Core.Tests.Kinds.Box;

/// <summary>The box's bots and its skirmish slot, stored as FriendBoxNum and EnemyBoxNum.</summary>
public sealed class BoxParts : IKindBots, ISkirmishSlot
{
    public VehicleInfo.Type Type => BoxVehicleKind.BoxType;

    public string Name => "Box";

    public int MaxPerSide => 4;

    public bool Airborne => false;

    public bool NeedsWater => false;

    /// <summary>
    /// The factory makes a new bot per call and ignores the battle.
    /// </summary>
    public void Plug(IVehicleKind kind, BotBattle battle) =>
        kind.Parts.BotController = static () => new BoxBot();

    public void Unplug(IVehicleKind kind) => kind.Parts.BotController = null;
}
