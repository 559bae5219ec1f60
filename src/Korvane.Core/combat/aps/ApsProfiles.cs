using Korvane.Combat.Ballistics;
using Korvane.Data.Sound;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;

namespace Korvane.Combat.Aps;

/// <summary>How a system defeats a threat; only hard kill engages, any other value only watches.</summary>
public enum EAPSType
{
    HardKill = 0,
}

/// <summary>The sensor and the charges of one active protection system.</summary>
public sealed class APSProfile
{
    public EAPSType apsType = EAPSType.HardKill;

    /// <summary>Interceptor charges for the whole battle.</summary>
    public int ammoCount = 4;

    /// <summary>Seconds between two shots at least.</summary>
    public float cooldown = 1.5f;

    /// <summary>Metres: outer reach of the sensor.</summary>
    public float detectionRadius = 80f;

    /// <summary>Metres: a threat is engaged only this close.</summary>
    public float fireRadius = 40f;

    /// <summary>Metres: nothing closer is listed or engaged.</summary>
    public float minInterceptRadius = 8f;

    /// <summary>Degrees: the full width of the sensor's sector about its forward direction.</summary>
    public float coverageAngle = 270f;

    /// <summary>Chance, 0 to 1, that a shot at a light enough threat stops it.</summary>
    public float interceptProbability = 0.95f;

    /// <summary>Threats launched faster than this (the shell records' velocity) are not seen.</summary>
    public float maxInterceptSpeed = 700f;

    /// <summary>Threats heavier than this (the shell records' mass) are shot at but never stopped.</summary>
    public float maxInterceptMass = 20f;

    public List<BulletWarHead> interceptableWarHeads =
    [
        BulletWarHead.ATGM,
        BulletWarHead.HEAT,
        BulletWarHead.HEAT_FS,
        BulletWarHead.ROCKET,
        BulletWarHead.HESH,
    ];
}

/// <summary>What an interception shot looks and sounds like.</summary>
public sealed class APSVisualProfile
{
    public bool isEnabled;

    /// <summary>The interceptor's flight effect (<c>weaponProjectileEffect</c>) and its burst (<c>hitArmor</c>).</summary>
    public BulletVFX interceptProjectileVFX = new();

    /// <summary>Metres a second the interceptor flies.</summary>
    public float projectileSpeed = 300f;

    /// <summary>The bang of a launch, at the fire point.</summary>
    public EventReference launchSound;
}

/// <summary>A small launcher turret that follows the threats.</summary>
public sealed class APSTurretProfile
{
    public bool isEnabled;
    public Transform? turret;
    public Transform? gun;
    public MainTurretParameter turretParameter = new();
}
