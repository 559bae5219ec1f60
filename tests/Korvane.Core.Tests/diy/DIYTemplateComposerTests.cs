/*
 * Builds small vehicle models as JSON, cuts them into parts with PartCut, and checks the tree that
 * DIYTemplateComposer.Compose joins from them. A rule says which part hangs on which parent
 * through ruleGuid and parentRuleGuid, while the part's data names the node to cut out and the
 * slot nodes it offers. The composer takes the hull, the main parts, all the parts and a flag; a
 * part missing from the second list is treated as a second turret or gun. The checks then walk the
 * composed JSON by node id, name or path, and one test also instantiates it.
 */
using System.Text.Json.Nodes;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.DiyBuild;

namespace Korvane.Core.Tests.Diy;

/// <summary>
/// Two small models, a "tank" whose turret carries its gun, cut into parts and recomposed: the
/// second model's turret on the first model's hull.
/// </summary>
public sealed class DIYTemplateComposerTests
{
    /// <summary>
    /// Armour values show which model a plate came from: the hull front gets plateArmour, the
    /// turret front 10 more and the mantlet 20 more, so Model(100) carries 100, 110 and 120. The
    /// node numbers inside the fields refer to the ids in this same tree, and every model uses the
    /// same ids 0 to 6, so references collide unless the composer renumbers them.
    /// </summary>
    static JsonObject Model(int plateArmour) =>
        JsonNode
            .Parse(
                """
                {"format":1,"root":{"id":0,"name":"tank","components":[
                  {"type":"VehicleComponentsReferenceManager","fields":{
                    "TurretGameObject":{"node":2},"GunGameObject":{"node":4},"MainCameraGunner":{"node":6},
                    "HitBoxs":[{"node":1,"component":0},{"node":3,"component":0},{"node":5,"component":0}]}},
                  {"type":"LodGroup","fields":{"levels":[{"screenHeight":0.1,"renderers":[{"node":1},{"node":3}]}]}}],
                 "children":[
                  {"id":1,"name":"HullFront","components":[{"type":"HitBox","fields":{"Armor":A0}}]},
                  {"id":2,"name":"TurretGameObject","position":{"x":0,"y":1.5,"z":0},"children":[
                    {"id":3,"name":"TurretFront","components":[{"type":"HitBox","fields":{"Armor":A1,"twin":{"node":5}}}]},
                    {"id":6,"name":"MainCameraGunner"},
                    {"id":4,"name":"GunGameObject","children":[
                      {"id":5,"name":"Mantlet","components":[{"type":"HitBox","fields":{"Armor":A2}}]}]}]}]}}
                """.Replace("A0", $"{plateArmour}").Replace("A1", $"{plateArmour + 10}").Replace(
                    "A2",
                    $"{plateArmour + 20}"
                )
            )!
            .AsObject();

    /// <summary>
    /// PartCut works on the root node, not on the document around it. Callers pass a newly parsed
    /// model each time, so no two parts share JSON nodes.
    /// </summary>
    static PartCut Cut(DIYUserDefined.Rule rule, DIYBaseData data, JsonObject model) =>
        new(rule, data, model["root"]!.AsObject());

