using Korvane.Combat.Ballistics;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Garage.Viewing;
using Korvane.Vehicle;
using Korvane.Vehicle.Modules;

namespace Korvane.Replays.Records;

/// <summary>
/// Turns the battle's module damage into x-ray replays of the local player: each shot of the
/// player's that damaged another vehicle's modules (unless it only struck a wreck), and the
/// shot that knocked the player's own vehicle out.
/// </summary>
public sealed class LocalPlayerDamageReplayRaiser : IDisposable
{
    private readonly Action<HitContext, ModuleDamageContext> _onModuleDamage;
    private bool _attached;

    public LocalPlayerDamageReplayRaiser() => _onModuleDamage = OnModuleDamage;

    /// <summary>Whose shots and knock-out play; the local player's by default.</summary>
    public Func<BaseInitSystem, bool> IsWatched { get; set; } = vehicle => vehicle.IsLocalPlayer;

    public void Attach()
    {
        if (!_attached)
        {
            BulletData.OnModuleDamage += _onModuleDamage;
            _attached = true;
        }
    }

    public void Dispose()
    {
        if (_attached)
        {
            BulletData.OnModuleDamage -= _onModuleDamage;
            _attached = false;
        }
    }

    private void OnModuleDamage(HitContext hit, ModuleDamageContext context)
    {
        var info = context.DamageInfo;
        // A vehicle whose modules another game settles gets its record from that game's report.
        if (
            info.hitOwner is not { } owner
            || info.damagedModuleID.Count == 0
            || owner.HitsSettledElsewhere
        )
        {
            return;
        }
        var target = owner.Root.GetComponent<BaseInitSystem>();
        var shooter = info.fireOwner?.OwnerVehicle?.GetComponent<BaseInitSystem>();
        var knockedOut = target is not null && IsWatched(target) && target.IsDestroyed;
        var byWatched =
            shooter is not null && IsWatched(shooter) && !ReferenceEquals(shooter, target);
        if (knockedOut)
        {
            InternalDamageReplayEvent.Raise(info, true);
        }
        else if (byWatched && info.knockdownType != ModuleKnockdownType.dead_body)
        {
            InternalDamageReplayEvent.Raise(info, false);
        }
    }
}
