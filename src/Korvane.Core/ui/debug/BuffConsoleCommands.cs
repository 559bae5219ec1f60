/*
 * Logs the buffs held by the armour of the local player's vehicle, one line each, for the
 * DebugBuff command. DebugConsoleEntry registers the command along with its own.
 */
using System.Globalization;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Framework.Logging;
using Korvane.Vehicle.Buffs;

namespace Korvane.Ui.Debug;

/// <summary>Console command that lists the buffs on the player's vehicle.</summary>
public static class BuffConsoleCommands
{
    public static void Register() =>
        GameLog.AddCommand("DebugBuff", "输出当前 Buff", DebugPlayerBuffs);

    /// <summary>One line per buff; nothing without a vehicle or a buff container.</summary>
    public static void DebugPlayerBuffs()
    {
        // Each step may give null and ends the chain there, so a vehicle without VehicleArmour is
        // treated like no vehicle.
        BuffContainer? buffs = ModuleConsoleCommands
            .LocalPlayerVehicle()
            ?.GameObject.GetComponent<VehicleArmour>()
            ?.GetBuffContainer();
        if (buffs is null)
        {
            return;
        }
        foreach (IBuffCaster buff in buffs.GetAllBuffs())
        {
            GameLog.Info(LogModule.System, Describe(buff));
        }
    }

    /// <summary>
    /// A zero buff shows "ZeroBuff" in place of both its value and its flag; another with value 2
    /// might read "2 IsMultipleCoff: False".
    /// </summary>
    public static string Describe(IBuffCaster buff) =>
        "Buff: "
        + buff.GetBuffDisplayName()
        + " Coff Value: "
        + (
            buff.IsZeroBuff
                ? "ZeroBuff"
                : string.Format(
                    CultureInfo.InvariantCulture,
                    "{0} IsMultipleCoff: {1}",
                    buff.CoffValue,
                    buff.IsMultipleCoff
                )
        );
}