    /// <summary>
    /// The three parts are cut from models based on 40, 100 and 200, so any plate taken from the
    /// wrong model shows up as a wrong number.
    /// </summary>
    [Fact]
    public void A_turret_of_one_model_on_the_hull_of_another_brings_its_plates_and_references()
    {
        var hullRule = new DIYUserDefined.Rule
        {
            ruleGuid = "h",
            parentRuleGuid = "",
            isMain = true,
        };
        // The hull offers a single slot, so index 7 is out of range, yet the turret must still
        // land on TurretGameObject. The deltaPos of 0.25 is looked for later on the node that
        // holds the turret.
        var turretRule = new DIYUserDefined.Rule
        {
            ruleGuid = "t",
            parentRuleGuid = "h",
            isMain = true,
            deltaPos = new(0, 0.25f, 0),
            targetSlotIndex = 7,
        };
        var gunRule = new DIYUserDefined.Rule
        {
            ruleGuid = "g",
            parentRuleGuid = "t",
            isMain = true,
        };
        var hull = Cut(
            hullRule,
            new DIYHullData
            {
                itemGUID = "hull",
                slotInfos = [new() { node = "TurretGameObject" }],
            },
            Model(40)
        );
        var turret = Cut(
            turretRule,
            new DIYTurretData
            {
                itemGUID = "turret",
                modelNode = "TurretGameObject",
                slotInfos = [new() { node = "GunGameObject" }],
            },
            Model(100)
        );
        var gun = Cut(
            gunRule,
            new DIYGunData { itemGUID = "gun", modelNode = "GunGameObject" },
            Model(200)
        );
        // All three parts are main here, so the same array serves as the main parts and as the
        // full list.
        PartCut[] all = [hull, turret, gun];

        var root = new DIYTemplateComposer(hull, all, all, false).Compose("mixed")[
            "root"
        ]!.AsObject();

        // Walk visits a node before its children, so the armour list comes out in tree order: hull
        // front, turret front, mantlet.
        var armour = new List<int>();
        void Walk(JsonObject node, string path)
        {
            foreach (var c in node["components"]?.AsArray() ?? [])
            {
                if ((string?)c!["type"] == "HitBox")
                {
                    armour.Add((int)c["fields"]!["Armor"]!);
                }
            }
            foreach (var child in node["children"]?.AsArray() ?? [])
            {
                Walk(child!.AsObject(), path + "/" + child!["name"]);
            }
        }
        Walk(root, "");
        // HashSet.Add returns false for an id already present, so two parts that kept their
        // model's own numbering would fail here.
        var ids = new HashSet<int>();
        void Ids(JsonObject node)
        {
            Assert.True(ids.Add((int)node["id"]!), "ids are unique");
            foreach (var child in node["children"]?.AsArray() ?? [])
            {
                Ids(child!.AsObject());
            }
        }
        Ids(root);
        // The reference manager is the first component of the hull's root, and its fields must now
        // point at nodes that came from other models.
        var fields = root["components"]![0]!["fields"]!.AsObject();
        int Node(JsonNode? reference) => (int)reference!["node"]!;
        // Searches depth first and gives null when no node has the id, so a dangling reference
        // makes the check that uses it fail.
        JsonObject ById(JsonObject node, int id) =>
            (int)node["id"]! == id
                ? node
                : node["children"]
                    ?.AsArray()
                    .Select(c => ById(c!.AsObject(), id))
                    .FirstOrDefault(f => f is not null)!;

        // Hull plate from the first model, turret plate from the second, mantlet from the third.
        Assert.Equal([40, 110, 220], armour);
        // Each part brings its own plate into the hull's list, and the references to plates that
        // were cut away are gone: three entries, not nine.
        Assert.Equal(3, fields["HitBoxs"]!.AsArray().Count);
        Assert.Equal(
            "TurretGameObject",
            (string?)ById(root, Node(fields["TurretGameObject"]))["name"]
        );
        Assert.Equal(
            "MainCameraGunner",
            (string?)ById(root, Node(fields["MainCameraGunner"]))["name"]
        );
        // Entry 1 is the turret's plate, since the list follows the order hull, turret, gun.
        var turretFront = ById(root, Node(fields["HitBoxs"]![1]));
        Assert.Equal("TurretFront", (string?)turretFront["name"]);
        // Its model's mantlet is not in the vehicle: the field naming it goes, the plate stays.
        Assert.False(turretFront["components"]![0]!["fields"]!.AsObject().ContainsKey("twin"));
        // The turret is not placed directly in the slot: a holder named "DIY-" plus the rule's
        // guid sits between them and carries the rule's offset.
        var holder = ById(root, Node(fields["TurretGameObject"]))["children"]![0]!;
        Assert.Equal("DIY-t", (string?)holder["name"]);
        Assert.Equal(0.25f, (float)holder["position"]!["y"]!);
        // Every model's level lists its hull front and its turret front. Only the first model's
        // hull front and the second model's turret front are in the vehicle, so two renderers
        // remain.
        Assert.Equal(
            2,
            root["components"]![1]!["fields"]!["levels"]![0]!["renderers"]!.AsArray().Count
        );
    }

