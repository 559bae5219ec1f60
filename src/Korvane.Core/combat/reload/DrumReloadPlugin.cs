/*
 * Runs a drum gun's reload on two clocks: one loads the lowest empty slot, the other measures the
 * interval since the last shot. TickReload advances both and fills slots upwards, while OnPostFire
 * empties the highest loaded slot and zeroes both. The readiness, progress and time-left queries
 * read that same state, and report ready once a slot is loaded and the interval has passed. The
 * configuration must be stored before OnActivate, which sizes the slot array from it.
 */
using Korvane.Combat.Weapons;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Reload;

public readonly record struct DrumReloadPluginConfig(
    IReloadContext Ctx,
    TankFireParameter.DrumFire FireConfig
);

/// <summary>
/// A drum of slots that load one after another, each in its own time, with a least interval
/// between shots. Loaded slots always form a prefix from slot 0; a shot empties the highest.
/// </summary>
public sealed class DrumReloadPlugin : BaseReloadPlugin
{
    /// <summary>
    /// Raised for each slot that loads, not once for a full drum.
    /// </summary>
    public readonly StableEvent<IBaseFireSystem> OnDrumReloaded = new();

    DrumReloadPluginConfig _pluginConfig;

    /// <summary>
    /// Seconds spent loading the lowest empty slot; it rests at 0 once the drum is full.
    /// </summary>
    public float DrumReloadNowTime { get; private set; }

    /// <summary>Seconds since the last shot.</summary>
    public float DrumReloadDurationNowTime { get; private set; }

    public bool[] DrumReloadState { get; private set; } = [];

    public TankFireParameter.DrumFire? FireConfig => _pluginConfig.FireConfig;

    bool HasSlots => DrumReloadState.Length > 0;

    public void Init(DrumReloadPluginConfig config)
    {
        _pluginConfig = config;
        Init(new BaseReloadPluginConfig(config.Ctx));
    }

    public override void OnActivate()
    {
        DrumReloadState = new bool[_pluginConfig.FireConfig.reloadTime.Count];
        if (!HasSlots)
        {
            // Broken gun data: the drum stays empty and the gun never fires, instead of failing each frame.
            GameLog.Error(LogModule.Battle, "A drum gun has no drum slots and cannot fire");
            return;
        }
        // Slot 0 alone gets the head start: with a 4 s slot a quick-reload weapon begins at 3.5 s.
        // The interval clock gets none, so the first shot also waits for that.
        DrumReloadNowTime = QuickStart(GetDrumSlotReloadTime(0));
    }

    /// <summary>The highest loaded slot, -1 when none is.</summary>
    public int GetDrumActiveID()
    {
        for (int i = DrumReloadState.Length - 1; i >= 0; i--)
        {
            if (DrumReloadState[i])
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Also true for a drum without slots, where -1 equals Length - 1; this keeps the fill and time
    /// queries from indexing an empty list.
    /// </summary>
    public bool IsDrumReloadComplete(int active) => active == DrumReloadState.Length - 1;

    public float GetDrumSlotReloadTime(int i) =>
        ctx.GetReloadSpeedBuffedValue(_pluginConfig.FireConfig.reloadTime[i]);

    public float GetDrumFireDuration() =>
        ctx.GetReloadSpeedBuffedValue(_pluginConfig.FireConfig.fireDuration);

    public override void TickReload()
    {
        if (!HasSlots)
        {
            return;
        }
        // Runs before the full-drum return below, because a full drum still has to wait out the
        // interval after a shot.
        if (DrumReloadDurationNowTime <= GetDrumFireDuration())
        {
            DrumReloadDurationNowTime += ctx.GetBuffedDeltaTime();
        }
        int active = GetDrumActiveID();
        if (IsDrumReloadComplete(active))
        {
            return;
        }
        // With nothing loaded, active is -1 and slot 0 is next; the check above keeps next inside
        // the array.
        int next = active + 1;
        DrumReloadNowTime += ctx.GetBuffedDeltaTime();
        if (DrumReloadNowTime >= GetDrumSlotReloadTime(next))
        {
            DrumReloadState[next] = true;
            // Time beyond the slot's need is dropped: reaching 2.1 s of 2 s starts the next slot
            // at 0, not 0.1.
            DrumReloadNowTime = 0f;
            OnDrumReloaded.Invoke(ctx);
        }
    }

    public override bool IsReloaded() =>
        GetDrumActiveID() >= 0 && DrumReloadDurationNowTime >= GetDrumFireDuration();

    /// <summary>(loading of the next slot, interval since the last shot), each as a share.</summary>
    public (float Slot, float Interval) GetDrumFillAmount()
    {
        int active = GetDrumActiveID();
        float slot = IsDrumReloadComplete(active)
            ? 1f
            : DrumReloadNowTime / GetDrumSlotReloadTime(active + 1);
        return (slot, DrumReloadDurationNowTime / GetDrumFireDuration());
    }

    /// <summary>(seconds until the next slot is loaded, seconds until the interval has passed).</summary>
    public (float Slot, float Interval) GetDrumReloadTime()
    {
        int active = GetDrumActiveID();
        float slot = IsDrumReloadComplete(active)
            ? 0f
            : GetDrumSlotReloadTime(active + 1) - DrumReloadNowTime;
        return (slot, GetDrumFireDuration() - DrumReloadDurationNowTime);
    }

    public override float GetReloadProgress()
    {
        if (IsReloaded())
        {
            return 1f;
        }
        if (!HasSlots)
        {
            return 0f;
        }
        (float slot, float interval) = GetDrumFillAmount();
        // Without a loaded slot the gun waits on loading; with one, only the interval can still
        // hold it back, so that share is shown.
        return GetDrumActiveID() < 0 ? slot : interval;
    }

    public override float GetReloadLeftTime()
    {
        if (!HasSlots)
        {
            return 0f;
        }
        (float slot, float interval) = GetDrumReloadTime();
        return GetDrumActiveID() < 0 ? slot : interval;
    }

    public override void OnPreFire() { }

    public override void OnPostFire()
    {
        ConsumeCurrentBullet();
        int active = GetDrumActiveID();
        if (active >= 0)
        {
            DrumReloadState[active] = false;
        }
        // Partial loading is lost with the shot: with slots 0 and 1 loaded and slot 2 half done,
        // slot 1 is emptied and starts again from 0.
        DrumReloadNowTime = 0f;
        DrumReloadDurationNowTime = 0f;
        ctx.CheckBulletCount();
    }

    /// <summary>
    /// Empties the drum but keeps its slot count, and gives no quick start, unlike OnActivate.
    /// </summary>
    public override void ResetReload()
    {
        DrumReloadNowTime = 0f;
        DrumReloadDurationNowTime = 0f;
        Array.Clear(DrumReloadState);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        DrumReloadNowTime = 0f;
        DrumReloadDurationNowTime = 0f;
        // Without slots, TickReload returns before it reads the cleared configuration.
        DrumReloadState = [];
        _pluginConfig = default;
        OnDrumReloaded.Clear();
    }
}
