using System.Text.Json.Nodes;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.DiyBuild;

namespace Korvane.Core.Tests.Diy;

/// <summary>
/// A tank of one small model with a second turret and gun hung beside the main ones: the second gun
/// becomes an extra weapon fired from its own muzzle, standing on a turret of its own.
/// </summary>
public sealed class DIYExtraWeaponsTests
{
    const string ModelText = """
        {"format":1,"root":{"id":0,"name":"tank","components":[
          {"type":"VehicleComponentsReferenceManager","fields":{
            "TurretGameObject":{"node":1},"GunGameObject":{"node":2},"FFPoint":{"node":3}}}],
         "children":[
          {"id":1,"name":"TurretGameObject","children":[
            {"id":2,"name":"GunGameObject","children":[{"id":3,"name":"Muzzle"}]}]}]}}
        """;

    static PartCut Cut(string guid, string parent, bool isMain, DIYBaseData data) =>
        new(
            new DIYUserDefined.Rule
            {
                ruleGuid = guid,
                parentRuleGuid = parent,
                isMain = isMain,
                customPropertiesJson =
                    guid == "t2"
                        ? "{\"turretDegreesPerSecond\":{\"isEnabled\":true,\"value\":55}}"
                        : null,
            },
            data,
            JsonNode.Parse(ModelText)!["root"]!.AsObject()
        );

    [Fact]
    public void A_second_turrets_gun_fires_from_its_muzzle_and_turns_on_that_turret_by_the_rules_speed()
    {
        var hull = Cut(
            "h",
            "",
            true,
            new DIYHullData { itemGUID = "hull", slotInfos = [new() { node = "TurretGameObject" }] }
        );
        DIYTurretData Turret() =>
            new()
            {
                itemGUID = "turret",
                modelNode = "TurretGameObject",
                slotInfos = [new() { node = "GunGameObject" }],
            };
        DIYGunData Gun() => new() { itemGUID = "gun", modelNode = "GunGameObject" };
        var turret = Cut("t", "h", true, Turret());
        var gun = Cut("g", "t", true, Gun());
        var second = Cut("t2", "h", false, Turret());
        var secondGun = Cut("g2", "t2", false, Gun());
        PartCut[] all = [hull, turret, gun, second, secondGun];
        var composer = new DIYTemplateComposer(hull, [hull, turret, gun], all, false);
        composer.Compose("escort");
        var tuning = JsonNode
            .Parse(
                """{"MTParameter":{"turretDegreesPerSecond":30},"TFParameter":{"ReloadTime":5,"bulletData":["ap"]}}"""
            )!
            .AsObject();

        var (weapons, guns, turrets) = DIYExtraWeapons.Compose(
            all,
            turret,
            composer,
            _ => tuning,
            []
        );

        // The main gun is no extra weapon; the second gun is, under its rule's guid.
        var weapon = Assert.Single(weapons)!.AsObject();
        Assert.Equal("g2", (string?)Assert.Single(guns)!["guid"]);
        Assert.Equal("t2", (string?)Assert.Single(turrets)!["guid"]);
        Assert.Equal(
            "TurretGameObject/DIY-t2/GunGameObject/DIY-g2/Muzzle",
            (string?)weapon["simpleFirePoints"]![0]!["ffPointPath"]
        );
        var place = weapon["simpleTurrets"]![0]!;
        Assert.Equal("TurretGameObject/DIY-t2", (string?)place["turretPath"]);
        Assert.Equal("TurretGameObject/DIY-t2/GunGameObject", (string?)place["gunPath"]);
        Assert.Equal(55f, (float)weapon["turretParameter"]!["turretDegreesPerSecond"]!);
        Assert.Equal(5f, (float)weapon["tankFireParameter"]!["ReloadTime"]!);
    }
}