    [Fact]
    public void The_assembled_model_names_each_parts_node_with_the_lua_behaviours_its_data_brings()
    {
        _ = new Korvane.Engine.Timing.EngineLoop();
        var hull = Cut(
            new DIYUserDefined.Rule { ruleGuid = "h", isMain = true },
            new DIYHullData
            {
                itemGUID = "hull",
                slotInfos = [new() { node = "TurretGameObject" }],
            },
            Model(40)
        );
        // One string property and one number property are set, so the test covers both lists on
        // the way from the part's data through JSON to the live component.
        var beacon = new Korvane.Data.Vehicle.InstanceLuaBehaviorConfig { luaBehavior = "Beacon" };
        beacon.instanceLuaProperty.stringProperties.Add(
            new() { variableName = "part", value = "turret" }
        );
        beacon.instanceLuaProperty.numberProperties.Add(
            new() { variableName = "range", value = 2.5f }
        );
        var turret = Cut(
            new DIYUserDefined.Rule
            {
                ruleGuid = "t",
                parentRuleGuid = "h",
                isMain = true,
            },
            new DIYTurretData
            {
                itemGUID = "turret",
                modelNode = "TurretGameObject",
                diyLuaBehaviors = [beacon],
            },
            Model(100)
        );
        PartCut[] all = [hull, turret];

        var composed = new DIYTemplateComposer(hull, all, all, false).Compose("lua");
        // Only the parts' map is read back: the fixture's other references count components
        // their own way.
        var root = composed["root"]!.AsObject();
        // A JsonNode can have only one parent, so the component is cloned before it enters the new
        // array. Single also proves that the composer added the parts' map exactly once.
        root["components"] = new JsonArray(
            root["components"]!
                .AsArray()
                .Single(c => (string?)c!["type"] == "DIYVehicleComponentsReferenceManager")!
                .DeepClone()
        );
        // Runs after the root has been reduced to the map and touches only the nodes below it, so
        // the map survives.
        StripComponents(root);
        var json = composed.ToJsonString();
        var model = Korvane
            .Engine.Templates.Template.Parse(json, "lua", Korvane.Kinds.VehicleTemplateTypes.Table)
            .Instantiate();
        try
        {
            var parts = model
                .GetComponent<Korvane.Kinds.Ground.DIYVehicleComponentsReferenceManager>()!
                .diyVehicleLuaBehaviors;
            // One entry per part, in part order. The hull's entry points at the model's own
            // transform and has no behaviours, as its data lists none; the turret's entry points
            // at its holder node.
            Assert.Equal(2, parts.Count);
            Assert.Same(model.Transform, parts[0].Root);
            Assert.Empty(parts[0].LuaBehaviors);
            Assert.Equal("DIY-t", parts[1].Root!.GameObject.Name);
            var read = Assert.Single(parts[1].LuaBehaviors);
            Assert.Equal("Beacon", read.luaBehavior);
            Assert.Equal("turret", read.instanceLuaProperty.stringProperties.Single().value);
            Assert.Equal(2.5f, read.instanceLuaProperty.numberProperties.Single().value);
        }
        finally
        {
            // Destroys the instantiated model even when an assertion above throws, so that it does
            // not linger into other tests.
            Korvane.Engine.Scenes.EngineObject.DestroyImmediate(model);
        }
    }

