/*
 * Tells CmdControllerVehicleConsume which consumable was used; recycling resets it to 0.
 */
namespace Korvane.Net.Game.Battle;

/// <summary>Which consumable.</summary>
public enum EVehicleConsumeType
{
    EVehicleConsumeTypeUnspecified = 0,
    EVehicleConsumeTypeSmoke = 1,
    EVehicleConsumeTypeFireExtinguisher = 2,
}
