using System.Numerics;
using Korvane.Vehicle;

namespace Korvane.Battle;

/// <summary>
/// A battle's view of a vehicle that is still being built: alive once its build has finished,
/// then destroyed and removed as its root reports. A build that fails leaves a vehicle that is
/// never alive and is removed at once, so a bot waiting on it respawns.
/// </summary>
public sealed class InitSystemBattleVehicle : IBattleVehicle
{
    readonly Vector3 _spawn;

    public InitSystemBattleVehicle(Vector3 spawn) => _spawn = spawn;

    public BaseInitSystem? Root { get; private set; }

    public bool IsAlive => Root is { IsAlive: true, IsDestroyed: false };

    public Vector3 Position => Root is { IsAlive: true } root ? root.GetPosition() : _spawn;

    public event Action<IBattleVehicle>? Entered;

    public event Action<IBattleVehicle>? Destroyed;

    public event Action<IBattleVehicle>? Removed;

    public event Action<IBattleVehicle, int, int>? TotalsChanged;

    /// <summary>Binds the finished vehicle; none when its build failed.</summary>
    public void Attach(BaseInitSystem? root)
    {
        if (root is null)
        {
            Removed?.Invoke(this);
            return;
        }
        Root = root;
        root.OnVehicleDestroyed += _ => Destroyed?.Invoke(this);
        root.OnVehicleObjectDestroyed += _ => Removed?.Invoke(this);
        Entered?.Invoke(this);
    }

    /// <summary>Passes on the vehicle's running totals: damage dealt and vehicles destroyed.</summary>
    public void ReportTotals(int damage, int destroyed) =>
        TotalsChanged?.Invoke(this, damage, destroyed);
}
