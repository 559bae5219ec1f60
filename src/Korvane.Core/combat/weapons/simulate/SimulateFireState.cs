using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Framework.Utilities;
using Korvane.Vehicle;

namespace Korvane.Combat.Weapons.Simulate;

public struct SimulateFireStateConfig;

/// <summary>
/// The armour view's test gun: each tap on the shown vehicle sends one shell of the chosen kind
/// along the tap's line, as if fired from the chosen distance, and what it does to the modules
/// is reported like any gun's hits. It belongs to no real vehicle but to a hidden stand-in.
/// </summary>
public sealed class SimulateFireState : BaseFireSystem<SimulateFireStateConfig>
{
    /// <summary>The name of the hidden stand-in that owns the test shells.</summary>
    public const string MockOwnerName = "MockFireOwner";

    BulletData? _curBulletData;
    int _fireIndex;
    GameObject? _mockGo;

    /// <summary>The shell of the last test shot.</summary>
    public BulletData? CurrentBullet => _curBulletData;

    public override void OnActivate()
    {
        base.OnActivate();
        _mockGo = new GameObject(MockOwnerName);
        SceneManager.DontDestroyOnLoad(_mockGo);
        _mockGo.SetActive(false);
        _mockGo.AddComponent<BaseInitSystem>();
        SetInitSystem(_mockGo);
    }

    /// <summary>The uid of the next test shell: shot counter as the fire index, all else 0.</summary>
    public long GetNextBulletUID() => ShellId.Encode(0, 0, _fireIndex++, 0);

    public override IShellData? GetBulletAtIndex(int index) => _curBulletData;

    /// <summary>
    /// One test shell from <paramref name="origin"/> along <paramref name="direction"/>, flying
    /// straight and striking with the speed it would have after <paramref name="distance"/> m.
    /// Dropped when no shell can be had.
    /// </summary>
    public void SimulateFire(
        Vector3 origin,
        Vector3 direction,
        BulletData bulletData,
        float distance
    )
    {
        ArgumentNullException.ThrowIfNull(bulletData);
        long uid = GetNextBulletUID();
        // A belt fires the member its uid names.
        _curBulletData = bulletData.GetActualBullet(uid) as BulletData ?? bulletData;
        if (
            !BulletManager.IsValid
            || BulletManager.Instance!.GetBullet(_curBulletData) is not { } bullet
        )
        {
            return;
        }
        bullet.Position = origin;
        bullet.Rotation = Rotations.LookRotation(direction);
        bullet.UseGravity = false;
        bullet.IsFakeBullet = false;
        bullet.ExtraDistance = distance;
        bullet.Initialize(uid, this, _curBulletData, origin);
        bullet.Execute();
    }

    /// <summary>Destroys the stand-in at once.</summary>
    public void DisposeSimulate()
    {
        if (_mockGo is { IsAlive: true } mock)
        {
            GameObject.DestroyImmediate(mock);
        }
        _mockGo = null;
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        DisposeSimulate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _curBulletData = null;
        _fireIndex = 0;
        _mockGo = null;
    }
}
