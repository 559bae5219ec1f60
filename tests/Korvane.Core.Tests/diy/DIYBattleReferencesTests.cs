using System.Text.Json.Nodes;
using Korvane.Combat.Weapons.Gun;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.DiyBuild;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Ground;
using Korvane.Vehicle.Model;

namespace Korvane.Core.Tests.Diy;

/// <summary>
/// A tank of one small model with a second turret and a twin gun hung beside the main ones: each
/// barrel of the second gun becomes a gun of its own beside its own guid, the second turret turns
/// by its rule's speed, and the tuning lists a weapon for every barrel in the same order.
/// </summary>
public sealed class DIYBattleReferencesTests
{
    const string ModelText = """
        {"format":1,"root":{"id":0,"name":"tank","components":[
          {"type":"VehicleComponentsReferenceManager","fields":{
            "TurretGameObject":{"node":1},"GunGameObject":{"node":2},"FFPoint":{"node":3}}}],
         "children":[
          {"id":1,"name":"TurretGameObject","components":[
            {"type":"DIYTurretReference","fields":{"gunTransform":{"node":2},"slotTransforms":[{"node":2}]}}],
           "children":[
            {"id":2,"name":"GunGameObject","components":[
              {"type":"DIYGunReference","fields":{"fireTransformList":[
                {"ffPoint":{"node":3},"fireEffectPoint":{"node":4}},{"ffPoint":{"node":5}}]}}],
             "children":[{"id":3,"name":"Muzzle"},{"id":4,"name":"Flash"},{"id":5,"name":"Muzzle2"}]}]}]}}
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

    static readonly JsonObject Tuning = JsonNode
        .Parse(
            """{"MTParameter":{"turretDegreesPerSecond":30,"actionData":{"className":"TDTurretAction","json":"{}"}},"TFParameter":{"ReloadTime":5,"bulletData":["ap"]}}"""
        )!
        .AsObject();

    /// <summary>Hull, main turret and gun, and a second turret with a second gun; the main gun lists <paramref name="mainFirePoints"/> fire points.</summary>
    static (
        DIYBattleReferences.Plan Plan,
        (JsonArray Weapons, JsonArray GunGuids, JsonArray FittedGuids) Tuning
    ) Composed(int mainFirePoints)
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
        var composer = new DIYTemplateComposer(hull, [hull, turret, gun], all, false);
        composer.Compose("escort");
        var plan = DIYBattleReferences.Of(all, turret, gun, composer, _ => Tuning);
        return (plan, DIYExtraWeapons.Compose(all, plan, composer, _ => Tuning, []));
    }

    /// <summary>A copy of the built model: the nodes the records are taken from, under <paramref name="root"/>.</summary>
    static Transform Copy(params string[] paths)
    {
        var root = new GameObject("DIY-Vehicle").Transform;
        foreach (var path in paths)
        {
            var at = root;
            foreach (var name in path.Split('/'))
            {
                var next = at.Find(name);
                if (next is null)
                {
                    next = new GameObject(name).Transform;
                    next.SetParent(at, false);
                }
                at = next;
            }
        }
        return root;
    }

    const string SecondGun = "TurretGameObject/DIY-t2/GunGameObject/DIY-g2";

    [Fact]
    public void A_second_turrets_twin_gun_arms_each_barrel_beside_its_own_guid_and_the_turret_turns_by_its_rule()
    {
        var (plan, tuning) = Composed(mainFirePoints: 0);
        var root = Copy(SecondGun + "/Muzzle", SecondGun + "/Flash", SecondGun + "/Muzzle2");
        var references = new DIYVehicleComponentsReferenceManager();

        DIYBattleReferences.Fill(root, references, plan);

        // The main gun is no further gun; each barrel of the second gun is, the first under its
        // rule's guid and the second under none, so each record keeps its own guid.
        var barrels = references.tankFireInitParamsList;
        Assert.Equal(2, barrels.Count);
        Assert.Equal(["g2", ""], references.simpleFireGunGuids.Select(g => g.guid));
        var holder = root.Find(SecondGun);
        Assert.Same(root.Find(SecondGun + "/Muzzle"), barrels[0].ffPoint);
        Assert.Same(root.Find(SecondGun + "/Flash"), barrels[0].fireEffectPoint);
        Assert.Same(barrels[0].ffPoint, barrels[0].fireRecoilPoint);
        Assert.Same(holder, barrels[0].gunDym);
        Assert.Null(barrels[0].attachedRigidbody);
        // A barrel without a flash of its own flashes at its muzzle.
        Assert.Same(root.Find(SecondGun + "/Muzzle2"), barrels[1].fireEffectPoint);
        // One gun's barrels share one source of settings.
        Assert.Same(barrels[0].tankFireParamProvider, barrels[1].tankFireParamProvider);
        Assert.Equal(5f, barrels[1].tankFireParamProvider.GetTankFireParam().reloadTime);

        // Hung on a trailer, the barrels push the trailer's body as they fire.
        var towed = Copy(SecondGun + "/Muzzle", SecondGun + "/Muzzle2");
        var trailer = towed.Find("TurretGameObject")!.GameObject;
        var body = trailer.AddComponent<Korvane.Engine.Physics.Rigidbody>();
        trailer.AddComponent<Korvane.Vehicle.Trailers.DIYTrailerComponent>().m_trailerRig = body;
        var onTrailer = new DIYVehicleComponentsReferenceManager();
        DIYBattleReferences.Fill(towed, onTrailer, plan);
        Assert.All(onTrailer.tankFireInitParamsList, b => Assert.Same(body, b.attachedRigidbody));

        var turret = Assert.Single(references.turretInitParamsList);
        Assert.Equal("t2", Assert.Single(references.simpleFireTurretGuids).guid);
        Assert.Same(root.Find("TurretGameObject/DIY-t2"), turret.turretTrans);
        Assert.Same(root.Find("TurretGameObject/DIY-t2/GunGameObject"), turret.gunTrans);
        var traverse = turret.turretParamProvider.GetTurretParam();
        Assert.Equal(55f, traverse.turretDegreesPerSecond);
        // The source turret's action is the main turret's to have, never a second turret's.
        Assert.Null(traverse.actionData);

        // The tuning carries a weapon for every barrel, in the records' order, for their shells;
        // it arms none of them itself, so its own guid list is left to the weapons it does arm.
        var (weapons, gunGuids, fitted) = tuning;
        Assert.Equal(2, weapons.Count);
        Assert.Empty(gunGuids);
        Assert.Equal(["g2", ""], fitted.Select(g => (string?)g!["guid"]));
        var point = weapons[1]!["simpleFirePoints"]![0]!;
        Assert.Equal(SecondGun + "/Muzzle2", (string?)point["ffPointPath"]);
        Assert.Equal(SecondGun, (string?)point["fireDymPath"]);
        Assert.Null(weapons[0]!["simpleTurrets"]);
        Assert.Equal(5f, (float)weapons[0]!["tankFireParameter"]!["ReloadTime"]!);
    }

    [Fact]
    public void The_main_guns_further_fire_points_lead_under_no_guid_and_a_model_short_of_them_refuses()
    {
        var (plan, _) = Composed(mainFirePoints: 2);
        const string MainGun = "TurretGameObject/DIY-t/GunGameObject/DIY-g";
        var root = Copy(MainGun + "/Muzzle2", SecondGun + "/Muzzle", SecondGun + "/Muzzle2");
        var references = new DIYVehicleComponentsReferenceManager();

        DIYBattleReferences.Fill(root, references, plan);

        Assert.Equal(["", "g2", ""], references.simpleFireGunGuids.Select(g => g.guid));
        var barrels = references.tankFireInitParamsList;
        Assert.Same(root.Find(MainGun + "/Muzzle2"), barrels[0].ffPoint);
        Assert.Same(root.Find(MainGun), barrels[0].gunDym);
        Assert.NotSame(barrels[0].tankFireParamProvider, barrels[1].tankFireParamProvider);

        var refused = Assert.Throws<InvalidDataException>(() => Composed(mainFirePoints: 3));
        Assert.Contains("3 fire points but its model 2 barrels", refused.Message);
    }

    [Fact]
    public void A_switched_on_reload_reaches_the_gun_and_switching_it_off_returns_the_authored_one()
    {
        var rule = new DIYUserDefined.Rule
        {
            ruleGuid = "g2",
            customPropertiesJson = "{\"ReloadTime\":{\"isEnabled\":true,\"value\":2.5}}",
        };
        var source = new DIYTankFireParamWrapper(
            new DIYGunData { itemGUID = "gun" },
            rule,
            Tuning["TFParameter"]!.AsObject()
        );
        TankFire Made()
        {
            var gun = new TankFire();
            gun.Init(new TankFireConfig { tankFireParamProvider = source });
            return gun;
        }

        var switchedOn = Made().Parameter;
        Assert.Equal(2.5f, switchedOn.reloadTime);
        Assert.True(switchedOn.isFireDymIfExtraTurret);
        Assert.Equal(["ap"], switchedOn.bulletNames);

        // The source reads the rule anew whenever a gun is made from it.
        rule.customPropertiesJson = "{\"ReloadTime\":{\"isEnabled\":false,\"value\":2.5}}";
        Assert.Equal(5f, Made().Parameter.reloadTime);
    }
}
