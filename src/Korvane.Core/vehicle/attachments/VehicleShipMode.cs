using System.Runtime.CompilerServices;
using Korvane.Framework.Values;

namespace Korvane.Vehicle.Attachments;

/// <summary>
/// Whether an amphibious vehicle drives as a boat. The drive that swims sets it; the parts that
/// move with it (a wave shield, a folding board) listen to it. A vehicle that never swims keeps
/// it false.
/// </summary>
public static class VehicleShipMode
{
    private static readonly ConditionalWeakTable<VehicleInitSystem, PropValue<bool>> s_active =
        new();

    /// <summary>The vehicle's ship-mode flag, made false on first use.</summary>
    public static PropValue<bool> isShipControllerActive(VehicleInitSystem vehicle) =>
        s_active.GetValue(vehicle, _ => new PropValue<bool>(false));
}
