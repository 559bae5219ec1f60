/*
 * Checks how each kind of part turns a rule's stored property set into the values the game uses.
 * Rule builds a rule from raw JSON or from a property set, and the part data classes read it back.
 * Guns and turrets lay the values over authored JSON, while sights, modules, plates, hulls and
 * user meshes answer through Try methods or plain queries. Much of it turns on switches: a value
 * that is set but not switched on often has to be ignored. The imported model test reads real
 * files from a temporary folder.
 */
using System.Text.Json.Nodes;
using Korvane.Data.Crew;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Newtonsoft.Json;

namespace Korvane.Core.Tests.Diy;

public sealed class DIYPartDataTests
{
    /// <summary>
    /// Takes the text as it stands, so a test can write just the one property it needs.
    /// </summary>
    static DIYUserDefined.Rule Rule(string json) => new() { customPropertiesJson = json };

    /// <summary>
    /// Goes through the same serialiser as stored rules, so a property that does not survive
    /// writing and reading shows up as a failure.
    /// </summary>
    static DIYUserDefined.Rule Rule(DIYUserCustomizeBaseProperty set) =>
        Rule(DIYSerializationExtension.SerializeObject(set, TypeNameHandling.Auto));

    /// <summary>
    /// Has no fireSpread and no zoomProfileData, so whatever a result holds there comes from the
    /// rule or from defaults.
    /// </summary>
    const string Authored = """
        { "fireState": 0, "ReloadTime": 6.5, "AmmoCount": 40, "dispersion": 0.3, "canFireIfSubClick": true,
          "isEnableFireGroup": true, "fireGroupParm": { "groupID": 2, "priority": 1, "fireMinDelay": 0.5 },
          "drumFire": { "fireDuration": 1, "reloadTime": [9] }, "bulletData": ["ap.bullet"] }
        """;

    /// <summary>
    /// Parses anew on each call, because JSON nodes can be changed and one test must not see
    /// another's edits.
    /// </summary>
    static JsonObject Fire() => (JsonObject)JsonNode.Parse(Authored)!;

    [Fact]
    public void A_gun_rule_lays_its_switched_values_over_a_copy_and_keeps_the_authored_rest()
    {
        var gun = new DIYGunData { itemGUID = "g" };
        var set = gun.CreateDefaultProperty(Fire());
        Assert.Equal(
            (6.5f, 40, true),
            (set.ReloadTime.GetValue(), set.AmmoCount.GetValue(), set.canFireIfSubClick.GetValue())
        );
        // The authored text has no spread block, so these two are the defaults; its "dispersion"
        // of 0.3 does not feed them.
        Assert.Equal([0.4f, 2.3f], [set.spreadDispersion.GetValue(), set.spreadAimTime.GetValue()]);

        var tuning = Fire();
        // A set filled from the authored values and not edited must give those values back. The
        // fire group also gains isEnableSeparateFireButton, which the authored text lacks.
        var same = gun.GetCustomTankFireParameter(Rule(set), tuning);
        Assert.Equal(6.5f, (float)same["ReloadTime"]!);
        Assert.True((bool)same["canFireIfSubClick"]!);
        Assert.False((bool)same["fireGroupParm"]!["isEnableSeparateFireButton"]!);

        var edited = new DIYUserCustomizeGunProperty();
        // ReloadTime and spreadAimTime need isEnabled as well as a value, while the drum times and
        // the zoom switch below are set by value alone.
        edited.ReloadTime.isEnabled = true;
        edited.ReloadTime.SetValue(5);
        edited.spreadAimTime.isEnabled = true;
        edited.spreadAimTime.SetValue(1.2f);
        edited.fireState.SetValue(DIYFireState.Drum);
        edited.drumReloadTimes.SetValue([new(3), new(4)]);
        edited.isCustomizeZoomProfile.SetValue(true);
        // Uses the same tuning object as the call before, so the checks on it further down cover
        // both calls.
        var p = gun.GetCustomTankFireParameter(Rule(edited), tuning);

        Assert.Equal(5f, (float)p["ReloadTime"]!);
        Assert.Equal(0, (int)p["fireState"]!);
        Assert.Equal([3f, 4f], p["drumFire"]!["reloadTime"]!.AsArray().Select(n => (float)n!));
        Assert.Equal(1.2f, (float)p["fireSpread"]!["aimTime"]!);
        Assert.True((bool)p["isEnableFireGroup"]!);
        // The rule only turns the zoom profile on and names no ratio, so 3.5 is the default.
        Assert.Equal(3.5f, (float)p["zoomProfileData"]!["maxRatio"]!);
        Assert.Equal(6.5f, (float)tuning["ReloadTime"]!);
        // The nested array is checked too: a shallow copy would keep ReloadTime at 6.5 but let the
        // new drum times 3 and 4 replace the 9 here.
        Assert.Equal([9f], tuning["drumFire"]!["reloadTime"]!.AsArray().Select(n => (float)n!));
        // A rule with no property set at all leaves the authored value in force.
        Assert.Equal(
            6.5f,
            (float)gun.GetCustomTankFireParameter(new DIYUserDefined.Rule(), tuning)["ReloadTime"]!
        );
    }

