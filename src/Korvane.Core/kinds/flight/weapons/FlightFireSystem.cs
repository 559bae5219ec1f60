using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.Utilities;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Kinds.Flight.Data;

namespace Korvane.Kinds.Flight.Weapons;

/// <summary>What one firing point of an aircraft weapon is made with.</summary>
public struct FlightFireSystemConfig
{
    public FlightInitSystem? initSystem;

    /// <summary>The firing point's number among all firing points of the aircraft.</summary>
    public long fireIndex;

    /// <summary>Position and direction of the shot, and where the recoil pushes.</summary>
    public Transform? ffPoint;
    public FlightFireData? fireData;

    /// <summary>The shells of the weapon's belt, in firing order.</summary>
    public IReadOnlyList<IShellData>? shells;
    public Rigidbody? planeRigid;
}

/// <summary>
/// One firing point of an aircraft weapon: a gun barrel, a bomb station or a rocket rail. The
/// controllers only set <see cref="isFirePressed"/>; each frame the point decides itself whether a
/// round leaves: it needs a round in its single magazine, the aim within its firing cone, its
/// turn when the weapon fires in turns, the weapon's rate and its sustained-fire budget. An
/// empty magazine refills all at once after the reload time of the weapon's kind.
/// </summary>
public sealed class FlightFireSystem : ReloadableFireSystem<FlightFireSystemConfig>, IUpdatable
{
    /// <summary>Newtons per unit of a shell's recoil, applied over one fixed step.</summary>
    public const float RecoilForcePerUnit = 5000f;

    /// <summary>Raised every frame in which the fire flag is on.</summary>
    public readonly List<Action> OnFirePressed = [];

    public readonly PropValue<bool> isFirePressed = new(false);
    public bool isInFireTurn;
    public FlightFireSystem? nextFireSystem;
    public bool canFire = true;
    public float lastFireTime;

    /// <summary>Sustained-fire accumulator: grows by the fire rate per round, shrinks with time.</summary>
    public float fireTimes;
    public bool isInitialized;
    public int currentBulletChainID;

    FlightMagazineReloadPlugin? _reloadPlugin;
    CancellationTokenSource? _cts;

    public FlightFireData FireData => Config.fireData ?? s_noData;

    static readonly FlightFireData s_noData = new();

    public FlightInitSystem? FlightSystem => Config.initSystem;

    /// <summary>Seconds of a full reload before buffs, by the weapon's kind.</summary>
    public static float BaseReloadTimeOf(FlightFireData.KeyType keyType) =>
        keyType switch
        {
            FlightFireData.KeyType.MachineGun => 12f,
            FlightFireData.KeyType.Cannon => 20f,
            _ => 24f,
        };

    protected override void OnInit()
    {
        SetInitSystem(Config.initSystem?.GameObject);
        PlayerId = Config.initSystem?.GameObject.Id ?? 0;
        isInitialized = true;
        SetIndex(Config.fireIndex);
        FlightFireData data = FireData;
        baseReloadTime = BaseReloadTimeOf(data.keyType);
        bulletDataList.Clear();
        if (Config.shells is { } shells)
        {
            bulletDataList.AddRange(shells);
        }
        baseDispersion = data.dispersion;
        defaultBulletCountList = [data.capacity];
        bulletCountList = [data.capacity];
    }

    public override void OnActivate()
    {
        base.OnActivate();
        var reload = RecycleClassManager.Get<FlightMagazineReloadPlugin>();
        reload.Init(new FlightMagazineReloadPluginConfig(this, FireData.capacity));
        _reloadPlugin = reload;
        SetReloadPlugin(reload);
        SetFirePlugin(RecycleClassManager.Get<StandardFirePlugin>().Configure(this));
    }

    public override void OnDeactivate()
    {
        CancelHandOver();
        base.OnDeactivate();
    }

