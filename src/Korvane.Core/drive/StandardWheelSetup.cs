using Korvane.Data.Vehicle;
using Korvane.Engine.Physics;
using Korvane.Engine.Physics.Wheels;

namespace Korvane.Drive;

/// <summary>
/// The standard road-wheel set-up a player may pick for a tracked vehicle in its settings, in place
/// of the model's own suspension and grip.
/// </summary>
public static class StandardWheelSetup
{
    public const float Damper = 9300f;
    public const float TargetPosition = 0.5f;
    public const float SuspensionDistance = 0.15f;
    public const float ForceAppPointDistance = 0.4f;
    public const float ForwardStiffness = 1.1f;
    public const float SidewaysStiffness = 3f;

    /// <summary>Whether the player chose the standard set-up for the vehicle with this load GUID.</summary>
    public static bool IsChosen(string? loadGuid) =>
        WheelOverrideManager.IsValid
        && !string.IsNullOrEmpty(loadGuid)
        && WheelOverrideManager.Instance!.IsOfficialOverride(loadGuid);

    /// <summary>Gives a wheel the standard suspension, sprung by the hull's mass, and the standard grip.</summary>
    public static void Apply(WheelCollider wheel, float hullMass)
    {
        wheel.SuspensionSpring = new JointSpring((int)hullMass * 10, Damper, TargetPosition);
        wheel.SuspensionDistance = SuspensionDistance;
        wheel.ForceAppPointDistance = ForceAppPointDistance;
        wheel.ForwardFriction = new WheelFrictionCurve(1f, 1f, 1f, 1f, ForwardStiffness);
        wheel.SidewaysFriction = new WheelFrictionCurve(1f, 1f, 1f, 1f, SidewaysStiffness);
    }
}
