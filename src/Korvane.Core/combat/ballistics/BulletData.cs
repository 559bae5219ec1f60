using System.Globalization;
using Korvane.App.Startup;
using Korvane.Combat.Damage;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Spall;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Ballistics;

/// <summary>
/// The data asset of one kind of projectile, shared read-only by every shell fired with it, and
/// the ballistic and damage figures derived from it. A fire owner, when given, buffs damage and
/// penetration. What a hit does with them (armour trace, spall, fragments, blast, modules, hit
/// points) is the work of the damage steps in <c>Korvane.Combat.Damage</c>.
/// </summary>
public abstract partial class BulletData
{
    const float MoonGravityFactor = 0.3f;
    const float LifeTimeVelocityMetres = 5000f;
    const float MaxVelocityLifeTimeSeconds = 30f;
    const float DefaultLifeTimeSeconds = 10f;

    /// <summary>The asset's own name, shown as the shell's name.</summary>
    public string name = string.Empty;

    /// <summary>Hit points.</summary>
    public short damage;

    /// <summary>Muzzle velocity, metres per second.</summary>
    public float velocity = 750f;

    /// <summary>Downward acceleration, metres per second squared.</summary>
    public float gravityDamper = 9.8f;

    public EParabolaType parabolaType = EParabolaType.Low;
    public float fireRecoil = 120f;

    /// <summary>Millimetres.</summary>
    public short caliber = 20;

    public bool isOverrideLifeTime;

    /// <summary>Seconds.</summary>
    public float overrideLifetime = 10f;

    public bool isOverrideCameraShakeIntensity;

    /// <summary>Seconds.</summary>
    public float cameraShakeDuration = 0.2f;
    public float cameraShakeMagnitude = 0.1f;

    /// <summary>Most rounds a vehicle may carry; 0 or less is no limit.</summary>
    public int maxCapability;

    /// <summary>Millimetres.</summary>
    public short penetration;

    public WarheadMaterial? warHeadMaterial;
    public WarheadSlope? warheadSlope;

    /// <summary>Overrides the spall of the warhead kind when set.</summary>
    public SecondaryShatterMaterial? secondaryShatterMaterial;
    public InternalModuleBulletData moduleData = new();

    /// <summary>The shell's effects; its record names them by file, and the loader sets them.</summary>
    public BulletVFX? VisualEffects { get; set; }
    public bool canOverpressure = true;
    public float overpressurePower = 1f;
    public EVelocityDeclineScalingType velocityDeclineScalingType =
        EVelocityDeclineScalingType.Default;
    public float customVelocityDeclineScaling = 1f;

    public abstract BulletWarHead GetWarHead();

    /// <summary>The shell a given bullet uid stands for; chained shells answer a link of their chain.</summary>
    public virtual BulletData GetActualBullet(long uid) => this;

    /// <summary>A copy of this record whose own fields may change; the objects it refers to are shared.</summary>
    public BulletData ShallowCopy() => (BulletData)MemberwiseClone();

    public abstract (int Min, int Max) GetDamageRange(
        IBaseFireSystem? fireOwner,
        float targetDistance
    );

    public abstract (int Min, int Max) GetPenetrationRange(
        IBaseFireSystem? fireOwner,
        float targetDistance
    );

    /// <summary>Energy damage factor of the battle's shell strength; 1 without settings.</summary>
    public static float DamageCoff()
    {
        // Asked on every module hit: a world without the data service plays standard shells.
        if (DamageContext.Current.Rules.ShellStrength is not { } strength)
        {
            return 1f;
        }
        ModuleDamageRule rule = ConfManager.conf.mdRule;
        return strength switch
        {
            ShellStrength.low => rule.shellStrengthLowRatio,
            ShellStrength.standard => rule.shellStrengthStandardRatio,
            ShellStrength.high => rule.shellStrengthHighRatio,
            _ => 1f,
        };
    }

    public virtual float GetKineticEnergyDamageHP(
        float shellVelocity,
        IBaseFireSystem? fireOwner
    ) =>
        Buffed(
            BulletUtil.GetKineticEnergyDamageHP(moduleData.mass, shellVelocity) * DamageCoff(),
            fireOwner
        );

    public virtual float GetExplosiveEnergyDamageHP(IBaseFireSystem? fireOwner) =>
        Buffed(
            BulletUtil.GetExplosiveEnergyDamageHP(moduleData.explosiveMassEqualTNT) * DamageCoff(),
            fireOwner
        );