    [Fact]
    public void Shell_definitions_become_records_of_their_kind()
    {
        var smoke = new SmokeBulletProperty();
        smoke.duration.SetValue(40);
        var record = DIYGunData.CreateBulletData(smoke)!;
        Assert.Equal("SmokeBullet", (string)record["className"]!);
        // The duration lands in a nested smokeProfile, while the 50 below is a default the test
        // never set.
        Assert.Equal(40f, (float)record["smokeProfile"]!["duration"]!);
        Assert.Equal(50f, (float)record["maxDamagePershell"]!);

        // Nothing is set on this one, so the warhead and range numbers are the defaults of its
        // kind.
        var missile = DIYGunData.CreateBulletData(new VTATGMBulletProperty())!;
        Assert.Equal(
            ("VTATGMBullet", 2002, 3f),
            (
                (string)missile["className"]!,
                (int)missile["rocketWarhead"]!,
                (float)missile["vtRange"]!
            )
        );
        var ap = DIYGunData.CreateBulletData(
            new PenetrateBulletProperty { name = new("Kestrel") }
        )!;
        // The name is stored under "bulletName"; the penetration and the material constant are
        // again defaults.
        Assert.Equal(
            ("Kestrel", (short)100, 1950f),
            (
                (string)ap["bulletName"]!,
                (short)ap["penetration"]!,
                (float)ap["warHeadMaterial"]!["demarreConst"]!
            )
        );
    }

    [Fact]
    public void A_turret_rule_fits_stabilisers_only_where_the_turret_has_none_and_takes_the_vehicle_s_action()
    {
        var turret = new DIYTurretData { itemGUID = "t" };
        // The two axes differ on purpose: vertical has a speed of 0, which counts as no
        // stabiliser, while horizontal has an angle of 2, which counts as one already fitted.
        var authored = (JsonObject)
            JsonNode.Parse(
                """{ "UpMaxDegree": 18, "verticalStabilizerSpeed": 0, "horizontalStabilizerAngle": 2, "actionData": { "className": "TDTurretAction" } }"""
            )!;
        var set = new DIYUserCustomizeTurretProperty();
        // Sets a value without its switch, so the authored 18 must win over 30.
        set.UpMaxDegree.SetValue(30);
        set.isVerticalStabilizer.SetValue(true);
        set.isHorizontalStabilizer.SetValue(true);
        var p = turret.GetTurretParameter(authored, Rule(set), null, null);
        // Only the vertical axis is fitted, with a speed of 120 and an angle of 1.5.
        Assert.Equal(
            (18f, 120f, 1.5f),
            (
                (float)p["UpMaxDegree"]!,
                (float)p["verticalStabilizerSpeed"]!,
                (float)p["verticalStabilizerDepressionAngle"]!
            )
        );
        // The turret already has a horizontal stabiliser, so the rule's wish adds no speed key.
        Assert.False(p.ContainsKey("horizontalStabilizerSpeed"));
        // With neither an action rule nor action data passed, the authored action stays.
        Assert.NotNull(p["actionData"]);

        var action = new DIYTurretActionData { itemGUID = "a" };
        // Once action data is passed, its rule decides: a default set means no action, and the
        // authored TDTurretAction is dropped.
        var none = turret.GetTurretParameter(
            authored,
            null,
            Rule(new DIYUserCustomizeTurretActionProperty()),
            action
        );
        Assert.Null(none["actionData"]);
        var artillery = new DIYUserCustomizeTurretActionProperty();
        artillery.turretActionType.SetValue(ETurretActionType.ArtilleryType);
        artillery.artilleryMaxDistance.SetValue(900);
        var spg = turret.GetTurretParameter(authored, null, Rule(artillery), action)["actionData"]!;
        Assert.Equal("SPGTurretAction", (string)spg["className"]!);
        // The action's own settings are a JSON text inside the record, so they need a second
        // parse.
        Assert.Equal(900f, (float)JsonNode.Parse((string)spg["json"]!)!["maxDistance"]!);
        Assert.True(action.IsArtillery(Rule(artillery)));

        Assert.Equal([0f, 1f, 0f], turret.GetSlotInfos()[^1].position);
        Assert.Single(new DIYGunData().GetSlotInfos());
        // Two parts must not share one slot list, or a change made through one would reach the
        // other.
        Assert.NotSame(new DIYGunData().GetSlotInfos(), new DIYGunData().GetSlotInfos());
    }

