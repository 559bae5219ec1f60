using System.Numerics;
using Korvane.Battle;

namespace Korvane.Core.Tests.Battle;

/// <summary>A battle vehicle the test finishes building, destroys, removes and credits by hand.</summary>
internal sealed class TestVehicle(Vector3 position, bool built = true) : IBattleVehicle
{
    public bool IsAlive { get; private set; } = built;
    public Vector3 Position { get; } = position;
    public event Action<IBattleVehicle>? Entered;
    public event Action<IBattleVehicle>? Destroyed;
    public event Action<IBattleVehicle>? Removed;
    public event Action<IBattleVehicle, int, int>? TotalsChanged;

    /// <summary>A vehicle still being built is not alive until its build finishes.</summary>
    public void FinishBuilding()
    {
        IsAlive = true;
        Entered?.Invoke(this);
    }

    public void Destroy()
    {
        IsAlive = false;
        Destroyed?.Invoke(this);
    }

    public void Remove() => Removed?.Invoke(this);

    public void Report(int damage, int destroyed) => TotalsChanged?.Invoke(this, damage, destroyed);
}

/// <summary>
/// Builds a test vehicle for every player, except for the record "unbuildable"; the record
/// "slow" gives a vehicle still being built.
/// </summary>
internal sealed class TestFactory : IBattleVehicleFactory
{
    public List<(BattlePlayer Player, TestVehicle Vehicle)> Built { get; } = [];

    public IBattleVehicle? Create(BattlePlayer player, Vector3 position, Quaternion rotation)
    {
        if (player.VehicleGuid == "unbuildable")
        {
            return null;
        }
        var vehicle = new TestVehicle(position, built: player.VehicleGuid != "slow");
        Built.Add((player, vehicle));
        return vehicle;
    }
}
