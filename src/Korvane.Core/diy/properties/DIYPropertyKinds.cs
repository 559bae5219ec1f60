/*
 * Holds what a player can set on several kinds of placed part, one class per kind, on top of the
 * name, hit points and module data of the base set. The initialisers give the defaults;
 * DIYSerializationExtension.Fill writes stored JSON over them and then calls SetPropertyInfos,
 * where the gun, sight and mesh sets put their ranges. Kinds without members still need a class of
 * their own, because the class name goes with copied values and a paste demands the same class.
 */
namespace Korvane.Diy.Properties;

/// <summary>The gun's set: ammunition, reload and the multipliers the battle applies.</summary>
public sealed class DIYUserCustomizeGunProperty : DIYUserCustomizeBaseProperty
{
    public ToggleProperty isCustomizePoints = new(false);
    public Vector3Property ffPointOffset = new();
    public Vector3Property fireEffectPointOffset = new();
    /// <summary>
    /// This number is what a set ends up with when its text does not name the member, so changing
    /// it also changes such stored guns.
    /// </summary>
    public IntToggleableProperty AmmoCount = new(30);
    public FloatToggleableProperty dispersion = new(0);
    public FloatToggleableProperty ReloadTime = new(8);
    public FloatClampToggleableProperty FirePowerMultiplier = new(1);
    public FloatClampToggleableProperty PenetrationMultiplier = new(1);
    public FloatClampToggleableProperty BulletVelocityMultiplier = new(1);
    public BulletPropertyWrapper bulletPropertyWrapper = new();
    public string[] connectedModules = [];

    public override void SetPropertyInfos()
    {
        // A factor of 0 is inside the range and a negative one is outside. The base method is
        // empty, so it need not be called.
        FirePowerMultiplier.SetRange(0, float.MaxValue);
        PenetrationMultiplier.SetRange(0, float.MaxValue);
        BulletVelocityMultiplier.SetRange(0, float.MaxValue);
    }
}

/// <summary>The hull's set: its look and its drive.</summary>
public sealed class DIYUserCustomizeHullProperty : DIYUserCustomizeBaseProperty, ITrackHullProperty
{
    /// <summary>
    /// The field name, spelling included, is the key in the stored JSON. Under another name, older
    /// text would no longer reach it and the hull would stay at true.
    /// </summary>
    public ToggleProperty hullVisiblity = new(true);
    public FloatToggleableProperty engineTorque = new(3500);
    public FloatToggleableProperty reversingEngineTorque = new(3500);
    public FloatToggleableProperty brakeTorque = new(25000);
    public FloatToggleableProperty maxSpeed = new(60);
    public FloatToggleableProperty minSpeed = new(15);
    public FloatToggleableProperty steerTorque = new(5);
    public FloatToggleableProperty maxAngularVelocity = new(35);

    /// <summary>
    /// These accessors hand out the wrapper held in the field, not a bare number, so code that
    /// knows only ITrackHullProperty can read a hull's drive.
    /// </summary>
    public FloatToggleableProperty GetEngineTorque() => engineTorque;

    public FloatToggleableProperty GetReversingEngineTorque() => reversingEngineTorque;

    public FloatToggleableProperty GetBrakeTorque() => brakeTorque;

    public FloatToggleableProperty GetMaxSpeed() => maxSpeed;

    public FloatToggleableProperty GetMinSpeed() => minSpeed;

    public FloatToggleableProperty GetSteerTorque() => steerTorque;

    public FloatToggleableProperty GetMaxAngularVelocity() => maxAngularVelocity;

    /// <summary>A hull's set carries no mass of its own.</summary>
    public bool TryGetMass(ref int value) => false;
}

/// <summary>The turret's set: its look, its camera point and its traverse.</summary>
public sealed class DIYUserCustomizeTurretProperty : DIYUserCustomizeBaseProperty
{
    public ToggleProperty turretVisiblity = new(true);
    public ToggleProperty isCustomizePoints = new(false);
    public Vector3Property followPointOffset = new();
    public FloatToggleableProperty turretDegreesPerSecond = new(20);
    public FloatToggleableProperty gunDegreesPerSecond = new(10);
    public FloatToggleableProperty UpMaxDegree = new(20);
    /// <summary>
    /// Starts as a positive number like the upward limit: 8, not -8.
    /// </summary>
    public FloatToggleableProperty DownMaxDegree = new(8);
    public string[] connectedModules = [];
}

/// <summary>An accessory's set.</summary>
public sealed class DIYUserCustomizeItemProperty : DIYUserCustomizeBaseProperty { }

/// <summary>A rotating part's speed.</summary>
public sealed class DIYUserCustomizeRotatorProperty : DIYUserCustomizeBaseProperty
{
    public FloatToggleableProperty rotateSpeed = new(15);
}

/// <summary>A sight's view.</summary>
public sealed class DIYUserCustomizeSightProperty : DIYUserCustomizeBaseProperty
{
    public ToggleProperty hasThermalVision = new(false);
    public FloatClampToggleableProperty viewRange = new(320);

    public override void SetPropertyInfos() => viewRange.SetRange(10, 2000);
}

/// <summary>A turret action's set.</summary>
public sealed class DIYUserCustomizeTurretActionProperty : DIYUserCustomizeBaseProperty { }

/// <summary>An imported model's set.</summary>
public sealed class DIYUserCustomizeThirdPartyProperty : DIYUserCustomizeBaseProperty
{
    /// <summary>
    /// DIYSerializationExtension.Problem finds this member by its name and refuses text whose path
    /// is not a plain .glb file name: "hull.obj" is refused, an empty path passes. Renaming the
    /// field means changing the key there too.
    /// </summary>
    public StringProperty modelPath = new("");

    /// <summary>Imports the model file again each time it is rewritten.</summary>
    public ToggleProperty liveLink = new(false);
}

/// <summary>A user-modelled mesh's set.</summary>
public sealed class DIYUserCustomizeProBuilderProperty : DIYUserCustomizeBaseProperty
{
    public ToggleProperty isColliderEnabled = new(false);
    public IntClampToggleableProperty hitBoxArmor = new(50);
    public IntClampToggleableProperty moduleHitPoint = new(100);

    public override void SetPropertyInfos()
    {
        // Zero is allowed for both values, and the defaults of 50 and 100 lie inside their ranges.
        hitBoxArmor.SetRange(0, 2000);
        moduleHitPoint.SetRange(0, 5000);
    }
}
