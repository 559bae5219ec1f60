using System.Text.Json.Nodes;
using Korvane.Diy.Properties;

namespace Korvane.Diy.Parts;

/// <summary>A running gear's wheel collider as a model template stores it, made to a rule's set.</summary>
public static class DIYWheelColliderFields
{
    private const string WheelColliderType = "WheelCollider";

    /// <summary>
    /// Sets the wheel collider of <paramref name="node"/> from the set, whatever its switches:
    /// the road wheels' radius, or with the tracks off the first tyre's, on which the wheeled
    /// vehicle rolls; the centre, suspension and both friction curves. A node without a wheel
    /// collider is left as it is.
    /// </summary>
    public static void Configure(JsonObject node, DIYUserCustomizeProceduralTrackProperty set)
    {
        if (Collider(node) is not { } collider)
        {
            return;
        }
        var fields = Fields(collider);
        fields["radius"] =
            set.trackEnable.GetValue() ? set.roadWheelRadius.GetValue()
            : set.tireProperties.Count > 0 ? set.tireProperties[0].radius.GetValue()
            : set.roadWheelRadius.GetValue();
        fields["center"] = Json.Vector(set.wheelCenter.GetValue().ToVector3());
        fields["suspensionDistance"] = set.suspensionDistance.GetValue();
        fields["forceAppPointDistance"] = set.forceAppPointDistance.GetValue();
        fields["suspensionSpring"] = new JsonObject
        {
            ["Spring"] = (float)set.suspensionSpring.GetValue(),
            ["Damper"] = (float)set.suspensionDamper.GetValue(),
            ["TargetPosition"] = set.suspensionTargetPosition.GetValue(),
        };
        fields["forwardFriction"] = Curve(
            set.forwardExtremumSlip,
            set.forwardExtremumValue,
            set.forwardAsymptoteSlip,
            set.forwardAsymptoteValue,
            set.forwardStiffness
        );
        fields["sidewaysFriction"] = Curve(
            set.sidewaysExtremumSlip,
            set.sidewaysExtremumValue,
            set.sidewaysAsymptoteSlip,
            set.sidewaysAsymptoteValue,
            set.sidewaysStiffness
        );
    }

    /// <summary>Sets the radius of the wheel collider of <paramref name="node"/>, metres; a node without one is left as it is.</summary>
    public static void SetRadius(JsonObject node, float radius)
    {
        if (Collider(node) is { } collider)
        {
            Fields(collider)["radius"] = radius;
        }
    }

    private static JsonObject? Collider(JsonObject node) =>
        (node["components"] as JsonArray)
            ?.OfType<JsonObject>()
            .FirstOrDefault(c => (string?)c["type"] == WheelColliderType);

    private static JsonObject Fields(JsonObject collider)
    {
        var fields = collider["fields"] as JsonObject ?? [];
        collider["fields"] = fields;
        return fields;
    }

    private static JsonObject Curve(
        FloatClampToggleableProperty extremumSlip,
        FloatClampToggleableProperty extremumValue,
        FloatClampToggleableProperty asymptoteSlip,
        FloatClampToggleableProperty asymptoteValue,
        FloatClampToggleableProperty stiffness
    ) =>
        new()
        {
            ["ExtremumSlip"] = extremumSlip.GetValue(),
            ["ExtremumValue"] = extremumValue.GetValue(),
            ["AsymptoteSlip"] = asymptoteSlip.GetValue(),
            ["AsymptoteValue"] = asymptoteValue.GetValue(),
            ["Stiffness"] = stiffness.GetValue(),
        };
}
