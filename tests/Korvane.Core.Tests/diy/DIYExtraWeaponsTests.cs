/*
 * Checks how DIYExtraWeapons.Compose turns guns beyond the main one, and the main gun's further
 * barrels, into weapon entries. Composed builds five parts from one model text, runs the template
 * composer and hands it on. The result is three arrays: weapons, gun guids and turret guids. Gun
 * guids run parallel to the weapons, with an empty guid holding the place of a barrel that has
 * none.
 */
using System.Text.Json.Nodes;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.DiyBuild;

namespace Korvane.Core.Tests.Diy;

/// <summary>
/// A tank of one small model with a second turret and a twin gun hung beside the main ones: each
/// barrel of the second gun becomes an extra weapon, the first standing on a turret of its own.
/// </summary>
public sealed class DIYExtraWeaponsTests
{
    /// <summary>
    /// Components point at nodes by id. The gun lists two barrels: node 3 with its flash at node 4,
    /// and node 5 with no flash.
    /// </summary>
    const string ModelText = """
        {"format":1,"root":{"id":0,"name":"tank","components":[
          {"type":"VehicleComponentsReferenceManager","fields":{
            "TurretGameObject":{"node":1},"GunGameObject":{"node":2},"FFPoint":{"node":3}}}],
         "children":[
          {"id":1,"name":"TurretGameObject","children":[
            {"id":2,"name":"GunGameObject","components":[
              {"type":"DIYGunReference","fields":{"fireTransformList":[
                {"ffPoint":{"node":3},"fireEffectPoint":{"node":4}},{"ffPoint":{"node":5}}]}}],
             "children":[{"id":3,"name":"Muzzle"},{"id":4,"name":"Flash"},{"id":5,"name":"Muzzle2"}]}]}]}}
        """;

    /// <summary>
    /// The model is parsed anew for each part, so no two parts share JSON nodes. Just the rule "t2"
    /// carries a setting of its own, a turret speed of 55, to be told apart from the 30 in Tuning.
    /// </summary>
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

    /// <summary>
    /// Handed out for every item asked for, so a value that differs in the result must come from a
    /// rule.
    /// </summary>
    static readonly JsonObject Tuning = JsonNode
        .Parse(
            """{"MTParameter":{"turretDegreesPerSecond":30},"TFParameter":{"ReloadTime":5,"bulletData":["ap"]}}"""
        )!
        .AsObject();

    /// <summary>Hull, main turret and gun, and a second turret with a second gun; the main gun lists <paramref name="mainFirePoints"/> fire points.</summary>
    static (JsonArray Weapons, JsonArray Guns, JsonArray Turrets) Composed(int mainFirePoints)
    {
        var hull = Cut(
            "h",
            "",
            true,
            new DIYHullData { itemGUID = "hull", slotInfos = [new() { node = "TurretGameObject" }] }
        );
        // A function rather than a shared value, so each turret has its own data object; Gun below
        // does the same.
        DIYTurretData Turret() =>
            new()
            {
                itemGUID = "turret",
                modelNode = "TurretGameObject",
                slotInfos = [new() { node = "GunGameObject" }],
            };
        // The count matters for the main gun: 0 adds no weapon, 2 adds one, and 3 is more than the
        // model's two barrels. The second gun is given 0 and still yields two weapons, so its
        // barrels are taken from the model.
        DIYGunData Gun(int firePoints) =>
            new()
            {
                itemGUID = "gun",
                modelNode = "GunGameObject",
                firePoints =
                [
                    .. Enumerable.Range(0, firePoints).Select(_ => new SimpleFirePoint()),
                ],
            };
        var turret = Cut("t", "h", true, Turret());
        var gun = Cut("g", "t", true, Gun(mainFirePoints));
        var second = Cut("t2", "h", false, Turret());
        var secondGun = Cut("g2", "t2", false, Gun(0));
        PartCut[] all = [hull, turret, gun, second, secondGun];
        // The composer takes the main chain and the full list separately; the second turret and
        // gun are in the latter alone.
        var composer = new DIYTemplateComposer(hull, [hull, turret, gun], all, false);
        // Runs before the composer is handed on below; its return value is not needed here.
        composer.Compose("escort");
        return DIYExtraWeapons.Compose(all, turret, gun, composer, _ => Tuning, []);
    }

