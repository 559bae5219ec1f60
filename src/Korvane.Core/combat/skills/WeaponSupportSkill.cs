/*
 * Lends a vehicle the guns and turrets of a separate platform for a limited time. The skill builds
 * the platform hidden when it starts and keeps it and its weapon components until it stops. Each
 * release takes a pooled buff, fills it from the skill's maps and adds it to the receiver's
 * container. Once applied, the buff shows the platform, registers the weapons with the vehicle,
 * moves the model on the tick and scouts; once removed, it unregisters the weapons and hides the
 * platform. InitParams must run before the buff is added, and the buff must go before the skill
 * detaches the weapons.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Combat.Buffs;
using Korvane.Combat.Visibility;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Vehicle;
using Korvane.Drive.Turret;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Combat.Skills;

public enum EWeaponSupportVisualType
{
    None = 0,
    Altius = 1,
    /// <summary>
    /// Takes the platform's name from customVisualModel, which must be one that
    /// WeaponSupportModels.Create knows; any other leaves the skill without a platform.
    /// </summary>
    Custom = 9999,
}

/// <summary>Which support comes, for how long, and whether it scouts.</summary>
public sealed class WeaponSupportInfo
{
    public EWeaponSupportVisualType visualType = EWeaponSupportVisualType.None;

    /// <summary>Name of the platform for <see cref="EWeaponSupportVisualType.Custom"/>.</summary>
    public string? customVisualModel;

    /// <summary>Seconds the support stays.</summary>
    public float duration = 30f;

    public bool isScouting;

    /// <summary>Seconds an enemy the support sees stays revealed.</summary>
    public float scoutSpottingDuration = 5f;

    /// <summary>Metres within which the support reveals enemies.</summary>
    public double maxScoutingDistance = 1000;
}

public sealed class WeaponSupportSkillConfig : AbstractPositiveSkillConfig
{
    public WeaponSupportInfo weaponSupportInfo = new();

    public override string GetSkillDisplayName() => LocalizationManager.Get("WeaponSupportSkill");

    /// <summary>
    /// The visual type's member name doubles as its localisation key, so renaming a member changes
    /// the text looked up. The translated pattern receives the type as {0} and the seconds as {1};
    /// the invariant culture writes 12.5 with a point in any language.
    /// </summary>
    public override string GetSkillDescription() =>
        string.Format(
            CultureInfo.InvariantCulture,
            LocalizationManager.Get("WeaponSupportSkillDescription"),
            LocalizationManager.Get(weaponSupportInfo.visualType.ToString()),
            weaponSupportInfo.duration
        );

    public override string GetDefaultSkillIcon() => SkillIcons.Support;

    public override AbstractSkill GetInstance() => new WeaponSupportSkill();

    /// <summary>
    /// Accepts a receiver when a registry can be found for it; nothing is added or changed here.
    /// </summary>
    public override bool TryRegisterSkill(IBuffReceiver? buffReceiver) =>
        BuffUtil.Registry(buffReceiver) is not null;

    public override bool IsOfflineModeSkill() => true;
}

/// <summary>
/// Brings a support weapon platform for a while: its guns and turrets join the vehicle, so whoever
/// drives it fires them like its own. The platform is made, hidden, when the skill starts; a skill
/// without one can never be released. Stopping the skill ends a support still in the air.
/// </summary>
public sealed class WeaponSupportSkill : AbstractPositiveSkill<WeaponSupportSkillConfig>
{
    VehicleInitSystem? _vehicle;
    WeaponSupportMonoComponent? _com;
    /// <summary>
    /// The buff of the latest release. The reference outlasts the support's stay, so IsActive, not
    /// a null test, tells whether the support is still out.
    /// </summary>
    WeaponSupportBuff? _weaponSupportBuff;
    /// <summary>
    /// The weapons made for the platform, with their module guids. They are made once per start of
    /// the skill and lent again at each release.
    /// </summary>
    readonly Dictionary<TankFire, string> _tankFireMap = [];
    readonly Dictionary<TurretController, string> _turretControllerMap = [];
    /// <summary>
    /// Further barrels by gun guid, filled before the guns are made because the gun callback looks
    /// them up.
    /// </summary>
    readonly Dictionary<string, Vehicle.Model.TankFireTransform> _guidTankFireTransformMap = [];

    /// <summary>The platform; none when its model is unknown.</summary>
    public WeaponSupportMonoComponent? Support => _com;

    protected override void StartSkillInternal(
        IBuffReceiver? receiver,
        WeaponSupportSkillConfig? config
    )
    {
        base.StartSkillInternal(receiver, config);
        // Must be set before LoadModel, since arming the platform needs the vehicle.
        _vehicle = BuffUtil.Registry(receiver)?.Vehicle;
        LoadModel(config?.weaponSupportInfo);
    }

    protected override void StopSkillInternal(IBuffReceiver? receiver, bool isInterrupt)
    {
        base.StopSkillInternal(receiver, isInterrupt);
        // The buff goes first, while the guns still belong to the vehicle and the platform still
        // exists, because its removal unregisters the former and hides the latter.
        if (_weaponSupportBuff is { } active && IsActive(active))
        {
            _buffReceiver?.GetBuffContainer()?.RemoveBuff(active, true);
        }
        _weaponSupportBuff = null;
        // Ending a support only unregisters its weapons; here the components themselves leave
        // their entities.
        foreach (TankFire gun in _tankFireMap.Keys)
        {
            WeaponSupportBuff.Detach(gun);
        }
        foreach (TurretController turret in _turretControllerMap.Keys)
        {
            WeaponSupportBuff.Detach(turret);
        }
        _tankFireMap.Clear();
        _turretControllerMap.Clear();
        _guidTankFireTransformMap.Clear();
        // The platform may already have been destroyed elsewhere, so it is destroyed here only
        // while alive.
        if (_com is { IsAlive: true } platform)
        {
            GameObject.Destroy(platform.GameObject);
        }
        _com = null;
    }

    /// <summary>
    /// Leaves _com null when no platform can be made, which keeps TryPrepareSkillPrerequisites
    /// false.
    /// </summary>
    void LoadModel(WeaponSupportInfo? info)
    {
        string name = info?.visualType switch
        {
            EWeaponSupportVisualType.Altius => WeaponSupportModels.Altius,
            EWeaponSupportVisualType.Custom => info.customVisualModel ?? "",
            _ => "",
        };
        // No type chosen, or a custom type without a name, ends quietly; a name that is given but
        // unknown is logged below.
        if (name.Length == 0)
        {
            return;
        }
        _com = WeaponSupportModels.Create(name);
        if (_com is null)
        {
            GameLog.Warning(LogModule.Vehicle, "There is no support platform named " + name + ".");
            return;
        }
        ArmFromModel(_com);
        // Stays hidden until a buff is applied. The skill is ready all the same, because readiness
        // asks whether the platform is alive, not whether it is shown.
        _com.GameObject.SetActive(false);
    }

    /// <summary>
    /// The vehicle makes the support's turrets and guns from the model's fire systems, each gun
    /// with the further barrels the model binds to its guid. They serve the vehicle only while
    /// the support is out.
    /// </summary>
    void ArmFromModel(WeaponSupportMonoComponent platform)
    {
        // Without a vehicle the platform remains, but with no guns or turrets to lend.
        if (_vehicle is not { } vehicle)
        {
            return;
        }
        foreach (Vehicle.Model.TankFireTransform barrel in platform.tankFireTransforms)
        {
            // When two entries share a guid, the later one replaces the earlier.
            _guidTankFireTransformMap[barrel.guid] = barrel;
        }
        SimpleFireSystems.Process(
            vehicle,
            platform.rigidBody,
            platform.fireSystemParameters,
            platform.fireSystemTransforms,
            platform.simpleFireTurretGuids,
            platform.simpleFireGunGuids,
            (gun, guid) =>
            {
                _tankFireMap[gun] = guid;
                if (
                    _guidTankFireTransformMap.TryGetValue(guid, out var barrel)
                    && barrel.ffPoint is { } ff
                )
                {
                    // A barrel without an effect point of its own shows its fire effect at the
                    // firing point.
                    gun.AddBarrel(ff, barrel.fireEffectPoint ?? ff, barrel.gunDym);
                }
            },
            (turret, guid) => _turretControllerMap[turret] = guid
        );
    }

    /// <summary>
    /// Looks for this very buff object in the receiver's container; a missing receiver or container
    /// counts as not active.
    /// </summary>
    bool IsActive(WeaponSupportBuff buff)
    {
        if (_buffReceiver?.GetBuffContainer() is not { } buffs)
        {
            return false;
        }
        foreach (IBuffCaster caster in buffs.GetAllBuffs())
        {
            if (ReferenceEquals(caster, buff))
            {
                return true;
            }
        }
        return false;
    }

    protected override bool TryPrepareSkillPrerequisites() => _com is { IsAlive: true };

    /// <summary>
    /// The cooldown is held back while the support is out and may run once its buff has left the
    /// container.
    /// </summary>
    protected override bool CanCoolDown() =>
        _weaponSupportBuff is null || !IsActive(_weaponSupportBuff);

    protected override void DoSkill()
    {
        if (
            Config is not { } config
            || _com is not { } platform
            || _buffReceiver?.GetBuffContainer() is not { } buffs
        )
        {
            return;
        }
        var buff = RecycleClassManager.Get<WeaponSupportBuff>();
        // The buff copies the maps' entries, so clearing it for the pool leaves the skill's own
        // maps intact for the next release.
        buff.InitParams(config.weaponSupportInfo, platform, _tankFireMap, _turretControllerMap);
        _weaponSupportBuff = buff;
        buffs.AddBuff(buff);
    }
}

/// <summary>
/// The support while it is out: the platform stands by the vehicle, flies its path, its guns and
/// turrets serve the vehicle, and a scouting platform reveals the enemies it sees every 5 s.
/// </summary>
public sealed class WeaponSupportBuff : IDurationRecycleBuffCaster, IBuffIcon
{
    /// <summary>Seconds between two looks round of a scouting support.</summary>
    public const float scoutingInterval = 5f;

    /// <summary>Water, terrain and buildings hide an enemy from the support.</summary>
    public const int ScoutingLayerMask =
        (1 << GameLayers.Water) | (1 << GameLayers.Terrain) | (1 << GameLayers.Building);

    /// <summary>Height above a vehicle's origin the support looks at, metres.</summary>
    const float BotPointHeight = 2f;

    WeaponSupportInfo? _info;
    WeaponSupportMonoComponent? _com;
    float _splineTotalDistance;
    /// <summary>
    /// Metres travelled, from 0 to _splineTotalDistance.
    /// </summary>
    float _splineDistance;
    /// <summary>
    /// Game time of the last look round; 0 after recycling, so a support released later than 5 s on
    /// the clock looks round at its first chance.
    /// </summary>
    float _lastScoutingTime;
    VehicleInitSystem? _vehicle;
    readonly Dictionary<TankFire, string> _tankFireMap = [];
    readonly Dictionary<TurretController, string> _turretControllerMap = [];
    /// <summary>
    /// The keys of the maps above as lists, for the public properties and for unregistering;
    /// InitParams fills both together.
    /// </summary>
    readonly List<TankFire> _guns = [];
    readonly List<TurretController> _turrets = [];
    /// <summary>
    /// One delegate kept for the buff's life, so the listener removed is the very one that was
    /// added.
    /// </summary>
    readonly Action _onTick;
    /// <summary>
    /// Whether the listener was added, so that removal is tried only after a successful add.
    /// </summary>
    bool _ticking;

    public WeaponSupportBuff() => _onTick = PathStep;

    public float Duration { get; set; }

    public float MaxDuration { get; set; }

    /// <summary>The guns the support lends its vehicle while it is out.</summary>
    public IReadOnlyList<TankFire> Guns => _guns;

    public IReadOnlyList<TurretController> Turrets => _turrets;

    public float SplineDistance => _splineDistance;

    public string GetBuffDisplayName() => LocalizationManager.Get(nameof(WeaponSupportBuff));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public string IconSprite => SkillIcons.Support;

    public Vector4 IconColor => Vector4.One;

    /// <summary>
    /// Adds to the maps and lists without clearing them, so the buff must come fresh or recycled; a
    /// second call would list the weapons twice.
    /// </summary>
    public void InitParams(
        WeaponSupportInfo weaponSupportInfo,
        WeaponSupportMonoComponent weaponSupportMono,
        IReadOnlyDictionary<TankFire, string> tankFireMap,
        IReadOnlyDictionary<TurretController, string> turretControllerMap
    )
    {
        _info = weaponSupportInfo;
        _com = weaponSupportMono;
        Duration = MaxDuration = weaponSupportInfo.duration;
        foreach ((TankFire gun, string guid) in tankFireMap)
        {
            _tankFireMap[gun] = guid;
            _guns.Add(gun);
        }
        foreach ((TurretController turret, string guid) in turretControllerMap)
        {
            _turretControllerMap[turret] = guid;
            _turrets.Add(turret);
        }
    }

    /// <summary>
    /// Places and shows the platform, then arms the vehicle. A platform that is gone leaves the
    /// buff without effect.
    /// </summary>
    public void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        _vehicle = BuffUtil.Registry(buffReceiver)?.Vehicle;
        if (_com is not { IsAlive: true } platform)
        {
            return;
        }
        if (_vehicle is { } vehicle)
        {
            // Flattened so the platform stands level on a slope: a forward of (0, 0.6, 0.8)
            // becomes (0, 0, 1). A vehicle pointing almost straight up or down has no usable
            // heading and gets the identity rotation. The root is placed once here and does not
            // follow the vehicle afterwards.
            Vector3 forward = vehicle.Transform.Forward with { Y = 0f };
            platform.Transform.Position = vehicle.GetPosition();
            platform.Transform.Rotation =
                forward.LengthSquared() > 1e-6f
                    ? Rotations.LookRotation(Vector3.Normalize(forward), Vector3.UnitY)
                    : Quaternion.Identity;
        }
        _splineDistance = 0f;
        platform.GameObject.SetActive(true);
        if (platform is { moveType: EWeaponSupportMoveType.FollowSpine, followSpline: { } path })
        {
            // The length must be known before PathStep, which does nothing while it is 0. The
            // direct call puts the model on its path at once instead of at the first tick.
            _splineTotalDistance = path.ApproximateLength();
            PathStep();
        }
        if (_vehicle is { } owner)
        {
            Arm(owner, platform);
        }
        if (TickManager.IsValid)
        {
            TickManager.Instance!.Tick.AddListener(_onTick);
            _ticking = true;
        }
    }

    /// <summary>The support's guns, fully loaded and sighted from the support, and its turrets join the vehicle.</summary>
    void Arm(VehicleInitSystem vehicle, WeaponSupportMonoComponent platform)
    {
        // Turrets first, so that each gun joining is linked to the turret it stands on.
        foreach ((TurretController turret, string guid) in _turretControllerMap)
        {
            vehicle.RegisterTurretController(turret, guid);
        }
        Transform? eye = platform.customZoomPoint;
        foreach ((TankFire gun, string guid) in _tankFireMap)
        {
            // The same guns return at each release, so rounds fired last time are restored here.
            gun.RestoreAmmunition();
            // Captures the transform itself, so the provider does not depend on fields that
            // recycling clears.
            gun.gunnerTransformProvider = () => eye;
            vehicle.RegisterTankFire(gun, guid, isInitialStage: false);
        }
    }

    /// <summary>
    /// Undoes ApplyBuff but destroys nothing, so the skill can release the same platform and
    /// weapons again.
    /// </summary>
    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        if (_vehicle is { } vehicle)
        {
            foreach (TankFire gun in _guns)
            {
                vehicle.UnRegisterTankFire(gun);
            }
            foreach (TurretController turret in _turrets)
            {
                vehicle.UnregisterTurretController(turret);
            }
        }
        if (_com is { IsAlive: true } platform)
        {
            platform.GameObject.SetActive(false);
        }
        if (_ticking && TickManager.IsValid)
        {
            TickManager.Instance!.Tick.RemoveListener(_onTick);
        }
        _ticking = false;
    }

    /// <summary>A vehicle being destroyed takes its components down itself.</summary>
    internal static void Detach(Framework.World.GameComponent component)
    {
        if (component.Entity is { IsDestroying: false } entity)
        {
            entity.Remove(component);
        }
    }

    /// <summary>
    /// Leaves isDisposed false in any case, so scouting never ends the support.
    /// </summary>
    public void OnQuarterTick(float deltaTime, out bool isDisposed)
    {
        ScoutStep(Clock.Time);
        isDisposed = false;
    }

    /// <summary>One frame along the path; the platform stops at its end.</summary>
    public void PathStep()
    {
        if (
            _com is not { IsAlive: true, moveType: EWeaponSupportMoveType.FollowSpine } platform
            || platform.followSpline is not { } path
            || platform.visualModel is not { } visual
            || _splineTotalDistance <= 0f
        )
        {
            return;
        }
        // The factor is read at the share travelled before this step.
        float factor = platform.followSplineVelocityCurve.Evaluate(
            _splineDistance / _splineTotalDistance
        );
        // With the Altius at 6 m/s and factor 1, a 0.02 s frame adds 0.12 m; near the end, at
        // factor 0.3, it adds 0.036 m. The clamp holds the platform at the end of the path and
        // keeps t within 0 to 1.
        _splineDistance = Math.Clamp(
            _splineDistance + platform.followSplineVelocity * factor * Clock.DeltaTime,
            0f,
            _splineTotalDistance
        );
        float t = _splineDistance / _splineTotalDistance;
        visual.Transform.LocalPosition = path.Evaluate(t);
        Vector3 tangent = path.Tangent(t);
        // Without a clear direction the model keeps its last rotation, as a zero vector cannot be
        // normalised.
        if (tangent.LengthSquared() > 1e-8f)
        {
            visual.Transform.LocalRotation = Rotations.LookRotation(
                Vector3.Normalize(tangent),
                Vector3.UnitY
            );
        }
    }

    /// <summary>Reveals the enemies in clear sight and reach, at most once every 5 s of game time.</summary>
    public void ScoutStep(float now)
    {
        // The interval must be exceeded: after a look at 12 s, a call at 17 s returns and one at
        // 17.25 s looks.
        if (
            _info is not { isScouting: true } info
            || now - _lastScoutingTime <= scoutingInterval
            || _vehicle is not { } vehicle
            || _com?.visualModel is not { IsAlive: true } eye
        )
        {
            return;
        }
        // Set before the search, so a look that finds nobody also uses up the interval.
        _lastScoutingTime = now;
        Vector3 from = eye.Transform.Position;
        foreach (VehicleInitSystem other in SkillTargets.LivingGroundVehicles())
        {
            // Leaves out the support's own vehicle as well as its allies.
            if (other.team == vehicle.team)
            {
                continue;
            }
            Vector3 to = other.GetPosition() + Vector3.UnitY * BotPointHeight;
            // The range is inclusive and measured from the moving model, not from the vehicle; the
            // cheaper distance test spares a linecast for enemies out of reach.
            if (
                Vector3.Distance(from, to) <= info.maxScoutingDistance
                && !Physics.Linecast(from, to, out _, ScoutingLayerMask)
            )
            {
                other.Entity?.Get<ISpottable>()?.Show(info.scoutSpottingDuration);
            }
        }
    }

    /// <summary>
    /// Clears what the last release left, since InitParams only adds and the next user must not
    /// inherit weapons or a scouting time.
    /// </summary>
    public void OnRecycled()
    {
        _info = null;
        _com = null;
        _vehicle = null;
        _splineTotalDistance = _splineDistance = 0f;
        _lastScoutingTime = 0f;
        _tankFireMap.Clear();
        _turretControllerMap.Clear();
        _guns.Clear();
        _turrets.Clear();
        Duration = MaxDuration = 0f;
    }
}
