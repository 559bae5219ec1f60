using Korvane.Engine.Timing;
using Korvane.Framework.Logging;

namespace Korvane.Combat.Weapons.Gun;

/// <summary>Reacts to a gun's shots. Each gun works on its own copy of the shared asset.</summary>
public abstract class TankFireActionData
{
    /// <summary>After each volley of the gun.</summary>
    public abstract void OnAfterFired();

    /// <summary>Before each volley of the gun.</summary>
    public abstract void OnBeforeFired();

    // The spelling is the one stored in the assets' hook names.
    public abstract void OnIntialized(TankFire tankFire);

    /// <summary>The gun goes back to its pool: let go of it and end any wait still running for it.</summary>
    public virtual void OnReleased() { }

    /// <summary>A copy for one gun; the asset itself is never bound to a gun.</summary>
    public TankFireActionData CopyForGun() => (TankFireActionData)MemberwiseClone();
}

/// <summary>After a shot, the vehicle's other loaded guns fire too, one delay apart.</summary>
public sealed class TwinFireActionData : TankFireActionData
{
    public float twinFireDelay = 0.25f;
    public int twinTurretID;
    public int[] twinTurretIDs = [];

    TankFire? currentTankFire;
    int _currentLife;
    IReadOnlyList<TankFire> tankFires = [];

    public override void OnIntialized(TankFire tankFire)
    {
        ArgumentNullException.ThrowIfNull(tankFire);
        currentTankFire = tankFire;
        _currentLife = tankFire.LifeStamp;
        tankFires = tankFire.Config.vehicleGuns ?? [];
    }

    public override void OnBeforeFired()
    {
        // A replayed gun fires only as its record says; the twins' shots are in the record too.
        if (currentTankFire?.isReplay == true)
        {
            return;
        }
        _ = AsyncTwinFire(twinTurretID);
        foreach (int id in twinTurretIDs)
        {
            _ = AsyncTwinFire(id);
        }
    }

    public override void OnAfterFired() { }

    /// <summary>Walks the vehicle's guns and fires each that is loaded; ends when its own gun is recycled.</summary>
    public async Task AsyncTwinFire(int id)
    {
        try
        {
            if (id < 0 || tankFires.Count < id - 1)
            {
                return;
            }
            for (int i = 0; i < tankFires.Count; i++)
            {
                TankFire gun = tankFires[i];
                // A gun still inside its own dispatch is the one that started this; firing it again
                // would start the walk again without end when its loading lets it.
                if (gun.IsDispatching || !gun.IsReloaded())
                {
                    continue;
                }
                int gunLife = gun.LifeStamp;
                if (twinFireDelay != 0f)
                {
                    await MainThread.Seconds((int)(twinFireDelay * 1000f) / 1000f);
                }
                if (
                    currentTankFire is null
                    || currentTankFire.LifeStamp != _currentLife
                    || gun.LifeStamp != gunLife
                )
                {
                    return;
                }
                gun.FireActionToClient(true);
            }
        }
        catch (Exception e)
        {
            GameLog.Exception(LogModule.Battle, "Twin fire failed: ", e);
        }
    }
}

/// <summary>
/// A launcher whose recoiling part is the visible missile: it disappears with each shot and
/// comes back once the launcher's reload time has passed, unless the shells ran out.
/// </summary>
public sealed class BMDFireActionData : TankFireActionData
{
    float reloadTime = 1f;
    TankFire? currentTankFire;
    int _currentLife;
    CancellationTokenSource? _released;

    /// <summary>Seconds the missile stays hidden after a shot.</summary>
    public float ReloadTime => reloadTime;

    public override void OnIntialized(TankFire tankFire)
    {
        ArgumentNullException.ThrowIfNull(tankFire);
        currentTankFire = tankFire;
        _currentLife = tankFire.LifeStamp;
        reloadTime = tankFire.Parameter.reloadTime;
        _released = new CancellationTokenSource();
        SetMissileShown(false);
        _ = AsyncReloadMissleModel();
    }

    public override void OnBeforeFired() { }

    public override void OnAfterFired()
    {
        SetMissileShown(false);
        _ = AsyncReloadMissleModel();
    }

    // The misspelling is the name the launcher's assets know this step by.
    public async Task AsyncReloadMissleModel()
    {
        try
        {
            if (
                currentTankFire is not { } gun
                || gun.IsBulletOut(gun.CurrentBulletId)
                || _released is not { } released
            )
            {
                return;
            }
            // The fixed time, not the reload's own state: buffs that speed the reload do not move it.
            await MainThread.Seconds((int)(reloadTime * 1000f) / 1000f, released.Token);
            SetMissileShown(true);
        }
        catch (OperationCanceledException)
        {
            // The gun was released during the wait; nothing is left to show.
        }
        catch (Exception e)
        {
            GameLog.Exception(LogModule.Battle, "Missile model reload failed: ", e);
        }
    }

    public override void OnReleased()
    {
        _released?.Cancel();
        _released?.Dispose();
        _released = null;
        currentTankFire = null;
    }

    void SetMissileShown(bool shown)
    {
        if (
            currentTankFire is { } gun
            && gun.LifeStamp == _currentLife
            && gun.Config.gunDym is { } part
            && part.GameObject.IsAlive
        )
        {
            part.GameObject.SetActive(shown);
        }
    }
}
