using Korvane.Diy.Document;
using Korvane.Diy.Properties;

namespace Korvane.Diy.Parts;

/// <summary>
/// A trailer: a body of its own on wheels, coupled by a joint at its front hitch
/// (<see cref="attachPoint"/>) to the vehicle or the trailer in front, and offering its rear hitch
/// (<see cref="attachablePoint"/>) to a further one.
/// </summary>
public sealed class DIYTrailerData : DIYBaseData
{
    public VehicleObjectTransformData attachPoint = new();
    public VehicleObjectTransformData attachablePoint = new();
    public TrailerParameter trailerParmeter = new();

    /// <summary>The wheel collider the trailer's wheels copy, by its file; authored with the part.</summary>
    public string defaultWheelCollider = "";

    /// <summary>Wheels that override the default collider; authored with the part.</summary>
    public List<TrailerWheelConfig> trailerWheelConfigList = [];

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty()
    {
        var set = new DIYUserCustomizeTrailerProperty();
        set.drag.SetValue(trailerParmeter.drag);
        set.angularDrag.SetValue(trailerParmeter.angularDrag);
        set.lowAngularXLimit.SetValue(trailerParmeter.lowAngularXLimit);
        set.highAngularXLimit.SetValue(trailerParmeter.highAngularXLimit);
        set.angularYLimit.SetValue(trailerParmeter.angularYLimit);
        set.angularZLimit.SetValue(trailerParmeter.angularZLimit);
        return set;
    }

    /// <summary>
    /// The coupling of this trailer on the rule: the authored parameter when the rule stores no
    /// set, else a copy with the switched-on values laid over it (the mass scaled).
    /// </summary>
    public TrailerParameter GetTrailerParam(DIYUserDefined.Rule rule)
    {
        if (
            string.IsNullOrEmpty(rule.customPropertiesJson)
            || PropertiesOf(rule) is not DIYUserCustomizeTrailerProperty set
        )
        {
            return trailerParmeter;
        }
        var p = trailerParmeter.Clone();
        if (set.massScale.isEnabled)
        {
            p.mass *= set.massScale.GetValue();
        }
        p.drag = set.drag.Or(p.drag);
        p.angularDrag = set.angularDrag.Or(p.angularDrag);
        p.lowAngularXLimit = set.lowAngularXLimit.Or(p.lowAngularXLimit);
        p.highAngularXLimit = set.highAngularXLimit.Or(p.highAngularXLimit);
        p.angularYLimit = set.angularYLimit.Or(p.angularYLimit);
        p.angularZLimit = set.angularZLimit.Or(p.angularZLimit);
        return p;
    }

    public float GetWheelMassScale(DIYUserDefined.Rule rule) =>
        !string.IsNullOrEmpty(rule.customPropertiesJson)
        && PropertiesOf(rule)
            is DIYUserCustomizeTrailerProperty { wheelMassScale.isEnabled: true } set
            ? set.wheelMassScale.GetValue()
            : 1;
}
