using Korvane.Combat.Projectiles;
using Korvane.Engine.Scenes;

namespace Korvane.Combat.Weapons;

/// <summary>The weapon as its reload plugin sees it.</summary>
public interface IReloadContext : IBaseFireSystem
{
    int CurrentBulletId { get; }

    int[] BulletCountList { get; }

    bool IsBulletOut(int index);

    /// <summary>Takes <paramref name="count"/> from the type's count; no lower bound, no event.</summary>
    void ConsumeBullet(int index, int count);

    /// <summary>Selects another type when the current one ran out.</summary>
    void CheckBulletCount();

    float GetBuffedDeltaTime();

    float GetReloadSpeedBuffedValue(float baseValue);

    float BaseReloadTime { get; }

    /// <summary>The current type has no count cap, so reloads start nearly done.</summary>
    bool IsQuickReload();

    bool IsReplay { get; }
}

/// <summary>The weapon as its fire plugin sees it.</summary>
public interface IFireContext
{
    Transform? GetFireEffectPoint();

    void CreateBullet();

    IShellData? CurrentBullet { get; }
}
