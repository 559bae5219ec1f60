using Korvane.Diy.Document;
using Korvane.Diy.Properties;

namespace Korvane.Diy.Parts;

/// <summary>A hull: the vehicle's body, its running gear and drive.</summary>
public sealed class DIYHullData : DIYBaseData
{
    /// <summary>Whether the hull rolls on wheels rather than tracks.</summary>
    public bool isWheeled;

    /// <summary>Whether the hull floats as a ship.</summary>
    public bool isShip;

    public override DIYDataEnum GetDataType() => DIYDataEnum.Hull;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        new DIYUserCustomizeHullProperty();
}

/// <summary>A turret: it traverses and carries guns.</summary>
public sealed class DIYTurretData : DIYBaseData
{
    public override DIYDataEnum GetDataType() => DIYDataEnum.Turret;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        new DIYUserCustomizeTurretProperty();
}

/// <summary>A gun, with its barrels and shells.</summary>
public sealed class DIYGunData : DIYBaseData
{
    /// <summary>Barrels the gun fires from; a twin gun has two.</summary>
    public int barrelCount = 1;

    public override DIYDataEnum GetDataType() => DIYDataEnum.Gun;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        new DIYUserCustomizeGunProperty();

    /// <summary>The reload time of this gun on the rule: the player's when switched on, else <paramref name="authored"/>.</summary>
    public float ReloadTime(DIYUserDefined.Rule rule, float authored) =>
        PropertiesOf(rule) is DIYUserCustomizeGunProperty gun
            ? gun.ReloadTime.Or(authored)
            : authored;
}

/// <summary>An accessory: a box, a crate, a crew seat.</summary>
public sealed class DIYItemData : DIYBaseData
{
    public override bool GetIsModuleReady() => true;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        new DIYUserCustomizeItemProperty();
}

/// <summary>A mesh the player models, kept in the rule's byte block.</summary>
public sealed class DIYProBuilderData : DIYBaseData
{
    public override bool GetIsModuleReady() => true;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        new DIYUserCustomizeProBuilderProperty();
}

/// <summary>A part that keeps turning: a radar, a fan.</summary>
public sealed class DIYRotatorData : DIYBaseData
{
    public float[] rotateAxis = [0, 1, 0];
    public float rotateSpeed = 15;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        new DIYUserCustomizeRotatorProperty();

    /// <summary>Degrees a second: the rule's when switched on, else the part's.</summary>
    public float GetRotateSpeed(DIYUserDefined.Rule rule) =>
        PropertiesOf(rule) is DIYUserCustomizeRotatorProperty set
            ? set.rotateSpeed.Or(rotateSpeed)
            : rotateSpeed;

    /// <summary>The axis it turns about, in its own space; none when the part names no three numbers.</summary>
    public System.Numerics.Vector3 Axis =>
        rotateAxis is { Length: 3 } a && a.All(float.IsFinite)
            ? new System.Numerics.Vector3(a[0], a[1], a[2])
            : System.Numerics.Vector3.Zero;
}

/// <summary>A sight: how far the vehicle sees.</summary>
public sealed class DIYSightData : DIYBaseData
{
    public float viewRange = 320;

    public override DIYDataEnum GetDataType() => DIYDataEnum.Undefined;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        new DIYUserCustomizeSightProperty();
}

/// <summary>A turret action: a special move of the main turret.</summary>
public sealed class DIYTurretActionData : DIYBaseData
{
    public override bool GetIsModuleReady() => true;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        new DIYUserCustomizeTurretActionProperty();
}

/// <summary>An imported binary glTF model.</summary>
public sealed class DIYThirdPartyData : DIYBaseData
{
    public override bool GetIsModuleReady() => true;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        new DIYUserCustomizeThirdPartyProperty();
}

/// <summary>A charge that goes off when the vehicle is destroyed.</summary>
public sealed class DIYSelfExplosionData : DIYBaseData
{
    public string explosionData = "";

    public override DIYDataEnum GetDataType() => DIYDataEnum.Undefined;
}
