/*
 * Checks the drive values a hull hands to its tracks: the torque curve made from a top speed, the
 * defaults a new property set takes from an authored drive, and the record GetTrackParameter
 * returns for a rule. The record tests parse the same AuthoredDrive text, give the rule its set as
 * JSON through HullRule, and read the returned record by key. Both compare the result or the input
 * with the authored text, since the caller's record must come through unchanged.
 */
using System.Text.Json.Nodes;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Xunit;

namespace Korvane.Core.Tests.Diy;

public sealed class DIYTrackUtilTests
{
    [Fact]
    public void A_top_speed_of_sixty_gives_a_curve_that_ends_there_falling_from_eight_tenths()
    {
        var keys = DIYTrackUtil.EngineTorqueKeys(60);

        // Times and values pair up by position and are compared exactly. For a top speed of 60 the
        // keys at 24 and 48 lie at 0.4 and 0.8 of it, and the last lies on it with no torque left.
        Assert.Equal([0f, 5f, 10f, 24f, 48f, 60f], keys.Select(k => k.Time));
        Assert.Equal([2f, 2f, 1f, 1f, 0.8f, 0f], keys.Select(k => k.Value));
        // The first four keys are flat on both sides. The last two slope down with equal in and
        // out tangents, so the curve passes 48 without a kink.
        Assert.All(keys.Take(4), k => Assert.Equal((0f, 0f), (k.InTangent, k.OutTangent)));
        Assert.All(keys.Skip(4), k => Assert.True(k.InTangent < 0 && k.InTangent == k.OutTangent));
    }

    [Fact]
    public void A_new_set_shows_the_authored_drive_and_overrides_none_of_it()
    {
        // Four different numbers, so a value copied into the wrong setting would show.
        var authored = new TankControllerParameter
        {
            engineTorque = 4100,
            brakeTorque = 6000,
            maxSpeed = 52,
            maxAngularVelocity = 28,
        };
        var set = new DIYUserCustomizeHullProperty();

        DIYTrackUtil.SetDefaultProperty(set, authored);

        Assert.Equal(
            (4100f, 6000f, 52f, 28f),
            (
                set.engineTorque.value,
                set.brakeTorque.value,
                set.maxSpeed.value,
                set.maxAngularVelocity.value
            )
        );
        // The values are there to be shown only: a setting takes effect in the drive record once
        // its isEnabled is true, so copying defaults must leave the switches off.
        Assert.False(
            set.engineTorque.isEnabled || set.maxSpeed.isEnabled || set.brakeTorque.isEnabled
        );
    }

    /// <summary>An authored drive record as a tuning stores it, with a shared engine held inline.</summary>
    private const string AuthoredDrive = """
        {"TankWheelCollider":"w.prefab","Mass":21000,"engineTorque":4000,"maxSpeed":50,
         "minSpeed":12,"steerTorque":6,"TrackData":{"TrackDistance":0.16},
         "sharedEngineData":{"engineTorque":5200,"maxSpeed":55,"brakeTorque":7000}}
        """;

    private static DIYUserDefined.Rule HullRule(string? json) =>
        new() { customPropertiesJson = json };

    /// <summary>
    /// Each expected object names just what its case checks: "shared" tells whether the
    /// sharedEngineData key remains, and "curve" lists the key times. In the last case minSpeed is
    /// 12 in the record and 3 in the set, but the 3 has no isEnabled and the engine's value covers
    /// the 12, so 15 comes out.
    /// </summary>
    public static TheoryData<string?, string> DriveCases() =>
        new()
        {
            // No set: the plain copy, shared engine and all.
            { null, """{"engineTorque":4000,"maxSpeed":50,"shared":true}""" },
            // A set with nothing switched on: the engine's values are the record's own now.
            { "{}", """{"engineTorque":5200,"maxSpeed":55,"brakeTorque":7000,"shared":false}""" },
            // Switched-on values over the engine's (whose own minimum speed is its default); a top
            // speed brings its own curve.
            {
                """{"engineTorque":{"isEnabled":true,"value":6100},"maxSpeed":{"isEnabled":true,"value":60},"minSpeed":{"value":3}}""",
                """{"engineTorque":6100,"maxSpeed":60,"minSpeed":15,"brakeTorque":7000,"shared":false,"curve":[0,5,10,24,48,60]}"""
            },
        };

    [Theory]
    [MemberData(nameof(DriveCases))]
    public void The_drive_record_of_a_rule_is_a_copy_with_its_switched_on_values_over_the_engine(
        string? set,
        string expected
    )
    {
        var authored = JsonNode.Parse(AuthoredDrive)!.AsObject();
        // Taken as text before the call, so a later comparison also catches a write into a nested
        // object such as TrackData.
        var before = authored.ToJsonString();
        var hull = new DIYHullData { itemGUID = "hull" };

        var record = hull.GetTrackParameter(HullRule(set), null, authored);

        var want = JsonNode.Parse(expected)!.AsObject();
        foreach (var key in new[] { "engineTorque", "maxSpeed", "minSpeed", "brakeTorque" })
        {
            // A key the case leaves out is not compared.
            if (want[key] is { } value)
            {
                Assert.Equal((float)value, (float)record[key]!);
            }
        }
        Assert.Equal((bool)want["shared"]!, record.ContainsKey("sharedEngineData"));
        if (want["curve"] is JsonArray times)
        {
            Assert.Equal(
                times.Select(t => (float)t!),
                record["engineTorqueCurve"]!["Keys"]!.AsArray().Select(k => (float)k!["Time"]!)
            );
        }
        // Values that neither the engine nor the set names must pass through untouched, nested
        // ones included.
        Assert.Equal(
            (21000f, "w.prefab"),
            ((float)record["Mass"]!, (string)record["TankWheelCollider"]!)
        );
        Assert.Equal(0.16f, (float)record["TrackData"]!["TrackDistance"]!);
        Assert.Equal(before, authored.ToJsonString());
    }

    [Fact]
    public void A_set_of_another_kind_gives_the_plain_copy_with_one_line()
    {
        var authored = JsonNode.Parse(AuthoredDrive)!.AsObject();
        var hull = new DIYHullData { itemGUID = "hull" };
        var rule = HullRule("{}");
        // The cached set is of the item kind, not the hull kind. It takes the place of the rule's
        // "{}", which on its own would have folded the engine into the record.
        rule.CachedProperties = new DIYUserCustomizeItemProperty();
        // Capture has to start before the call, because the error line is read back afterwards.
        Korvane.Core.Tests.Combat.LogCapture.Begin();

        var record = hull.GetTrackParameter(rule, null, authored);

        Assert.Equal(authored.ToJsonString(), record.ToJsonString());
        Assert.Contains(
            Korvane.Core.Tests.Combat.LogCapture.Errors(),
            line => line.Contains("Failed to get the track property")
        );
    }
}
