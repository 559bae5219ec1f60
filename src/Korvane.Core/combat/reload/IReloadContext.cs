using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Reload;

/// <summary>The weapon as its reload plugin sees it.</summary>
public interface IReloadContext : IBaseFireSystem
{
    int CurrentBulletId { get; }

    int[] BulletCountList { get; }

    bool IsBulletOut(int index);

    /// <summary>Subtracts without a lower bound and without an event.</summary>
    void ConsumeBullet(int index, int count);

    /// <summary>Selects another bullet type when the current one ran out.</summary>
    void CheckBulletCount();

    /// <summary>This frame's seconds, scaled by the weapon's reload buffs.</summary>
    float GetBuffedDeltaTime();

    float GetReloadSpeedBuffedValue(float baseValue);

    /// <summary>Seconds.</summary>
    float BaseReloadTime { get; }

    /// <summary>The current bullet type has no count cap.</summary>
    bool IsQuickReload();

    bool IsReplay { get; }
}
