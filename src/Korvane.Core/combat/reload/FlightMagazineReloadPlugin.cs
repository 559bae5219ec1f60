/*
 * Times an aircraft magazine's reload and leaves the refill to the weapon. TickReload counts only
 * while bullet type 0 is out, and TryCompleteMagazineReload reports when the time has passed.
 * Rounds are not consumed here; emptiness is read from the weapon's own count.
 */
namespace Korvane.Combat.Reload;

public readonly record struct FlightMagazineReloadPluginConfig(IReloadContext Ctx, int Capacity);

/// <summary>An aircraft magazine of bullet type 0: it reloads only once empty.</summary>
public sealed class FlightMagazineReloadPlugin : BaseReloadPlugin
{
    const int MagazineType = 0;

    FlightMagazineReloadPluginConfig _pluginConfig;

    public float ReloadNowTime { get; private set; }

    /// <summary>Rounds a full magazine holds.</summary>
    public int Capacity => _pluginConfig.Capacity;

    public void Init(FlightMagazineReloadPluginConfig config)
    {
        _pluginConfig = config;
        Init(new BaseReloadPluginConfig(config.Ctx));
    }

    float ReloadTime => ctx.GetReloadSpeedBuffedValue(ctx.BaseReloadTime);

    bool IsEmpty => ctx.IsBulletOut(MagazineType);

    public override void TickReload()
    {
        if (IsEmpty)
        {
            ReloadNowTime += ctx.GetBuffedDeltaTime();
        }
    }

    /// <summary>True once an empty magazine has waited out its reload; the weapon then refills it.</summary>
    public bool TryCompleteMagazineReload()
    {
        if (!IsEmpty || ReloadNowTime < ReloadTime)
        {
            return false;
        }
        // Zeroing the clock makes the success a one-time answer: a caller that ignores it has to
        // wait out the reload again.
        ReloadNowTime = 0f;
        return true;
    }

    public override bool IsReloaded() => !IsEmpty;

    public override float GetReloadProgress() => IsEmpty ? ReloadNowTime / ReloadTime : 1f;

    /// <summary>
    /// Clamped because the clock runs on past the reload time until TryCompleteMagazineReload
    /// claims it.
    /// </summary>
    public override float GetReloadLeftTime() =>
        IsEmpty ? MathF.Max(ReloadTime - ReloadNowTime, 0f) : 0f;

    public override void OnPreFire() { }

    public override void OnPostFire() { }

    public override void ResetReload() => ReloadNowTime = 0f;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _pluginConfig = default;
        ReloadNowTime = 0f;
    }
}
