using Korvane.Combat.Projectiles;
using Korvane.Engine.Scenes;

namespace Korvane.Combat.Weapons;

/// <summary>The weapon as its fire plugin sees it.</summary>
public interface IFireContext
{
    Transform? GetFireEffectPoint();

    void CreateBullet();

    IShellData? CurrentBullet { get; }
}
