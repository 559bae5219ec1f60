/*
 * Reloads a weapon slot by slot while a separate timer keeps its shots apart. Init stores the
 * settings, OnActivate sizes the flag array from them, and TickReload then advances both timers,
 * filling the slot after GetDrumActiveID and raising OnDrumReloaded. OnPostFire empties the
 * highest loaded slot and restarts both timers. Slots fill and empty only at the top end, which
 * keeps the loaded ones free of gaps, as the progress methods need.
 */
namespace Korvane.Combat.Weapons;

public struct DrumReloadPluginConfig
{
    public IReloadContext Ctx;
    public TankFireParameter.DrumFire FireConfig;
}

/// <summary>A drum of slots that load one after another, with a minimum interval between shots.</summary>
public sealed class DrumReloadPlugin : BaseReloadPlugin
{
    DrumReloadPluginConfig _pluginConfig;

    public FireSystemEvent<IBaseFireSystem> OnDrumReloaded { get; } = new();

    /// <summary>Time spent loading the next slot.</summary>
    public float DrumReloadNowTime { get; private set; }

    /// <summary>Time since the last shot.</summary>
    public float DrumReloadDurationNowTime { get; private set; }

    /// <summary>Loaded flags; the loaded slots always form a prefix from slot 0.</summary>
    public bool[] DrumReloadState { get; private set; } = [];

    public TankFireParameter.DrumFire FireConfig => _pluginConfig.FireConfig;

    /// <summary>
    /// Must run before OnActivate, which reads FireConfig to size the slots.
    /// </summary>
    public void Init(DrumReloadPluginConfig config)
    {
        _pluginConfig = config;
        Init(new BaseReloadPluginConfig { Ctx = config.Ctx });
    }

    /// <summary>Highest loaded slot, or −1.</summary>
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
    /// With no slots, active is −1 and equals Length − 1, so an empty drum counts as complete and
    /// TickReload reads no slot time, while IsReloaded stays false.
    /// </summary>
    public bool IsDrumReloadComplete(int active) => active == DrumReloadState.Length - 1;

    public float GetDrumSlotReloadTime(int slot) =>
        ctx.GetReloadSpeedBuffedValue(FireConfig.reloadTime[slot]);

    public float GetDrumFireDuration() => ctx.GetReloadSpeedBuffedValue(FireConfig.fireDuration);

    public override void OnActivate()
    {
        DrumReloadState = new bool[FireConfig.reloadTime.Count];
        // Slot 0 alone gets the head start: with quick reload and 8 s to load, its timer begins at
        // 7.5 s.
        DrumReloadNowTime = DrumReloadState.Length > 0 ? QuickStart(GetDrumSlotReloadTime(0)) : 0f;
    }

    public override bool IsReloaded() =>
        GetDrumActiveID() >= 0 && DrumReloadDurationNowTime >= GetDrumFireDuration();

    public override void TickReload()
    {
        float dt = ctx.GetBuffedDeltaTime();
        // The shot interval runs even when the drum is full, so it is counted before the early
        // return below.
        if (DrumReloadDurationNowTime <= GetDrumFireDuration())
        {
            DrumReloadDurationNowTime += dt;
        }
        int active = GetDrumActiveID();
        if (IsDrumReloadComplete(active))
        {
            return;
        }
        DrumReloadNowTime += dt;
        int next = active + 1;
        // Slots have their own times: with 8, 6 and 4 s unbuffed, slot 0 loads after 8 s and slot
        // 1 after 6 s more. Any overshoot is dropped.
        if (DrumReloadNowTime >= GetDrumSlotReloadTime(next))
        {
            DrumReloadState[next] = true;
            DrumReloadNowTime = 0f;
            OnDrumReloaded.Invoke(ctx);
        }
    }

    /// <summary>(next slot's loading, 0 to 1 or 1 when complete; shot interval elapsed, 0 to 1).</summary>
    public (float Slot, float Interval) GetDrumFillAmount()
    {
        int active = GetDrumActiveID();
        float slot = IsDrumReloadComplete(active)
            ? 1f
            : DrumReloadNowTime / GetDrumSlotReloadTime(active + 1);
        return (slot, DrumReloadDurationNowTime / GetDrumFireDuration());
    }

    /// <summary>(seconds until the next slot loads, seconds until the shot interval passes).</summary>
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
        (float slot, float interval) = GetDrumFillAmount();
        // With nothing loaded the wait is for the first slot; otherwise only the shot interval
        // holds the gun back.
        return GetDrumActiveID() < 0 ? slot : interval;
    }

    public override float GetReloadLeftTime()
    {
        (float slot, float interval) = GetDrumReloadTime();
        return GetDrumActiveID() < 0 ? slot : interval;
    }

    /// <summary>
    /// The slot and the round are spent in OnPostFire, so the slot stays loaded through the volley.
    /// </summary>
    public override void OnPreFire() { }

    public override void OnPostFire()
    {
        ConsumeCurrent();
        int active = GetDrumActiveID();
        if (active >= 0)
        {
            DrumReloadState[active] = false;
        }
        // A shot also discards partial loading: firing with slots 0 and 1 loaded and slot 2 at 3 s
        // leaves slot 0, and slot 1 loads again from zero.
        DrumReloadNowTime = 0f;
        DrumReloadDurationNowTime = 0f;
        ctx.CheckBulletCount();
    }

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
        DrumReloadState = [];
        _pluginConfig = default;
        OnDrumReloaded.RemoveAllListeners();
    }
}