    [Fact]
    public void A_second_turrets_twin_gun_fires_from_each_barrel_and_turns_on_that_turret_by_the_rules_speed()
    {
        var (weapons, guns, turrets) = Composed(mainFirePoints: 0);

        // The main gun is no extra weapon; each barrel of the second gun is, the first under its
        // rule's guid and the second under none, so the guids stay paired with the weapons.
        Assert.Equal(2, weapons.Count);
        Assert.Equal(["g2", ""], guns.Select(g => (string?)g!["guid"]));
        // Two weapons but one turret entry, since just the first barrel brings its turret along.
        Assert.Equal("t2", (string?)Assert.Single(turrets)!["guid"]);
        var weapon = weapons[0]!.AsObject();
        var point = weapon["simpleFirePoints"]![0]!;
        // Each step down is a slot's node followed by "DIY-" and the rule's guid: the hull's slot,
        // t2, the turret's slot, g2, and then the barrel's own node.
        Assert.Equal(
            "TurretGameObject/DIY-t2/GunGameObject/DIY-g2/Muzzle",
            (string?)point["ffPointPath"]
        );
        Assert.Equal(
            "TurretGameObject/DIY-t2/GunGameObject/DIY-g2/Flash",
            (string?)point["fireEffectPointPath"]
        );
        Assert.Equal("TurretGameObject/DIY-t2/GunGameObject/DIY-g2", (string?)point["fireDymPath"]);
        var further = weapons[1]!;
        Assert.Equal(
            "TurretGameObject/DIY-t2/GunGameObject/DIY-g2/Muzzle2",
            (string?)further["simpleFirePoints"]![0]!["ffPointPath"]
        );
        // The second barrel names no flash node in the model, which gives an empty path rather
        // than the muzzle's.
        Assert.Equal("", (string?)further["simpleFirePoints"]![0]!["fireEffectPointPath"]);
        Assert.Null(further["simpleTurrets"]);
        Assert.Equal(5f, (float)further["tankFireParameter"]!["ReloadTime"]!);
        var place = weapon["simpleTurrets"]![0]!;
        // The turret's path ends at the part itself; the gun's goes one node further, to the slot
        // the gun hangs on.
        Assert.Equal("TurretGameObject/DIY-t2", (string?)place["turretPath"]);
        Assert.Equal("TurretGameObject/DIY-t2/GunGameObject", (string?)place["gunPath"]);
        // The rule of t2 replaces the tuned 30 with 55. The reload below stays at the tuned 5, as
        // g2 has no settings of its own.
        Assert.Equal(55f, (float)weapon["turretParameter"]!["turretDegreesPerSecond"]!);
        Assert.Equal(5f, (float)weapon["tankFireParameter"]!["ReloadTime"]!);
    }

    [Fact]
    public void The_main_guns_further_fire_points_fire_under_no_guid_and_a_model_short_of_them_refuses()
    {
        var (weapons, guns, _) = Composed(mainFirePoints: 2);

        // The main gun's second barrel comes first, under no guid; the second gun's follow.
        Assert.Equal(3, weapons.Count);
        Assert.Equal(["", "g2", ""], guns.Select(g => (string?)g!["guid"]));
        // The main gun's first barrel, Muzzle, gets no entry, so its only extra weapon fires from
        // Muzzle2: one entry here plus two from the second gun make three.
        Assert.Equal(
            "TurretGameObject/DIY-t/GunGameObject/DIY-g/Muzzle2",
            (string?)weapons[0]!["simpleFirePoints"]![0]!["ffPointPath"]
        );
        Assert.Null(weapons[0]!["simpleTurrets"]);

        // Asking for three fire points from a two-barrel model throws while composing, instead of
        // dropping the third.
        var refused = Assert.Throws<InvalidDataException>(() => Composed(mainFirePoints: 3));
        Assert.Contains("3 fire points but its model 2 barrels", refused.Message);
    }
}
