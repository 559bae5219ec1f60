using System.Text.Json.Nodes;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Drive;
using Korvane.Diy.Document;
using Korvane.Diy.Properties;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;

namespace Korvane.Diy.Parts;

/// <summary>
/// The drive values a hull or a running gear brings and a rule's set overrides: a new set starts
/// from the authored values with every switch off, and a switched-on top speed brings a torque
/// curve of its own, so the vehicle reaches it. Drive records are handled as tunings store them
/// (a <see cref="TankControllerParameter"/> in JSON), so a value nobody switched on reaches the
/// battle exactly as it was authored.
/// </summary>
public static class DIYTrackUtil
{
    private const string SharedEngineKey = "sharedEngineData";
    private const string MassKey = "Mass";
    private const string MaxSpeedKey = "maxSpeed";
    private const string TorqueCurveKey = "engineTorqueCurve";

    /// <summary>The members a shared engine writes over a drive record (its <see cref="SharedEngineData.ApplyTankParam"/>).</summary>
    private static readonly string[] SharedEngineMembers =
    [
        nameof(SharedEngineData.vehicleEngineFmodSoundData),
        nameof(SharedEngineData.engineTorqueCurve),
        nameof(SharedEngineData.engineTorque),
        nameof(SharedEngineData.reversingEngineTorque),
        nameof(SharedEngineData.brakeTorque),
        nameof(SharedEngineData.enableReverseEngineTorqueCurve),
        nameof(SharedEngineData.reverseEngineTorqueCurve),
        nameof(SharedEngineData.gearParameter),
        nameof(SharedEngineData.maxSpeed),
        nameof(SharedEngineData.minSpeed),
        nameof(SharedEngineData.steerTorque),
        nameof(SharedEngineData.maxAngularVelocity),
        nameof(SharedEngineData.angularVelocitySmoothTime),
        nameof(SharedEngineData.transmissionFlowType),
    ];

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

    /// <summary>
    /// The drive record of <paramref name="rule"/>: a copy of <paramref name="tankControllerParameter"/>
    /// (never changed itself) with the rule's switched-on values written over it. A set that
    /// overrides anything first takes a shared engine's values into the copy and drops the
    /// reference, so the copy's own values are the engine from then on. A rule without a set gets
    /// the plain copy; a set of another kind too, with one line.
    /// </summary>
    /// <param name="part">The rule's part, which reads the rule's set.</param>
    public static JsonObject GetTrackParameter(
        DIYUserDefined.Rule rule,
        DIYBaseData part,
        JsonObject tankControllerParameter
    )
    {
        var copy = (JsonObject)tankControllerParameter.DeepClone();
        if (!rule.GetCustomProperties(part, out DIYUserCustomizeBaseProperty? set))
        {
            return copy;
        }
        if (set is not ITrackHullProperty drive)
        {
            GameLog.Error(LogModule.DIY, "Failed to get the track property");
            return copy;
        }
        TakeSharedEngine(copy);
        Set(copy, "engineTorque", drive.GetEngineTorque());
        Set(copy, "reversingEngineTorque", drive.GetReversingEngineTorque());
        Set(copy, "brakeTorque", drive.GetBrakeTorque());
        ApplyMaxSpeed(copy, drive.GetMaxSpeed());
        Set(copy, "minSpeed", drive.GetMinSpeed());
        Set(copy, "steerTorque", drive.GetSteerTorque());
        Set(copy, "maxAngularVelocity", drive.GetMaxAngularVelocity());
        int mass = 0;
        // A mass of nothing would leave the vehicle unbuildable: the authored one stays.
        if (drive.TryGetMass(ref mass) && mass > 0)
        {
            copy[MassKey] = mass;
        }
        return copy;
    }

    /// <summary>
    /// A switched-on top speed, with the torque curve that reaches it: the authored curve would
    /// leave the engine without torque at the authored top speed. A speed that is not above 0
    /// keeps the authored one.
    /// </summary>
    public static void ApplyMaxSpeed(JsonObject drive, FloatToggleableProperty maxSpeed)
    {
        if (!maxSpeed.isEnabled || !float.IsFinite(maxSpeed.GetValue()) || maxSpeed.GetValue() <= 0)
        {
            return;
        }
        drive[MaxSpeedKey] = maxSpeed.GetValue();
        var keys = new JsonArray();
        foreach (var key in EngineTorqueKeys(maxSpeed.GetValue()))
        {
            keys.Add(
                new JsonObject
                {
                    ["Time"] = key.Time,
                    ["Value"] = key.Value,
                    ["InTangent"] = key.InTangent,
                    ["OutTangent"] = key.OutTangent,
                }
            );
        }
        drive[TorqueCurveKey] = new JsonObject { ["Keys"] = keys };
    }

    /// <summary>
    /// Writes the engine values of a shared engine held inline in <paramref name="drive"/> over its
    /// own and drops the engine. An engine named by file must have been put inline before; one
    /// that is empty or all defaults counts as none, as the tuning reader takes it.
    /// </summary>
    private static void TakeSharedEngine(JsonObject drive)
    {
        if (drive[SharedEngineKey] is not JsonObject inline)
        {
            return;
        }
        drive.Remove(SharedEngineKey);
        var unset = RecordJson.ToJson(new SharedEngineData());
        if (inline.Count == 0 || JsonNode.DeepEquals(inline, JsonNode.Parse(unset)))
        {
            return;
        }
        var engine = new SharedEngineData();
        RecordJson.FromJsonOverwrite(inline.ToJsonString(), engine);
        if (JsonNode.Parse(RecordJson.ToJson(engine)) is not JsonObject values)
        {
            return;
        }
        foreach (var member in SharedEngineMembers)
        {
            drive[member] = values[member]?.DeepClone();
        }
    }

    private static void Set(JsonObject drive, string key, FloatToggleableProperty value)
    {
        if (value.isEnabled && float.IsFinite(value.GetValue()))
        {
            drive[key] = value.GetValue();
        }
    }
}
