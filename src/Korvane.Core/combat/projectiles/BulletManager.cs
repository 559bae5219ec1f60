using System.Numerics;
using Korvane.Combat.Damage;
using Korvane.Engine.Physics;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;

namespace Korvane.Combat.Projectiles;

/// <summary>Receives per-bullet debug lines: uid, stage, text.</summary>
public delegate void BulletLogHandler(long bulletUid, string stage, string log);

/// <summary>
/// Owns every projectile in flight. Every fourth fixed step it casts all projectiles' rays (each
/// over the segment flown in the last tick), runs their logic, then evaluates their flight; every
/// frame it lets each smooth its drawn pose. A throwing projectile is logged and the pass goes on.
/// </summary>
public sealed class BulletManager : IManager<BulletManager>
{
    /// <summary>Hit records per ray.</summary>
    public const int MaxHit = BulletComponent.MaxHits;

    /// <summary>Projectiles per batch.</summary>
    public const int JOB_BATCH_SIZE = 256;

    /// <summary>Fixed steps per logic tick.</summary>
    public const int FixedStepsPerTick = 4;

    static BulletLogHandler? _logHandler;
    static BulletLogHandler? _inConsolelogHandler;

    readonly List<AbstractBulletComponent> _bulletComponents = [];
    readonly List<AbstractBulletComponent> _rayCommandBullets = [];
    readonly List<AbstractBulletComponent> _projectileCommandBullets = [];
    readonly List<AbstractBulletComponent> _destructibleBullets = [];
    readonly Dictionary<long, BulletComponent> _uidBulletComponentMap = [];
    readonly BulletRayCommand[] _rayCommands = new BulletRayCommand[JOB_BATCH_SIZE];
    readonly RaycastHit[][] _rayHits = new RaycastHit[JOB_BATCH_SIZE][];
    readonly RaycastHit[] _singleStepHits = new RaycastHit[MaxHit];
    readonly int[] _rayHitCounts = new int[JOB_BATCH_SIZE];
    readonly ProjectileCommand[] _projectileCommands = new ProjectileCommand[JOB_BATCH_SIZE];
    readonly ProjectileJobResult[] _projectileResults = new ProjectileJobResult[JOB_BATCH_SIZE];
    int _tick;

    /// <summary>The battle's damage rules and the scratch of the hit being processed.</summary>
    public DamageContext Damage { get; } = new();

    /// <summary>
    /// Raised when a projectile leaves flight, with its uid and where it ended: the strike point
    /// when it hit something, else its last position.
    /// </summary>
    public event Action<long, Vector3>? BulletEnded;

    /// <summary>Set by the loading screen: while true no projectile is handed out or stepped.</summary>
    public static bool IsLoadingScene { get; set; }

    /// <summary>Seconds of one logic tick: four fixed steps.</summary>
    public static float DeltaTime => Clock.FixedDeltaTime * FixedStepsPerTick;

    public static bool IsBulletLogOn => _logHandler is not null;

    /// <summary>
    /// The running manager, made on first need: every kind that arms a vehicle calls this, so a
    /// battle of soldiers or aircraft alone flies its projectiles as one with tanks does.
    /// </summary>
    public static BulletManager Ensure() =>
        IsValid ? Instance! : new Engine.Scenes.GameObject("Bullets").AddComponent<BulletManager>();

    /// <summary>A battle's manager takes over from one left by an earlier battle.</summary>
    protected override bool ReplacesExisting => true;

    public BulletManager()
    {
        for (int i = 0; i < JOB_BATCH_SIZE; i++)
        {
            _rayHits[i] = new RaycastHit[MaxHit];
        }
    }

    /// <summary>A pooled shell of the kind the data asks for, registered and stamped; null while a scene loads.</summary>
    public T? GetBullet<T>()
        where T : AbstractBulletComponent, new()
    {
        if (IsLoadingScene)
        {
            return null;
        }
        T bullet = RecycleClassManager.Get<T>();
        _bulletComponents.Add(bullet);
        if (bullet.IsDestructible)
        {
            _destructibleBullets.Add(bullet);
        }
        bullet.Manager = this;
        bullet.LastSimulationTime = Clock.FixedTime;
        return bullet;
    }

    public BulletComponent? GetBullet() => GetBullet<BulletComponent>();

    /// <summary>
    /// A pooled projectile of the flight kind <paramref name="shell"/> needs: proximity-fused,
    /// flame, laser, rocket, bomb and torpedo kinds each fly their own way.
    /// </summary>
    public BulletComponent? GetBullet(IShellData shell) => Flights.FlightKinds.Get(this, shell);

