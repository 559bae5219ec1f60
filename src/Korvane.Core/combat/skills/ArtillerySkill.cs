using System.Globalization;
using System.Numerics;
using System.Text;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Buffs;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Utilities;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Skills;

/// <summary>One part of a salvo: how many shells, when, and from where.</summary>
public sealed class ArtillerySpawnInfo
{
    /// <summary>Dispersion handed to every shell, metres at 100 m.</summary>
    public float dispersion;

    /// <summary>Elevation of the spawn point, degrees from world +x towards world up.</summary>
    public float attackAngle = 45f;

    /// <summary>Shell count range: x inclusive, y exclusive.</summary>
    public Vector2 count = new(1f, 1f);

    /// <summary>Seconds from release to each shell: lowest, highest.</summary>
    public Vector2 timeDelay;

    /// <summary>Metres from the aim point to the spawn point.</summary>
    public float fromDistance = 800f;

    /// <summary>Name of one of the vehicle's own shells; empty takes the shell loaded.</summary>
    public string artilleryBulletData = "";
}

public sealed class ArtillerySkillConfig : AbstractPositiveSkillConfig
{
    public ArtillerySpawnInfo[] spawnInfos = [];

    string? _description;

    public override string GetSkillDisplayName() => LocalizationManager.Get("ArtillerySupport");

    public override string GetDefaultSkillIcon() => SkillIcons.Artillery;

    public override AbstractSkill GetInstance() => new ArtillerySkill();

    public override bool TryRegisterSkill(IBuffReceiver? buffReceiver) =>
        BuffUtil.Registry(buffReceiver) is not null;

    public override bool IsOfflineModeSkill() => true;

    /// <summary>
    /// The named shell among the shells of the vehicle's main gun <paramref name="mainGun"/>, or
    /// its current shell when the entry names none.
    /// </summary>
    public static IShellData? GetBulletData(ArtillerySpawnInfo spawnInfo, TankFire? mainGun)
    {
        if (mainGun is not { } gun)
        {
            return null;
        }
        if (string.IsNullOrEmpty(spawnInfo.artilleryBulletData))
        {
            return gun.GetBulletAtIndex(gun.currentBulletId);
        }
        foreach (IShellData shell in gun.bulletDataList)
        {
            if (shell is BulletData { name: var name } && name == spawnInfo.artilleryBulletData)
            {
                return shell;
            }
        }
        return null;
    }

    /// <summary>One line per entry, built once.</summary>
    public override string GetSkillDescription()
    {
        if (_description is not null)
        {
            return _description;
        }
        var text = new StringBuilder();
        foreach (ArtillerySpawnInfo info in spawnInfos)
        {
            if (text.Length > 0)
            {
                text.Append('\n');
            }
            text.Append(
                string.Format(
                    CultureInfo.InvariantCulture,
                    LocalizationManager.Get("ArtillerySupportDescription"),
                    (int)info.count.X,
                    (int)info.count.Y,
                    info.timeDelay.Y.ToString("F1", CultureInfo.InvariantCulture)
                )
            );
        }
        return _description = text.ToString();
    }
}

/// <summary>
/// Shells fall on the point the camera looks at: each entry's shells appear high above and to one
/// side of it after their own delay and fly straight at it. Shells still waiting go to the newest
/// aim point.
/// </summary>
public sealed class ArtillerySkill : AbstractPositiveSkill<ArtillerySkillConfig>
{
    /// <summary>Gun index in the uid of every artillery shell.</summary>
    public const int ArtilleryGunIndex = 9001;

    /// <summary>How far the camera's line is followed for the aim point, metres.</summary>
    public const float AimRangeMetres = 5000f;

    CancellationTokenSource? _cts;
    Vector3 _aimPosition;
    BaseInitSystem? _vehicle;
    VehicleCombatParts? _guns;
    int _fireIndex;

    /// <summary>Where the camera looks from and along; the game camera by default.</summary>
    public static ISkillSight Sight
    {
        get => SkillSight.Current;
        set => SkillSight.Current = value;
    }

    public Vector3 AimPosition => _aimPosition;

    public int FireIndex => _fireIndex;

    protected override void StartSkillInternal(
        IBuffReceiver? receiver,
        ArtillerySkillConfig? config
    )
    {
        base.StartSkillInternal(receiver, config);
        _guns = BuffUtil.Registry(receiver);
        _vehicle = _guns is null ? null : receiver?.GetInitSystem();
        _cts ??= new CancellationTokenSource();
    }

    protected override void StopSkillInternal(IBuffReceiver? receiver, bool isInterrupt)
    {
        base.StopSkillInternal(receiver, isInterrupt);
        _cts?.Cancel();
    }

    public override void Dispose()
    {
        _cts?.Dispose();
        base.Dispose();
    }

    protected override bool CanCoolDown() => true;

    protected override bool TryPrepareSkillPrerequisites()
    {
        if (_vehicle is not { IsLocalPlayer: true } vehicle || Sight.Eye is not { } sight)
        {
            return false;
        }
        if (
            !RayUtil.isLineCastHitCamp(
                vehicle.team,
                sight.Origin,
                sight.Forward * AimRangeMetres,
                out var hit,
                out _
            )
        )
        {
            return false;
        }
        _aimPosition = hit.Point;
        return true;
    }

    protected override void DoSkill()
    {
        if (Config is not { } config || _cts is not { } cts)
        {
            return;
        }
        RandomSource random = RandomSource.Shared;
        for (int i = 0; i < config.spawnInfos.Length; i++)
        {
            ArtillerySpawnInfo info = config.spawnInfos[i];
            int low = (int)info.count.X;
            int high = (int)info.count.Y;
            int count = high > low ? random.Range(low, high) : low;
            for (int n = 0; n < count; n++)
            {
                float delay = random.Range(info.timeDelay.X, info.timeDelay.Y);
                FireShell(cts.Token, i, info, delay).Forget();
            }
        }
    }

    /// <summary>Where an entry's shells start: the aim point plus the attack direction at its distance.</summary>
    public static Vector3 SpawnPoint(Vector3 aim, ArtillerySpawnInfo info)
    {
        float a = info.attackAngle * MathF.PI / 180f;
        return aim + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * info.fromDistance;
    }

    async Task FireShell(CancellationToken cancel, int entry, ArtillerySpawnInfo info, float delay)
    {
        try
        {
            await MainThread.Seconds((int)(delay * 1000f) / 1000f, cancel);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (cancel.IsCancellationRequested || _vehicle is not { IsAlive: true } vehicle)
        {
            return;
        }
        Vector3 from = SpawnPoint(_aimPosition, info);
        _fireIndex++;
        TankFire? mainGun = _guns?.MainGun;
        long uid = ShellId.Encode(
            (mainGun?.PlayerId ?? vehicle.GameObject.Id) & 0xFFFF,
            ArtilleryGunIndex,
            _fireIndex & 0xFFFF,
            entry
        );
        if (
            ArtillerySkillConfig.GetBulletData(info, mainGun) is not { } shell
            || !BulletManager.IsValid
            || BulletManager.Instance!.GetBullet(shell) is not { } bullet
        )
        {
            return;
        }
        bullet.Position = from;
        bullet.Rotation = Rotations.LookRotation(_aimPosition - from);
        bullet.UseGravity = false;
        bullet.IsFakeBullet = false;
        bullet.Dispersion = info.dispersion;
        bullet.Initialize(uid, mainGun, shell, from);
        bullet.Execute();
    }
}
