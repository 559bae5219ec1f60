using Korvane.Diy.Document;
using Korvane.Diy.Properties;

namespace Korvane.Diy.Parts;

/// <summary>An accessory: a box, a crate, a crew seat.</summary>
public sealed class DIYItemData : DIYBaseData
{
    public override bool GetIsModuleReady() => true;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        new DIYUserCustomizeItemProperty();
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

/// <summary>A charge that goes off when the vehicle is destroyed.</summary>
public sealed class DIYSelfExplosionData : DIYBaseData
{
    public string explosionData = "";

    public override DIYDataEnum GetDataType() => DIYDataEnum.Undefined;
}