    [Fact]
    public void A_sight_brings_its_profiles_only_while_their_switches_are_on()
    {
        var sight = new DIYSightData
        {
            itemGUID = "s",
            hasThermal = true,
            viewRange = 450,
        };
        // The new set starts from the part's own values, here thermal vision and a view range of
        // 450.
        var set = (DIYUserCustomizeSightProperty)sight.CreateDefaultProperty();
        Assert.Equal((true, 450f), (set.hasThermalVision.GetValue(), set.viewRange.GetValue()));

        // The ratio is set but the zoom profile's switch is not, so no zoom profile comes out
        // below. The binocular profile has both its switch and a value.
        set.zoomMaxRatio.SetValue(8);
        set.isCustomizeBinocularProfile.SetValue(true);
        set.binocularType.SetValue(Korvane.Data.Vehicle.Fire.EBinocularType.Rectangle);
        var rule = Rule(set);
        Assert.False(sight.TryGetZoomProfileData(rule, out var zoom));
        Assert.Null(zoom);
        // Having thermal vision is not enough; a custom thermal profile has a switch of its own.
        Assert.False(sight.TryGetThermalVisionProfile(rule, out _));
        Assert.True(sight.TryGetBinocularProfile(rule, out var binocular));
        Assert.Equal(Korvane.Data.Vehicle.Fire.EBinocularType.Rectangle, binocular!.binocularType);
    }