    public float GetTotalInternalDamageHP(float shellVelocity, IBaseFireSystem? fireOwner) =>
        GetKineticEnergyDamageHP(shellVelocity, fireOwner) + GetExplosiveEnergyDamageHP(fireOwner);

    /// <summary>The owner's damage buff reads whole hit points.</summary>
    static float Buffed(float hitPoints, IBaseFireSystem? fireOwner) =>
        fireOwner is null ? hitPoints : fireOwner.DamageBuffedCoff.GetBuffValueInt(hitPoints);

    public int GetDamage(IBaseFireSystem? fireOwner, float targetDistance)
    {
        (int min, int max) = GetDamageRange(fireOwner, targetDistance);
        return (min + max) / 2;
    }

    public int GetPenetration(IBaseFireSystem? fireOwner, float targetDistance)
    {
        (int min, int max) = GetPenetrationRange(fireOwner, targetDistance);
        return (min + max) / 2;
    }

    public int GetBoxMullerSamplingDamage(IBaseFireSystem? fireOwner, float targetDistance) =>
        GetBoxMullerSamplingDamage(fireOwner, targetDistance, RandomSource.Shared);

    public int GetBoxMullerSamplingDamage(
        IBaseFireSystem? fireOwner,
        float targetDistance,
        RandomSource random
    )
    {
        (int min, int max) = GetDamageRange(fireOwner, targetDistance);
        int mu = (min + max) / 2;
        float sigma = (max - min) * 0.5f;
        float sample = Math.Clamp(BoxMullerSampling.GetRandom(mu, sigma, random), min, max);
        return (int)sample;
    }

    /// <summary>Base damage, through the owner's damage buff when there is one.</summary>
    protected int BaseDamage(IBaseFireSystem? fireOwner) =>
        fireOwner is null ? damage : fireOwner.DamageBuffedCoff.GetBuffValueInt(damage);

    /// <summary>The battle's random ratios around a value, rounded halves to even.</summary>
    protected static (int Min, int Max) RandomRange(int value)
    {
        PenetrateRule rule = ConfManager.conf.pRule;
        return (
            BulletUtil.RoundToInt(rule.minRandomRatio * value),
            BulletUtil.RoundToInt(rule.maxRandomRatio * value)
        );
    }

    protected static int BuffedPenetration(int value, IBaseFireSystem? fireOwner) =>
        fireOwner is null ? value : fireOwner.PenetrateBuffededCoff.GetBuffValueInt(value);

    public float GetDefaultDrag() =>
        GetWarHead() switch
        {
            BulletWarHead.APHEBC or BulletWarHead.APHE => 0.045f,
            BulletWarHead.APCR => 0.047f,
            BulletWarHead.APC or BulletWarHead.APCBC or BulletWarHead.APBC => 0.033f,
            BulletWarHead.APFSDS => 0.035f,
            BulletWarHead.APDS or BulletWarHead.APDSFSLONG => 0.023f,
            BulletWarHead.HEAT or BulletWarHead.HEAT_FS => 0.066f,
            BulletWarHead.ROCKET or BulletWarHead.ATGM or BulletWarHead.TORPEDO => 0f,
            BulletWarHead.HE or BulletWarHead.Smoke => 0.029f,
            BulletWarHead.HESH => 0.07f,
            BulletWarHead.Bomb => 0.05f,
            _ => 0.04f,
        };

    public virtual float GetDrag() => warHeadMaterial?.drag ?? GetDefaultDrag();

    public virtual bool IsHEATWarHead() => false;

    /// <summary>Metres per second after <paramref name="distance"/> metres of flight.</summary>
    public virtual float GetVelocityAtDistance(float distance) =>
        BallisticSolver.SpeedAtDistance(velocity, GetDrag(), distance);

    public virtual float GetDefaultMaxLifeTime() => DefaultLifeTimeSeconds;

    public float GetDefaultMaxLifeTimeFromVelocity() =>
        velocity > 0f
            ? Math.Clamp(LifeTimeVelocityMetres / velocity, 0f, MaxVelocityLifeTimeSeconds)
            : MaxVelocityLifeTimeSeconds;