    /// <summary>Takes the projectile out of flight and returns it to its pool.</summary>
    public static void RecycleBullet(AbstractBulletComponent bullet)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        bullet.Manager?.Remove(bullet);
        RecycleClassManager.Return(bullet);
    }

    void Remove(AbstractBulletComponent bullet)
    {
        int index = _bulletComponents.LastIndexOf(bullet);
        if (index >= 0)
        {
            _bulletComponents.RemoveAt(index);
        }
        if (bullet.IsDestructible)
        {
            _destructibleBullets.Remove(bullet);
        }
        if (index >= 0)
        {
            BulletEnded?.Invoke(bullet.GetBulletUid(), bullet.Position);
        }
    }

    /// <summary>Files the shell under its uid; a later shell with the same uid replaces the earlier.</summary>
    public void RegisterComponent(BulletComponent bullet)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        _uidBulletComponentMap[bullet.BulletUid] = bullet;
    }

    /// <summary>Drops the uid entry when it is this shell's.</summary>
    public void UnregisteredComponent(BulletComponent bullet)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        if (
            _uidBulletComponentMap.TryGetValue(bullet.BulletUid, out BulletComponent? filed)
            && ReferenceEquals(filed, bullet)
        )
        {
            _uidBulletComponentMap.Remove(bullet.BulletUid);
        }
    }

    public bool TryGetBulletComponent(long bulletUid, out BulletComponent? bullet) =>
        _uidBulletComponentMap.TryGetValue(bulletUid, out bullet);

    public bool TryGetBulletPosition(long bulletUid, out Vector3 position)
    {
        if (_uidBulletComponentMap.TryGetValue(bulletUid, out BulletComponent? bullet))
        {
            position = bullet.Position;
            return true;
        }
        position = Vector3.Zero;
        return false;
    }

    public bool TryGetBulletSmoothedTransform(
        long bulletUid,
        out Vector3 position,
        out Quaternion rotation
    )
    {
        if (_uidBulletComponentMap.TryGetValue(bulletUid, out BulletComponent? bullet))
        {
            position = bullet.SmoothedPosition;
            rotation = bullet.SmoothedRotation;
            return true;
        }
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        return false;
    }

    /// <summary>The live projectiles, in the order they were taken; do not change it.</summary>
    public IReadOnlyList<AbstractBulletComponent> GetBulletComponents() => _bulletComponents;

    public IReadOnlyList<AbstractBulletComponent> GetDestructibleBullets() => _destructibleBullets;

    /// <summary>Advances one projectile by one logic tick at once: ray, logic, flight.</summary>
    public static void TickStep(AbstractBulletComponent bullet)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        RaycastHit[] hits = bullet.Manager?._singleStepHits ?? new RaycastHit[MaxHit];
        if (bullet.IsEnableRayCommand())
        {
            try
            {
                int count = Cast(bullet.PrepareRayCommand(), hits);
                bullet.HandleCommand(hits, 0, count);
            }
            catch (Exception e)
            {
                LogFailure("Failed to exec bullet tick step ray command with exception: ", e);
            }
            finally
            {
                Array.Clear(hits);
            }
        }
        float tick = DeltaTime;
        bullet.LastSimulationTime = Clock.FixedTime;
        bullet.BulletTickDeltaTime = tick;
        try
        {
            bullet.OnLogicUpdated(tick);
        }
        catch (Exception e)
        {
            LogFailure("Failed to exec bullet logic with exception: ", e);
        }
        if (bullet.IsEnableProjectileCommand())
        {
            try
            {
                bullet.HandleProjectileJobResult(
                    ProjectileJob.Evaluate(bullet.PrepareProjectileCommand())
                );
            }
            catch (Exception e)
            {
                LogFailure(
                    "Failed to exec bullet tick step projectile command with exception: ",
                    e
                );
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (IsLoadingScene)
        {
            return;
        }
        if (_tick >= FixedStepsPerTick - 1)
        {
            DoRayJob();
            DoTick();
            DoProjectileJob();
            _tick = 0;
        }
        else
        {
            _tick++;
        }
    }

    protected override void Update()
    {
        for (int i = _bulletComponents.Count - 1; i >= 0; i--)
        {
            if (i < _bulletComponents.Count)
            {
                _bulletComponents[i].OnVisualUpdated();
            }
        }
    }

    void DoRayJob()
    {
        _rayCommandBullets.Clear();
        for (int i = _bulletComponents.Count - 1; i >= 0; i--)
        {
            if (_bulletComponents[i].IsEnableRayCommand())
            {
                _rayCommandBullets.Add(_bulletComponents[i]);
            }
        }
        for (int start = 0; start < _rayCommandBullets.Count; start += JOB_BATCH_SIZE)
        {
            int size = Math.Min(JOB_BATCH_SIZE, _rayCommandBullets.Count - start);
            for (int j = 0; j < size; j++)
            {
                try
                {
                    _rayCommands[j] = _rayCommandBullets[start + j].PrepareRayCommand();
                }
                catch (Exception e)
                {
                    LogFailure("Failed to prepare bullet ray command with exception: ", e);
                    _rayCommands[j] = BulletRayCommand.Harmless;
                }
            }
            // Every ray is cast before any shell reacts, as one batch would be.
            for (int j = 0; j < size; j++)
            {
                _rayHitCounts[j] = Cast(_rayCommands[j], _rayHits[j]);
            }
            for (int j = 0; j < size; j++)
            {
                try
                {
                    _rayCommandBullets[start + j].HandleCommand(_rayHits[j], 0, _rayHitCounts[j]);
                }
                catch (Exception e)
                {
                    LogFailure("Failed to exec bullet ray command with exception: ", e);
                }
                Array.Clear(_rayHits[j], 0, _rayHitCounts[j]);
            }
        }
        _rayCommandBullets.Clear();
    }

    void DoTick()
    {
        float tick = DeltaTime;
        float now = Clock.FixedTime;
        for (int i = _bulletComponents.Count - 1; i >= 0; i--)
        {
            // A shell may recycle itself, and sometimes others, during its logic.
            if (i >= _bulletComponents.Count)
            {
                continue;
            }
            AbstractBulletComponent bullet = _bulletComponents[i];
            bullet.BulletTickDeltaTime = tick;
            bullet.LastSimulationTime = now;
            try
            {
                bullet.OnLogicUpdated(tick);
            }
            catch (Exception e)
            {
                LogFailure("Failed to exec bullet logic with exception: ", e);
            }
        }
    }

    void DoProjectileJob()
    {
        _projectileCommandBullets.Clear();
        for (int i = _bulletComponents.Count - 1; i >= 0; i--)
        {
            if (_bulletComponents[i].IsEnableProjectileCommand())
            {
                _projectileCommandBullets.Add(_bulletComponents[i]);
            }
        }
        for (int start = 0; start < _projectileCommandBullets.Count; start += JOB_BATCH_SIZE)
        {
            int size = Math.Min(JOB_BATCH_SIZE, _projectileCommandBullets.Count - start);
            for (int j = 0; j < size; j++)
            {
                try
                {
                    _projectileCommands[j] = _projectileCommandBullets[start + j]
                        .PrepareProjectileCommand();
                }
                catch (Exception e)
                {
                    LogFailure("Failed to prepare projectile command with exception: ", e);
                    _projectileCommands[j] = new ProjectileCommand
                    {
                        lastPosition = -Vector3.UnitZ,
                    };
                }
            }
            ProjectileJob.Execute(
                _projectileCommands.AsSpan(0, size),
                _projectileResults.AsSpan(0, size)
            );
            for (int j = 0; j < size; j++)
            {
                try
                {
                    _projectileCommandBullets[start + j]
                        .HandleProjectileJobResult(_projectileResults[j]);
                }
                catch (Exception e)
                {
                    LogFailure("Failed to exec projectile command with exception: ", e);
                }
            }
        }
        _projectileCommandBullets.Clear();
    }

    static int Cast(in BulletRayCommand command, RaycastHit[] hits)
    {
        if (command.direction == Vector3.Zero)
        {
            return 0;
        }
        return Physics.RaycastAll(
            command.origin,
            command.direction,
            hits,
            command.distance,
            command.layerMask,
            hitBackFaces: true
        );
    }

    /// <summary>Recycles every live projectile, newest first.</summary>
    public void ClearAssets()
    {
        for (int i = _bulletComponents.Count - 1; i >= 0; i--)
        {
            if (i < _bulletComponents.Count)
            {
                RecycleBullet(_bulletComponents[i]);
            }
        }
    }

    protected override void OnDestroy()
    {
        ClearAssets();
        base.OnDestroy();
    }

    public static void OnBulletLog(long bulletUid, string stage, string log) =>
        _logHandler?.Invoke(bulletUid, stage, log);

    public static void OnBulletInConsole(long bulletUid, string stage, string log) =>
        _inConsolelogHandler?.Invoke(bulletUid, stage, log);

    public static void RegisterBulletLogHandler(
        BulletLogHandler? logHandler,
        BulletLogHandler? inConsoleLogHandler
    )
    {
        _logHandler = logHandler;
        _inConsolelogHandler = inConsoleLogHandler;
    }

    public static void UnregisterBulletLogHandler()
    {
        _logHandler = null;
        _inConsolelogHandler = null;
    }

    static void LogFailure(string prefix, Exception e) =>
        GameLog.Error(LogModule.Battle, prefix + e.Message + " " + e.StackTrace);
}
