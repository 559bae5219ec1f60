/*
 * Checks how DIY property sets travel through JSON and how their values are then read. Most tests
 * call DIYSerializationExtension.Fill on an object that already holds defaults or preset values,
 * so they look at what the text left alone as well as at what it changed. Fill reports success as
 * a bool, and a refused text is also checked through the log. The remaining cases read values
 * through a rule's JSON, through the track's bounded getters and through the shell multiplier.
 */
using Korvane.Core.Tests.Framework;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Framework.Logging;
using Newtonsoft.Json;

namespace Korvane.Core.Tests.Diy;

public sealed class DIYSerializationExtensionTests
{
    [Fact]
    public void A_gun_set_round_trips_with_type_names_only_on_its_shells()
    {
        var set = new DIYUserCustomizeGunProperty();
        // Or returns the stored value only while isEnabled is true, so without this line the final
        // check would read the fallback 8 instead of 4.5.
        set.ReloadTime.isEnabled = true;
        set.ReloadTime.SetValue(4.5f);
        set.bulletPropertyWrapper.value.Add(new PenetrateBulletProperty { name = new("ap") });

        var json = DIYSerializationExtension.SerializeObject(set, TypeNameHandling.Auto);
        var back = new DIYUserCustomizeGunProperty();

        Assert.True(DIYSerializationExtension.Fill(back, json));
        Assert.Contains("\"$type\":\"Korvane.Core.Data.PenetrateBulletProperty, Core\"", json);
        Assert.Equal(4.5f, back.ReloadTime.Or(8));
        Assert.IsType<PenetrateBulletProperty>(Assert.Single(back.bulletPropertyWrapper.value));
    }

    [Fact]
    public void Text_naming_part_of_a_nested_value_fills_it_in_place()
    {
        // Each text leaves something out on purpose. ReloadTime gets only its switch, so Or(0)
        // yields the default 8 the object was built with; ffPointOffset gets only x, so the y of 2
        // set beforehand must survive.
        var gun = new DIYUserCustomizeGunProperty();
        gun.ffPointOffset.value.y = 2;
        Assert.True(
            DIYSerializationExtension.Fill(
                gun,
                "{\"ReloadTime\":{\"isEnabled\":true},\"ffPointOffset\":{\"value\":{\"x\":1}}}"
            )
        );
        Assert.Equal(
            (8f, 1f, 2f),
            (gun.ReloadTime.Or(0), gun.ffPointOffset.value.x, gun.ffPointOffset.value.y)
        );

        var mesh = new DIYUserCustomizeProceduralMeshProperty(["a", "b"], 40, false, false);
        Assert.True(
            DIYSerializationExtension.Fill(
                mesh,
                "{\"armor\":{\"isEnabled\":true},\"properties\":[{\"isEnabled\":true,\"value\":3},{\"value\":1}]}"
            )
        );
        Assert.Equal(40, mesh.armor.Or(0));
        Assert.Equal([3f, 1f], mesh.properties.Select(p => p.value));
    }

    [Fact]
    public void A_gun_set_read_twice_keeps_one_copy_of_its_shells()
    {
        var set = new DIYUserCustomizeGunProperty();
        set.bulletPropertyWrapper.value.Add(new PenetrateBulletProperty { name = new("ap") });
        var json = DIYSerializationExtension.SerializeObject(set, TypeNameHandling.Auto);

        // Json.NET by default appends to a list that already has items, so a second Fill into the
        // same object would leave two shells; Single proves the list is replaced.
        var back = new DIYUserCustomizeGunProperty();
        Assert.True(
            DIYSerializationExtension.Fill(back, json) && DIYSerializationExtension.Fill(back, json)
        );

        Assert.Equal("ap", Assert.Single(back.bulletPropertyWrapper.value).name.GetValue());
    }

    /// <summary>
    /// The second case pairs a Korvane type name with another assembly name, and the third names a
    /// hull property set, which cannot stand in a list of shells.
    /// </summary>
    [Theory]
    [InlineData("System.Diagnostics.Process, System.Diagnostics.Process")]
    [InlineData("Korvane.Core.Data.ExplosionBulletProperty, Elsewhere")]
    [InlineData("Korvane.Core.Data.DIYUserCustomizeHullProperty, Core")]
    public void A_type_name_outside_the_table_or_not_assignable_is_refused(string typeName)
    {
        var json =
            "{\"bulletPropertyWrapper\":{\"value\":[{\"$type\":\""
            + typeName
            + "\",\"caliber\":{\"value\":5}}]}}";
        using var log = new OwnLog();
        var set = new DIYUserCustomizeGunProperty();

        Assert.False(DIYSerializationExtension.Fill(set, json));

        // A refusal leaves no half-read shell behind, although the entry also carried a caliber.
        Assert.Empty(set.bulletPropertyWrapper.value);
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_value_counts_only_while_its_switch_is_on()
    {
        var gun = new DIYGunData { itemGUID = "g", hp = 150 };
        var on = new DIYUserDefined.Rule
        {
            customPropertiesJson =
                "{\"HP\":{\"isEnabled\":true,\"value\":500},\"ReloadTime\":{\"isEnabled\":true,\"value\":3}}",
        };
        var off = new DIYUserDefined.Rule
        {
            customPropertiesJson =
                "{\"HP\":{\"isEnabled\":false,\"value\":500},\"ReloadTime\":{\"isEnabled\":false,\"value\":3}}",
        };

        Assert.Equal((500, 3f), (gun.GetHp(on), gun.ReloadTime(on, 8)));
        Assert.Equal((150, 8f), (gun.GetHp(off), gun.ReloadTime(off, 8)));
        Assert.Equal(150, gun.GetHp(new DIYUserDefined.Rule()));
    }

    [Fact]
    public void A_billion_road_wheels_are_bounded_at_build_and_kept_as_stored()
    {
        // Fill keeps the numbers exactly as written; the Built getters apply the limits when read.
        // A group size of 0 becomes 1 and -5 support wheels become 0.
        var track = new DIYUserCustomizeProceduralTrackProperty();
        DIYSerializationExtension.Fill(
            track,
            "{\"roadWheelNumber\":{\"isEnabled\":true,\"value\":1000000000},\"roadWheelGroupNumber\":{\"value\":0},\"supportWheelNumber\":{\"value\":-5}}"
        );

        Assert.Equal(
            (DIYUserCustomizeProceduralTrackProperty.MaxBuiltWheels, 1, 0),
            (track.BuiltRoadWheels, track.BuiltGroupSize, track.BuiltSupportWheels)
        );
        Assert.Equal(1000000000, track.roadWheelNumber.value);
    }

    /// <summary>
    /// 20000 * 2 = 40000 exceeds the largest short, so the result stops at 32767 where a plain cast
    /// could wrap to a negative number. NaN gives 0.
    /// </summary>
    [Theory]
    [InlineData(300, 2f, 600)]
    [InlineData(20000, 2f, 32767)]
    [InlineData(32767, 1000000f, 32767)]
    [InlineData(300, 0f, 0)]
    [InlineData(300, float.NaN, 0)]
    public void Multiplied_damage_and_penetration_saturate_instead_of_wrapping(
        short value,
        float multiplier,
        short expected
    )
    {
        Assert.Equal(expected, Korvane.DiyBuild.DIYShellMultipliers.Multiply(value, multiplier));
    }
}
