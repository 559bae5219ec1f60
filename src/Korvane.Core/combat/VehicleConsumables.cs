using Korvane.Combat.Buffs;
using Korvane.Combat.Smoke;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Pawn;

namespace Korvane.Combat;

/// <summary>What a ground vehicle's consumables do: its smoke rounds and its fire extinguisher.</summary>
public static class VehicleConsumables
{
    /// <summary>Metres above the vehicle's origin where the screen stands, about the height of its aim point.</summary>
    static readonly System.Numerics.Vector3 SmokeHeight = new(0f, 1.2f, 0f);

    /// <summary>
    /// Lays a smoke screen around the vehicle from one of its smoke rounds; answers whether it did.
    /// Only battles that count module damage alone have smoke screens, and only vehicles with
    /// dischargers lay them.
    /// </summary>
    public static bool LaySmoke(IVehiclePawn pawn)
    {
        if (
            !App.Startup.BattleRulesSource.Current.IsSmokeEnabled
            || pawn.vehicleSystem is not { } vehicle
            || vehicle.textData.PSParameter is not { isEnableSmoke: true } state
            || !pawn.SmokeConsumeItem.TryUse()
        )
        {
            return false;
        }
        SmokeAreaManager
            .GetOrCreate()
            .CreateSmoke(
                new CreateSmokeParameter
                {
                    Vehicle = vehicle,
                    Position = vehicle.Transform.Position + SmokeHeight,
                    Time = 0f,
                    Duration = state.smokeProfile.duration,
                    Scale = state.smokeProfile.GetScale(),
                }
            );
        return true;
    }

    /// <summary>Puts out every fire if a charge is ready; with no fire burning no charge is spent.</summary>
    public static void UseFireExtinguisher(IVehiclePawn pawn)
    {
        if (pawn.vehicleSystem?.Armour?.GetBuffContainer() is not { } buffs)
        {
            return;
        }
        IReadOnlyList<VehicleOilFireBuff> fires = buffs.GetBuffs<VehicleOilFireBuff>();
        if (fires.Count == 0 || !pawn.FireExtinguisherItem.TryUse())
        {
            return;
        }
        for (int i = fires.Count - 1; i >= 0; i--)
        {
            buffs.RemoveBuff(fires[i], true);
        }
    }
}