    /// <summary>Seconds a projectile may live.</summary>
    public float GetMaxLifeTime() =>
        isOverrideLifeTime
            ? overrideLifetime
            : MathF.Max(GetDefaultMaxLifeTime(), GetDefaultMaxLifeTimeFromVelocity());

    public float GetGravityDamper() =>
        DamageContext.Current.Rules.IsMoonGravity
            ? gravityDamper * MoonGravityFactor
            : gravityDamper;

    public virtual int GetCost() =>
        caliber switch
        {
            < 20 => 10,
            < 40 => 25,
            < 77 => 120,
            < 101 => 220,
            < 153 => 1000,
            _ => 2000,
        };

    /// <summary>Rounds allowed out of a requested total.</summary>
    public int GetMaxCapability(int totalCount) =>
        maxCapability > 0 && maxCapability < totalCount ? maxCapability : totalCount;

    public float GetVelocityDeclineScaling() =>
        velocityDeclineScalingType == EVelocityDeclineScalingType.Custom
            ? customVelocityDeclineScaling
            : BulletUtil.GetVelocityDeclineScaling(GetWarHead());

    public virtual string GetWarheadLocalizedName() =>
        LocalizationManager.Get(GetWarHead().ToString());

    /// <summary>
    /// The file of this shell's icon in the icon set in use, or none: no set is installed, the
    /// player keeps the shells' own icons, or the set has no picture for this kind.
    /// </summary>
    public string? GetBulletIcon() =>
        Data.Icons.GameIconManager.Instance?.GetBulletIconData() is { } set
        && LoadFromBulletIconData(set) is { Length: > 0 } icon
            ? icon
            : null;

    /// <summary>This kind's picture among the set's, by its warhead where the kind has several.</summary>
    public virtual string LoadFromBulletIconData(Data.Icons.BulletIconData set) => string.Empty;

    public string GetBulletName()
    {
        if (!GameBuild.isSupervisedVersion)
        {
            return name;
        }
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0} {1} {2}",
            caliber,
            LocalizationManager.Get("mm"),
            GetWarheadLocalizedName()
        );
    }

    public virtual float GetExplosiveFragRange() => 2f;

    public virtual float GetExplosiveFragDamage() => 50f;

    public virtual float GetForceModuleDestroyedRange() => 0f;

    /// <summary>Whether plate penetration uses the de Marre law.</summary>
    public virtual bool IsDemarrePeneration() => false;

    public virtual float GetExplosionFragDistanceRatio(float normalized) => 1f;

    public virtual float GetExplosionFragMinArmorRatioForDamage() => 1f;

    public abstract string GetDefaultVFXName();

    /// <summary>Kilograms of TNT the blast counts: the filler (grams) scaled by the shell's power.</summary>
    public float GetOverpressureMass() =>
        overpressurePower * moduleData.explosiveMassEqualTNT / 1000f;

    /// <summary>The spall set of the shell's own asset, else the built-in one of its warhead kind.</summary>
    public SecondaryShatter GetSecondaryShatter() =>
        secondaryShatterMaterial?.secondaryShatter
        ?? GetWarHead() switch
        {
            BulletWarHead.AP or BulletWarHead.APHEBC or BulletWarHead.APHE or BulletWarHead.APC =>
                SecondaryShatter.GetAp(),
            BulletWarHead.MG => SecondaryShatter.GetMG(),
            BulletWarHead.APFSDS => SecondaryShatter.GetApdFs(),
            BulletWarHead.APDS => SecondaryShatter.GetApds(),
            BulletWarHead.APDSFSLONG => SecondaryShatter.GetApdsFsLong(),
            BulletWarHead.HEAT => SecondaryShatter.GetHeat(),
            BulletWarHead.HEAT_FS => SecondaryShatter.GetHeatFS(),
            BulletWarHead.ATGM => SecondaryShatter.GetATGM(),
            _ => SecondaryShatter.GetDefault(),
        };

    /// <summary>Explosive kinds and flames hurt what is near where they burst.</summary>
    public virtual bool HasSplashHitPointDamage => this is AbstractExplosionBullet;

    /// <summary>Raised for every vehicle a shot touched; see <see cref="ModuleDamage.OnModuleDamage"/>.</summary>
    public static event Action<HitContext, ModuleDamageContext>? OnModuleDamage
    {
        add => ModuleDamage.OnModuleDamage += value;
        remove => ModuleDamage.OnModuleDamage -= value;
    }
}
