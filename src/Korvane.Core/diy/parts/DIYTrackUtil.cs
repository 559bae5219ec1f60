using Korvane.Data.Vehicle;
using Korvane.Diy.Properties;

namespace Korvane.Diy.Parts;

/// <summary>
/// The drive values a hull or a running gear brings and a rule's set overrides: a new set starts
/// from the authored values with every switch off, and a switched-on top speed brings a torque
/// curve of its own, so the vehicle reaches it.
/// </summary>
public static class DIYTrackUtil
{
    /// <summary>One key of the engine's torque factor over speed (km/h), with its tangents.</summary>
    public readonly record struct TorqueKey(
        float Time,
        float Value,
        float InTangent,
        float OutTangent
    );

    /// <summary>Shows the authored drive values in <paramref name="property"/>, overriding nothing.</summary>
    public static void SetDefaultProperty(
        ITrackHullProperty property,
        TankControllerParameter tankControllerParameter
    )
    {
        property.GetEngineTorque().SetValue(tankControllerParameter.engineTorque);
        property.GetReversingEngineTorque().SetValue(tankControllerParameter.reversingEngineTorque);
        property.GetBrakeTorque().SetValue(tankControllerParameter.brakeTorque);
        property.GetMaxSpeed().SetValue(tankControllerParameter.maxSpeed);
        property.GetMinSpeed().SetValue(tankControllerParameter.minSpeed);
        property.GetSteerTorque().SetValue(tankControllerParameter.steerTorque);
        property.GetMaxAngularVelocity().SetValue(tankControllerParameter.maxAngularVelocity);
    }

    /// <summary>
    /// The torque curve of a top speed of <paramref name="maxSpeed"/>: double torque to 5 km/h,
    /// full torque from 10 km/h to four tenths of the top speed, eight tenths at eight tenths and
    /// none at the top speed; the last two keys take the tangents their neighbours give them.
    /// </summary>
    public static List<TorqueKey> EngineTorqueKeys(float maxSpeed)
    {
        var keys = new List<TorqueKey>
        {
            new(0, 2, 0, 0),
            new(5, 2, 0, 0),
            new(10, 1, 0, 0),
            new(0.4f * maxSpeed, 1, 0, 0),
        };
        (float Time, float Value)[] smooth = [(0.8f * maxSpeed, 0.8f), (maxSpeed, 0)];
        for (int i = 0; i < smooth.Length; i++)
        {
            var before = i == 0 ? (keys[^1].Time, keys[^1].Value) : smooth[i - 1];
            var after = i + 1 < smooth.Length ? smooth[i + 1] : smooth[i];
            float span = after.Item1 - before.Item1;
            float tangent = span > 0 ? (after.Item2 - before.Item2) / span : 0;
            keys.Add(new TorqueKey(smooth[i].Time, smooth[i].Value, tangent, tangent));
        }
        return keys;
    }
}