    /// <summary>
    /// The two flags are opposites: the fallback to a body further down, and its error message, are
    /// expected only when the root has no Rigidbody.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_hull_without_a_body_of_its_own_moves_with_the_first_body_in_its_tree(
        bool rootBody,
        bool logged
    )
    {
        var model = Model(40);
        var hullRoot = model["root"]!.AsObject();
        if (rootBody)
        {
            hullRoot["components"]!.AsArray().Add(new JsonObject { ["type"] = "Rigidbody" });
        }
        // The path runs TurretGameObject, GunGameObject, Mantlet. The hull data below lists no
        // slots, so this whole branch stays in the composed hull. The mantlet gets its body in
        // both cases, which shows that a body on the root wins over it.
        var mantlet = hullRoot["children"]![1]!["children"]![2]!["children"]![0]!.AsObject();
        mantlet["components"]!.AsArray().Add(new JsonObject { ["type"] = "Rigidbody" });
        var hull = Cut(
            new DIYUserDefined.Rule { ruleGuid = "h", isMain = true },
            new DIYHullData { itemGUID = "hull" },
            model
        );
        // Opened before Compose, so that the message logged while composing is captured.
        using var log = new Korvane.Core.Tests.Framework.OwnLog();

        var root = new DIYTemplateComposer(hull, [hull], [hull], false).Compose("body")[
            "root"
        ]!.AsObject();

        // With a body on the root the composer writes no VehiclePhysic field, so this is null;
        // otherwise it is a reference made of a node id and a component number.
        var physic = root["components"]![0]!["fields"]!["VehiclePhysic"];
        Assert.Equal(
            logged,
            log.Messages(Korvane.Framework.Logging.LogLevel.Error)
                .Contains("Set Rigidbody on random child component")
        );
        if (logged)
        {
            // The ids were reassigned while composing, so the node is looked up by the reference
            // and recognised by its name.
            JsonObject? Find(JsonObject node, int id) =>
                (int)node["id"]! == id
                    ? node
                    : node["children"]
                        ?.AsArray()
                        .Select(c => Find(c!.AsObject(), id))
                        .FirstOrDefault(f => f is not null);
            Assert.Equal("Mantlet", (string?)Find(root, (int)physic!["node"]!)?["name"]);
            // The mantlet's plate is component 1 and its body component 2.
            Assert.Equal(2, (int)physic["component"]!);
        }
        else
        {
            Assert.Null(physic);
        }
    }

    /// <summary>
    /// Removes the components of every node below the given one but leaves that node's own in
    /// place; the caller has to deal with those first.
    /// </summary>
    static void StripComponents(JsonObject node)
    {
        foreach (var child in node["children"]?.AsArray() ?? [])
        {
            child!.AsObject().Remove("components");
            StripComponents(child.AsObject());
        }
    }

    /// <summary>
    /// Each rule tests another outcome: the hull asks for armour far above the limit and gets 2000,
    /// the turret's 333 replaces its 110, and the gun switches its plates off, so the mantlet's 220
    /// must not appear.
    /// </summary>
    [Fact]
    public void A_rule_overrides_its_parts_plate_armour_within_bounds_and_can_leave_its_plates_out()
    {
        var hullRule = new DIYUserDefined.Rule
        {
            ruleGuid = "h",
            parentRuleGuid = "",
            isMain = true,
            customPropertiesJson =
                "{\"hitBoxProperties\":[{\"armor\":{\"isEnabled\":true,\"value\":1000000000}}]}",
        };
        var turretRule = new DIYUserDefined.Rule
        {
            ruleGuid = "t",
            parentRuleGuid = "h",
            isMain = true,
            customPropertiesJson =
                "{\"hitBoxProperties\":[{\"armor\":{\"isEnabled\":true,\"value\":333}}]}",
        };
        var gunRule = new DIYUserDefined.Rule
        {
            ruleGuid = "g",
            parentRuleGuid = "t",
            isMain = true,
            customPropertiesJson = "{\"isHitBoxEnabled\":{\"isEnabled\":false}}",
        };
        var hull = Cut(
            hullRule,
            new DIYHullData
            {
                itemGUID = "hull",
                slotInfos = [new() { node = "TurretGameObject" }],
            },
            Model(40)
        );
        var turret = Cut(
            turretRule,
            new DIYTurretData
            {
                itemGUID = "turret",
                modelNode = "TurretGameObject",
                slotInfos = [new() { node = "GunGameObject" }],
            },
            Model(100)
        );
        var gun = Cut(
            gunRule,
            new DIYGunData { itemGUID = "gun", modelNode = "GunGameObject" },
            Model(200)
        );
        PartCut[] all = [hull, turret, gun];

        // The checks search the compact text, which has no space after the colon, so they hold
        // wherever in the tree the plate ends up.
        var text = new DIYTemplateComposer(hull, all, all, false).Compose("tuned").ToJsonString();

        Assert.Contains("\"Armor\":2000", text);
        Assert.Contains("\"Armor\":333", text);
        Assert.DoesNotContain("\"Armor\":220", text);
    }

    /// <summary>
    /// Once cut, the hull keeps Crew and Rack, the turret keeps Ring and Engine, and the gun keeps
    /// Breech. All three parts are cut from this same text, so each module must appear through the
    /// part that owns it. The Rack's own y rotation of 10 is there to be combined with the rule's
    /// angle.
    /// </summary>
    static JsonObject ModuleModel() =>
        JsonNode
            .Parse(
                """
                {"format":1,"root":{"id":0,"name":"tank","children":[
                  {"id":1,"name":"Crew","components":[{"type":"InternalModule","fields":{"moduleType":10,"HitPoint":100,"crewRole":"Driver"}}]},
                  {"id":2,"name":"Rack","rotation":{"x":0,"y":10,"z":0},"components":[{"type":"InternalModule","fields":{"moduleType":9,"HitPoint":50}}]},
                  {"id":3,"name":"TurretGameObject","children":[
                    {"id":4,"name":"Ring","components":[{"type":"InternalModule","fields":{"moduleType":5,"HitPoint":80}}]},
                    {"id":5,"name":"Engine","components":[{"type":"InternalModule","fields":{"moduleType":2,"HitPoint":80}}]},
                    {"id":6,"name":"GunGameObject","children":[
                      {"id":7,"name":"Breech","components":[{"type":"InternalModule","fields":{"moduleType":6,"HitPoint":60}}]}]}]}]}}
                """
            )!
            .AsObject();

    /// <summary>
    /// Returns the fields of the InternalModule on the named node. It goes down into the first
    /// child whose text contains the quoted name and does not come back to try another, so a name
    /// must not also occur as a value in an earlier branch. A name that is not found throws
    /// KeyNotFoundException.
    /// </summary>
    static JsonObject ModuleOf(JsonObject node, string name)
    {
        if ((string?)node["name"] == name)
        {
            return node["components"]!
                .AsArray()
                .OfType<JsonObject>()
                .First(c => (string?)c["type"] == "InternalModule")["fields"]!.AsObject();
        }
        foreach (var child in node["children"]?.AsArray().OfType<JsonObject>() ?? [])
        {
            if ((string?)child["name"] == name || child.ToJsonString().Contains($"\"{name}\""))
            {
                return ModuleOf(child, name);
            }
        }
        throw new KeyNotFoundException(name);
    }

    [Fact]
    public void A_rule_retypes_and_recrews_its_modules_and_each_second_turret_and_gun_is_served_by_its_own()
    {
        // Entries in internalModuleProperties match the hull's modules by position: the first
        // changes Crew, the second Rack. The crew numbers contain a repeat, and the four of them
        // come out as just two roles.
        var hullRule = new DIYUserDefined.Rule
        {
            ruleGuid = "h",
            parentRuleGuid = "",
            isMain = true,
            customPropertiesJson = """
                {"internalModuleProperties":[
                  {"isOverrideCrewTypes":{"isEnabled":true},"overrideCrewTypes":[2,3,3,9]},
                  {"isOverrideModuleType":{"isEnabled":true},"overrideModuleType":{"isEnabled":true,"value":6},
                   "armor":{"isEnabled":true,"value":40},"eulerAngles":{"value":{"x":0,"y":90,"z":0}}}]}
                """,
        };
        // A second turret whose rule also names the hull: the hull's modules that can serve a
        // turret serve it too.
        var turretRule = new DIYUserDefined.Rule
        {
            ruleGuid = "t",
            parentRuleGuid = "h",
            customPropertiesJson = """{"connectedModules":["h","h","nowhere"]}""",
        };
        // Neither this rule nor the turret's is marked main, which makes them the second turret
        // and gun whose modules get connection lists.
        var gunRule = new DIYUserDefined.Rule { ruleGuid = "g", parentRuleGuid = "t" };
        var hull = Cut(
            hullRule,
            new DIYHullData
            {
                itemGUID = "hull",
                slotInfos = [new() { node = "TurretGameObject" }],
            },
            ModuleModel()
        );
        var turret = Cut(
            turretRule,
            new DIYTurretData
            {
                itemGUID = "turret",
                modelNode = "TurretGameObject",
                slotInfos = [new() { node = "GunGameObject" }],
            },
            ModuleModel()
        );
        var gun = Cut(
            gunRule,
            new DIYGunData { itemGUID = "gun", modelNode = "GunGameObject" },
            ModuleModel()
        );
        PartCut[] all = [hull, turret, gun];

        // Only the hull is passed as main; the turret and the gun appear just in the full list.
        var root = new DIYTemplateComposer(hull, [hull], all, false).Compose("crewed")[
            "root"
        ]!.AsObject();

        var crew = ModuleOf(root, "Crew");
        Assert.Equal(["Driver", "Gunner"], crew["crewRoles"]!.AsArray().Select(r => (string?)r));
        // The single role is emptied once the list of roles replaces it, so the old "Driver" is
        // not left in both places.
        Assert.Equal("", (string?)crew["crewRole"]);
        // The turret's rule names "h" twice and also an unknown guid, yet its own guid appears
        // here once.
        Assert.Equal(["t"], crew["connectedModuleGuids"]!.AsArray().Select(g => (string?)g));
        var rack = ModuleOf(root, "Rack");
        Assert.Equal((6, 40), ((int?)rack["moduleType"], (int?)rack["internalArmor"]));
        // The retyped rack is now a breech, which serves guns, and the turret names no gun.
        Assert.Null(rack["connectedModuleGuids"]);
        // The turret's own Ring serves it without being named in any rule, while the Engine beside
        // it gets no list at all. The Breech, in the same way, serves the gun it came with.
        Assert.Equal(
            ["t"],
            ModuleOf(root, "Ring")["connectedModuleGuids"]!.AsArray().Select(g => (string?)g)
        );
        Assert.Null(ModuleOf(root, "Engine")["connectedModuleGuids"]);
        Assert.Equal(
            ["g"],
            ModuleOf(root, "Breech")["connectedModuleGuids"]!.AsArray().Select(g => (string?)g)
        );
        // The priorities run on across the parts in tree order instead of starting again at 1 for
        // each part.
        Assert.Equal(
            [1, 2, 3, 4, 5],
            new[] { "Crew", "Rack", "Ring", "Engine", "Breech" }.Select(n =>
                (int?)ModuleOf(root, n)["moduleSortPriority"]
            )
        );
        // The rule's 90 degrees are added to the Rack's own 10. The angle carries no isEnabled
        // switch and applies even so.
        Assert.Contains("\"y\":100", root.ToJsonString());
    }

    /// <summary>
    /// Both turrets are cut from the same model, so any difference between them comes from one
    /// being main and the other not.
    /// </summary>
    [Fact]
    public void A_sub_turrets_own_colliders_only_report_touches_and_its_plates_stay_solid()
    {
        // Both colliders are listed in the turret's reference; besides their names, Body and Plate
        // differ only in the layer 12 set on Plate, and that decides which of them stays solid.
        static JsonObject Turret() =>
            JsonNode
                .Parse(
                    """
                    {"format":1,"root":{"id":0,"name":"turret","components":[
                      {"type":"DIYTurretReference","fields":{"colliders":[{"node":1,"component":1},{"node":2,"component":1}]}}],
                     "children":[
                      {"id":1,"name":"Body","components":[{"type":"BoxCollider","fields":{}}]},
                      {"id":2,"name":"Plate","layer":12,"components":[{"type":"BoxCollider","fields":{}}]}]}}
                    """
                )!
                .AsObject();
        var hullModel = JsonNode
            .Parse(
                """{"format":1,"root":{"id":0,"name":"hull","children":[{"id":1,"name":"Slot0"},{"id":2,"name":"Slot1"}]}}"""
            )!
            .AsObject();
        var hull = Cut(
            new DIYUserDefined.Rule { ruleGuid = "h", isMain = true },
            new DIYHullData
            {
                itemGUID = "hull",
                slotInfos = [new() { node = "Slot0" }, new() { node = "Slot1" }],
            },
            hullModel
        );
        // The data names no modelNode, so the whole model is mounted, including its root. That is
        // why the paths below contain "turret" after the holder's name.
        PartCut TurretOn(string guid, int slot, bool isMain) =>
            Cut(
                new DIYUserDefined.Rule
                {
                    ruleGuid = guid,
                    parentRuleGuid = "h",
                    targetSlotIndex = slot,
                    isMain = isMain,
                },
                new DIYTurretData { itemGUID = "turret" },
                Turret()
            );
        var main = TurretOn("main", 0, isMain: true);
        var sub = TurretOn("sub", 1, isMain: false);
        PartCut[] all = [hull, main, sub];

        // The sub turret is left out of the main parts but is in the full list, so it is still
        // mounted, on Slot1.
        var root = new DIYTemplateComposer(hull, [hull, main], all, false).Compose("v")[
            "root"
        ]!.AsObject();

        // Follows the node names down from the root; First throws if a step is missing, so a wrong
        // path cannot pass for an unset flag. Null means that isTrigger was never written, which
        // differs from false.
        bool? Trigger(string path)
        {
            var node = root;
            foreach (var name in path.Split('/'))
            {
                node = node["children"]!
                    .AsArray()
                    .First(c => (string?)c!["name"] == name)!
                    .AsObject();
            }
            return (bool?)
                node["components"]!
                    .AsArray()
                    .First(c => (string?)c!["type"] == "BoxCollider")!["fields"]
                    ?["isTrigger"];
        }
        // Only the sub turret's Body becomes a trigger. Its Plate and the main turret's Body keep
        // their empty fields.
        Assert.True(Trigger("Slot1/DIY-sub/turret/Body"));
        Assert.Null(Trigger("Slot1/DIY-sub/turret/Plate"));
        Assert.Null(Trigger("Slot0/DIY-main/turret/Body"));
    }
}
