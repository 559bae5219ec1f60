/*
 * Passes buff changes to the container held by a vehicle's armour part, and finds the concrete
 * vehicle kind behind a buff receiver. Adding and removing look the container up afresh through
 * one helper, so both throw alike when there is none. The TryGet methods instead answer false for
 * a null receiver or another kind.
 */
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Scripting;

/// <summary>Buffs put on and taken off a vehicle through its buff container.</summary>
public static class BuffAPI
{
    /// <summary>Applies the caster; the container refuses, with its log line, one that is already there.</summary>
    public static void AddBuff(BaseInitSystem vehicle, IBuffCaster buffCaster) =>
        Container(vehicle).AddBuff(buffCaster);

    /// <summary>
    /// Pass the caster that was added; converting a script table again makes a new caster object.
    /// </summary>
    public static void RemoveBuff(
        BaseInitSystem vehicle,
        IBuffCaster buffCaster,
        bool isInterrupt
    ) => Container(vehicle).RemoveBuff(buffCaster, isInterrupt);

    public static bool TryGetBuffReceiverAsTank(
        IBuffReceiver? buffReceiver,
        out VehicleInitSystem? vehicleInitSystem
    )
    {
        // A null receiver and a failed cast both give null, so the out value is set exactly when
        // the result is true.
        vehicleInitSystem = buffReceiver?.GetInitSystem() as VehicleInitSystem;
        return vehicleInitSystem is not null;
    }

    public static bool TryGetBuffReceiverAsFlight(
        IBuffReceiver? buffReceiver,
        out Kinds.Flight.FlightInitSystem? flightInitSystem
    )
    {
        flightInitSystem = buffReceiver?.GetInitSystem() as Kinds.Flight.FlightInitSystem;
        return flightInitSystem is not null;
    }

    public static bool TryGetBuffReceiverAsArmy(
        IBuffReceiver? buffReceiver,
        out Kinds.Soldier.ArmyInitSystem? armyInitSystem
    )
    {
        armyInitSystem = buffReceiver?.GetInitSystem() as Kinds.Soldier.ArmyInitSystem;
        return armyInitSystem is not null;
    }

    /// <summary>
    /// A vehicle without armour and armour without a container end in the same exception, which
    /// names the scene object.
    /// </summary>
    static BuffContainer Container(BaseInitSystem vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        return vehicle.Part<VehicleArmour>()?.GetBuffContainer()
            ?? throw new InvalidOperationException(vehicle.GameObject.Name + " takes no buffs.");
    }
}