    [Fact]
    public void Module_and_plate_readers_answer_the_defaults_without_a_set_and_follow_their_switches()
    {
        var part = new DIYItemData { itemGUID = "i" };
        var bare = new DIYUserDefined.Rule();
        // The method returns false but still fills the out value, so a caller that ignores the
        // result gets type 12.
        Assert.False(part.TryGetOverrideModuleType(bare, 0, out var type));
        Assert.Equal(12, type);

        var set = new DIYUserCustomizeItemProperty
        {
            internalModuleProperties =
            [
                new()
                {
                    position = new Vector3Property(new SerializeVector3(1, 2, 3)),
                    isReadyRack = new ToggleProperty(false),
                    armor = new IntToggleableProperty(70),
                    overrideCrewTypes = [1, 99, 3],
                },
            ],
            hitBoxProperties = [new() { isOverrideAntiHEATArmor = new ToggleProperty(true) }],
        };
        var rule = Rule(set);
        Assert.True(part.TryGetModulePosition(rule, 0, out var position));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), position);
        // The left side runs first and fills ready, so this demands that both the result and the
        // value are false.
        Assert.False(part.TryGetIsReadyRack(rule, 0, out var ready) || ready);
        // The armour holds 70, but its switch was not turned on, so it does not count as an
        // override.
        Assert.False(part.TryGetModuleArmor(rule, 0, out _));
        Assert.True(part.TryGetOverrideCrewTypes(rule, 0, out var crew));
        // The list [1, 99, 3] keeps its order and loses 99, which is no crew type.
        Assert.Equal([ECrewType.Commander, ECrewType.Gunner], crew);
        // Here both must be true: the override is present and it is switched on.
        Assert.True(part.TryGetHitBoxIsOverrideAntiHeatArmor(rule, 0, out var heat) && heat);
        // The set has one module, so index 5 is out of range and must answer false instead of
        // throwing.
        Assert.False(part.TryGetModuleHitPoint(rule, 5, out _));
    }

    [Fact]
    public void A_hull_is_driven_as_walker_before_ship_and_a_user_mesh_draws_only_when_seen()
    {
        // With both flags set the walker wins, so the order in which GetGroundType tests them
        // matters.
        Assert.Equal(
            Korvane.Data.Vehicle.EGroundControlType.MechController,
            new DIYHullData { isMech = true, isShip = true }.GetGroundType()
        );
        Assert.Equal(
            Korvane.Data.Vehicle.EGroundControlType.Ship,
            new DIYHullData { isShip = true }.GetGroundType()
        );
        // A hull with neither flag counts as tracked.
        Assert.True(new DIYHullData().IsTrackController());

        var mesh = new DIYProBuilderData { itemGUID = "m" };
        // Without a property set a user mesh counts as visible; one typed as HitBox is armour only
        // and must stay out of the renderers.
        Assert.True(mesh.ShouldRegisterRenderer(new DIYUserDefined.Rule()));
        var plate = new DIYUserCustomizeProBuilderProperty();
        plate.meshType.SetValue(EMeshType.HitBox);
        Assert.False(mesh.ShouldRegisterRenderer(Rule(plate)));
        Assert.DoesNotContain(
            "materialPreset",
            ((DIYUserCustomizeProBuilderProperty)mesh.CreateDefaultProperty()).GetEditableFields(
                true
            )
        );
    }

    [Fact]
    public async Task An_imported_model_is_read_from_its_path_or_only_from_the_installs_folder()
    {
        using var folder = new Korvane.Core.Tests.TempFolder();
        var installs = Path.Combine(folder.Path, DIYThirdPartyData.InstallsFolder);
        Directory.CreateDirectory(installs);
        File.WriteAllBytes(Path.Combine(installs, "box.glb"), [1, 2, 3]);

        // Without a folder the path is used as given; with one, a bare name is looked up in the
        // installs folder beneath it.
        Assert.Equal(
            [1, 2, 3],
            await DIYThirdPartyData.AsyncImportMesh(Path.Combine(installs, "box.glb"))
        );
        Assert.Equal([1, 2, 3], await DIYThirdPartyData.AsyncImportMesh("box.glb", folder.Path));
        Assert.Null(await DIYThirdPartyData.AsyncImportMesh("gone.glb", folder.Path));
        // A name with ".." is refused even if it leads back to a file that exists. Like a file not
        // found or an empty path, it gives null and no exception.
        Assert.Null(await DIYThirdPartyData.AsyncImportMesh("../Installs/box.glb", folder.Path));
        Assert.Null(await DIYThirdPartyData.AsyncImportMesh(""));
    }

    [Fact]
    public void Hull_and_turret_rules_hide_their_parts()
    {
        // The property names in this text must match the stored spelling letter for letter, or the
        // switch is not read and the part stays visible, as it does for a rule without a set.
        var hidden = Rule("{\"turretVisiblity\":{\"isEnabled\":false}}");
        Assert.False(new DIYTurretData { itemGUID = "t" }.IsTurretVisible(hidden));
        Assert.True(
            new DIYTurretData { itemGUID = "t" }.IsTurretVisible(new DIYUserDefined.Rule())
        );
        Assert.False(
            new DIYHullData { itemGUID = "h" }.IsHullVisible(
                Rule("{\"hullVisiblity\":{\"isEnabled\":false}}")
            )
        );
    }
}