    /// <summary>Rounds left in the magazine.</summary>
    public int GetCurrentCapacity() => bulletCountList.Length > 0 ? bulletCountList[0] : 0;

    /// <summary>Whether the magazine is empty, the reload's seconds left and its progress (0 and 1 while loaded).</summary>
    public (bool Empty, float TimeLeft, float Progress) GetReloadStatus() =>
        (
            GetCurrentCapacity() < 1,
            _reloadPlugin?.GetReloadLeftTime() ?? 0f,
            _reloadPlugin?.GetReloadProgress() ?? 1f
        );

    public Vector3 GetPlaneVelocity() => Config.planeRigid?.Velocity ?? Vector3.Zero;

    public IShellData? GetCurrentBulletFromChain() =>
        currentBulletChainID >= 0 && currentBulletChainID < bulletDataList.Count
            ? bulletDataList[currentBulletChainID]
            : null;

    /// <summary>Bombs and torpedoes show where they will fall.</summary>
    public bool IsShownBombPredictPoint()
    {
        foreach (IShellData shell in bulletDataList)
        {
            if (shell is IBombType or ITorpedoType)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True unless the weapon fires only near the view and its point looks too far off it.</summary>
    public bool IsInRangeFire()
    {
        FlightFireData data = FireData;
        if (!data.isInRangeFire)
        {
            return true;
        }
        Vector3 eye = FlightSystem?.EyeTransform?.Forward ?? Vector3.Zero;
        Vector3 point = Config.ffPoint?.Forward ?? Vector3.Zero;
        float angle = AngleDegrees(eye, point);
        return angle <= data.inRangeFireDegree;
    }

    static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }
        float cos = Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    protected override bool ShouldTickReload() => CanReload() && GetCurrentCapacity() < 1;

    protected override bool IsOwnerDestroyed() => false;

    public override Transform? GetFFPoint() => Config.ffPoint;

    public override Transform? GetFireEffectPoint() => Config.ffPoint;

    public void Update(float dt)
    {
        if (!isInitialized || !canFire)
        {
            return;
        }
        FlightFireData data = FireData;
        if (isFirePressed.value)
        {
            bool able = GetCurrentCapacity() >= 1 && IsInRangeFire() && !IsWeaponDamaged;
            if (able)
            {
                if (!data.isFireTurns || isInFireTurn)
                {
                    float sinceLast = Clock.Time - lastFireTime;
                    float elapsed = AmmoShellReloadDeltaTimeBuffedCoff.GetBuffValue(sinceLast);
                    if (elapsed >= data.fireRate && fireTimes < data.fireEndureTime)
                    {
                        FireMethod(createBullet: true);
                        if (data.isFireTurns)
                        {
                            HandTurnOn();
                        }
                        else
                        {
                            FireRoundsDue(data, sinceLast, elapsed, dt);
                        }
                    }
                }
            }
            else if (data.isFireTurns)
            {
                HandTurnOn();
            }
            for (int i = 0; i < OnFirePressed.Count; i++)
            {
                OnFirePressed[i]();
            }
        }
        if (fireTimes >= 0f)
        {
            fireTimes -= dt;
        }
        UpdateReloadSystem();
        if (_reloadPlugin is { } reload && reload.TryCompleteMagazineReload())
        {
            bulletCountList = [data.capacity];
            OnBulletCountChanged.Invoke(this);
        }
    }

    /// <summary>
    /// After the pilot's and the bots' controls have set the fire flag this frame, so that a
    /// trigger let go fires nothing more, however long the frame.
    /// </summary>
    public override int UpdateOrder => 100;

    /// <summary>Most rounds one point fires in a frame, however long the frame.</summary>
    public const int MaxRoundsPerFrame = 32;

    /// <summary>
    /// The rounds after the first that fall due within this frame, so that a weapon keeps its
    /// rate in game time when frames are longer than its interval; what is left of the interval
    /// carries over to the next frame. Only this frame counts: a trigger pulled again after a
    /// pause starts from now. A ring that fires in turns passes its turn at the frame's end, so
    /// it fires once a frame.
    /// </summary>
    void FireRoundsDue(FlightFireData data, float sinceLast, float elapsed, float dt)
    {
        if (data.fireRate <= 0f)
        {
            return;
        }
        float buff = sinceLast > 0f ? elapsed / sinceLast : 1f;
        float owed = MathF.Min(elapsed, data.fireRate + dt * buff) - data.fireRate;
        int rounds = 1;
        while (
            owed >= data.fireRate
            && rounds < MaxRoundsPerFrame
            && GetCurrentCapacity() >= 1
            && fireTimes < data.fireEndureTime
        )
        {
            FireMethod(createBullet: true);
            owed -= data.fireRate;
            rounds++;
        }
        if (buff > 0f)
        {
            lastFireTime = Clock.Time - MathF.Min(owed, data.fireRate) / buff;
        }
    }

    /// <summary>One round: the budget, the projectile (unless only shown), the recoil, the count, the belt, the event.</summary>
    public void FireMethod(bool createBullet)
    {
        FlightFireData data = FireData;
        fireTimes += data.fireRate;
        IShellData? shell = GetCurrentBulletFromChain();
        if (createBullet && shell is not null)
        {
            CreateBullet();
        }
        if (
            Config.planeRigid is { } body
            && Config.ffPoint is { } point
            && shell is not null
            && shell.FireRecoil != 0f
        )
        {
            Vector3 force =
                point.Forward * (-RecoilForcePerUnit * shell.FireRecoil * Clock.FixedDeltaTime);
            body.AddForceAtPosition(force, point.Position, ForceMode.Force);
        }
        lastFireTime = Clock.Time;
        if (bulletCountList.Length > 0)
        {
            bulletCountList[0]--;
        }
        if (bulletDataList.Count > 0)
        {
            currentBulletChainID = (currentBulletChainID + 1) % bulletDataList.Count;
        }
        try
        {
            OnFired.Invoke(new FireSystemFired(this, GetIndex()));
        }
        catch (Exception e)
        {
            GameLog.Error(
                LogModule.Battle,
                "OnFired listener threw: " + e.Message + " at " + e.StackTrace
            );
        }
    }

    /// <summary>The next round of the belt, numbered by its place in the belt.</summary>
    public override void CreateBullet()
    {
        long uid = ShellId.Encode(PlayerId, GetIndex(), reloadFireIndex, currentBulletChainID);
        AdvanceFireIndex();
        Transform? point = Config.ffPoint;
        CreateBullet(
            uid,
            point?.Position ?? Vector3.Zero,
            point?.Rotation ?? Quaternion.Identity,
            Vector3.Zero,
            gravity: true,
            isFakeFire
        );
    }

    /// <summary>Passes the turn to the next point at the end of the frame, unless that one is empty.</summary>
    void HandTurnOn()
    {
        if (nextFireSystem is not { } next || next.GetCurrentCapacity() < 1)
        {
            return;
        }
        isInFireTurn = false;
        _cts ??= new CancellationTokenSource();
        PassAtEndOfFrame(next, _cts.Token).Forget();
    }

    static async Task PassAtEndOfFrame(FlightFireSystem next, CancellationToken cancel)
    {
        try
        {
            await MainThread.EndOfFrame(cancel);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        next.isInFireTurn = true;
    }

    void CancelHandOver()
    {
        if (_cts is { } cts)
        {
            cts.Cancel();
            cts.Dispose();
            _cts = null;
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        OnFirePressed.Clear();
        isFirePressed.Set(false);
        isInFireTurn = false;
        nextFireSystem = null;
        currentBulletChainID = 0;
        _reloadPlugin = null;
        canFire = true;
        lastFireTime = 0f;
        fireTimes = 0f;
        isInitialized = false;
        CancelHandOver();
    }
}
