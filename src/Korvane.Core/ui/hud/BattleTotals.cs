using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Engine.Scenes;

namespace Korvane.Ui.Hud;

/// <summary>
/// What the player's vehicle has done in the battle: damage dealt by its gun, damage its armour
/// kept out, and the vehicles it knocked out. Listens to the gun and the hull for as long as it is bound.
/// </summary>
public sealed class BattleTotals
{
    private TankFire? _gun;
    private VehicleHitPoints? _hull;

    public int TotalDamage { get; private set; }

    public int TotalBlockDamage { get; private set; }

    public int TotalDestroyed { get; private set; }

    /// <summary>A total changed; the second argument is true when it was a kill.</summary>
    public event Action<BattleTotals, bool>? Changed;

    public void Bind(TankFire? gun, VehicleHitPoints? hull)
    {
        Unbind();
        _gun = gun;
        _hull = hull;
        gun?.OnDamaged.AddListener(OnDamaged);
        gun?.OnDestroyed.AddListener(OnDestroyed);
        if (hull is not null)
        {
            hull.Hit += OnHullHit;
        }
    }

    public void Unbind()
    {
        _gun?.OnDamaged.RemoveListener(OnDamaged);
        _gun?.OnDestroyed.RemoveListener(OnDestroyed);
        if (_hull is not null)
        {
            _hull.Hit -= OnHullHit;
        }
        _gun = null;
        _hull = null;
    }

    public void Reset()
    {
        Unbind();
        TotalDamage = TotalBlockDamage = TotalDestroyed = 0;
    }

    private void OnDamaged(FireSystemDamage damage)
    {
        if (damage.Damage <= 0)
        {
            return;
        }
        TotalDamage += damage.Damage;
        Changed?.Invoke(this, false);
    }

    private void OnDestroyed(GameObject destroyed)
    {
        TotalDestroyed++;
        Changed?.Invoke(this, true);
    }

    private void OnHullHit(VehicleHitReport report)
    {
        if (report.Penetrated || report.Damage <= 0)
        {
            return;
        }
        TotalBlockDamage += report.Damage;
        Changed?.Invoke(this, false);
    }
}
