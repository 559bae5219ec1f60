using System.Text.Json.Nodes;

namespace Korvane.Content.Vehicles;

/// <summary>
/// The wheel collider every road wheel of a vehicle copies: the standard suspension and grip,
/// with a spring of ten newtons per metre for each kilogram of hull so that every vehicle sits
/// at the same depth in its travel whatever it weighs.
/// </summary>
public static class WheelTemplate
{
    private const int WheelLayer = 30;
    private const float WheelMassKilograms = 60f;
    private const float SpringPerKilogram = 10f;
    private const float Damper = 9300f;
    private const float TargetPosition = 0.5f;
    private const float SuspensionDistance = 0.15f;
    private const float ForceAppPointDistance = 0.4f;
    private const float ForwardStiffness = 1.1f;
    private const float SidewaysStiffness = 3f;

    public static string FileName(VehicleDescription vehicle) =>
        vehicle.Guid + "_wheelcollider.prefab";

    public static JsonObject Write(VehicleDescription vehicle)
    {
        var fields = new JsonObject
        {
            ["mass"] = WheelMassKilograms,
            ["radius"] = vehicle.RunningGear.RoadWheelRadius,
            ["suspensionDistance"] = SuspensionDistance,
            ["forceAppPointDistance"] = ForceAppPointDistance,
            ["suspensionSpring"] = new JsonObject
            {
                ["Spring"] = vehicle.MassKilograms * SpringPerKilogram,
                ["Damper"] = Damper,
                ["TargetPosition"] = TargetPosition,
            },
            ["forwardFriction"] = Curve(ForwardStiffness),
            ["sidewaysFriction"] = Curve(SidewaysStiffness),
        };
        var root = new JsonObject
        {
            ["id"] = 0,
            ["name"] = "TankWheelCollider",
            ["layer"] = WheelLayer,
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "WheelCollider", ["fields"] = fields }
            ),
        };
        return new JsonObject { ["format"] = 1, ["root"] = root };
    }

    private static JsonObject Curve(float stiffness) =>
        new()
        {
            ["ExtremumSlip"] = 1f,
            ["ExtremumValue"] = 1f,
            ["AsymptoteSlip"] = 1f,
            ["AsymptoteValue"] = 1f,
            ["Stiffness"] = stiffness,
        };
}
