using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Vehicle;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Armour;

/// <summary>
/// A listener's hold on one vehicle's hits: each hit its hit points report, and each shell that
/// glances off one of its plates. Attach again to move to another vehicle; Detach lets go.
/// </summary>
public sealed class VehicleHitSubscription(
    Action<VehicleHitReport> onHit,
    Action<HitBox, IBaseFireSystem?, long> onRicochet
)
{
    VehicleHitPoints? _points;
    VehicleArmour? _armour;

    public void Attach(VehicleInitSystem root)
    {
        Detach();
        _points = root.GameObject.GetComponent<VehicleHitPoints>();
        _points?.Hit += onHit;
        _armour = root.Armour;
        if (_armour is { } armour)
        {
            foreach (var plate in armour.Plates)
            {
                plate.Component?.OnRicochet += onRicochet;
            }
        }
    }

    public void Detach()
    {
        _points?.Hit -= onHit;
        _points = null;
        if (_armour is { } armour)
        {
            foreach (var plate in armour.Plates)
            {
                plate.Component?.OnRicochet -= onRicochet;
            }
        }
        _armour = null;
    }
}
