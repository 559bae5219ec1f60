/*
 * Runs two skirmishes that check Lua behaviours named in game data: one by the parts of a
 * vehicle's model, one by an object in a map's scene. Each scenario's preparation callback writes
 * a mod holding the script and, beside it, a second mod folder whose content refers to that script
 * by name. The steps then enter a battle and compare what the data asked for with the live Lua
 * tables, the battle's feed and, for the vehicle, the error log. A BattleWatch put into the
 * context by the first step is read by the later ones, so it has to be set before the skirmish
 * begins. The scripts, the JSON built here and the checks are tied together by plain strings, so a
 * changed value has to be changed in all three.
 */
using System.Text.Json.Nodes;
using Korvane.Battle;
using Korvane.Combat;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Scripting.Lua;
using Korvane.Ui.Battle;
using Korvane.Vehicle;
using Korvane.Vehicle.Model;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>
/// A vehicle assembled from parts: a Brann copy whose model marks it as built from parts, its
/// hull and its turret each naming a behaviour of a small mod with a value of its own. In a
/// skirmish each part's behaviour runs on the vehicle, is given the vehicle, and says so in the
/// battle's feed; a part naming a script nobody installed is logged and the vehicle drives on.
/// </summary>
internal static class LuaPartsScenarios
{
    /// <summary>
    /// Serves as the mod folder's name, the copy's vehicle name and the name picked for the
    /// skirmish. The script reads it back through vehicleInfo.vehicleName, so the feed is expected
    /// to say "the hull of lab_parts is on".
    /// </summary>
    private const string CopyVehicle = "lab_parts";
    private const string CopyModel = "8d4f2b6e-1a3c-4e5f-9b7d-2c6e8a0f4b13";

    /// <summary>
    /// The class sets part to "a part" as a default, and each vehicle part's stringProperties
    /// replace it with a value of their own; a beacon still saying "a part" shows that the value
    /// never arrived. OnStarted already reads self.vehicle, so the vehicle has to be on the table
    /// before that hook runs. The frames counter grows by one for each OnUpdated and is what the
    /// scenario later reads to prove ticking.
    /// </summary>
    private const string Beacon = """
        Behavior()
        local API = Korvane.Core.API
        local PartBeacon = class("PartBeacon")
        PartBeacon.part = "a part"
        function PartBeacon:OnStarted()
          self.frames = 0
          API.ModeAPI.SendInformation("Parts", self.part .. " of " .. self.vehicle.vehicleInfo.vehicleName .. " is on")
        end
        function PartBeacon:OnUpdated()
          self.frames = self.frames + 1
        end
        return PartBeacon
        """;

    /// <summary>
    /// The label is a default that the scene's own value replaces. The test for frame 60 * 8 = 480
    /// is an equality, so the line is sent once, on the 480th update, and not on the updates after
    /// it. Reaching it also proves the ticking, since a behaviour that started but was not updated
    /// would leave the feed without its line.
    /// </summary>
    private const string MapBeacon = """
        Behavior()
        local API = Korvane.Core.API
        local MapBeacon = class("MapBeacon")
        MapBeacon.label = "a beacon"
        function MapBeacon:OnStarted()
          self.frames = 0
        end
        -- The battle's feed is up by the time the player is on the field: the beacon speaks then.
        function MapBeacon:OnUpdated()
          self.frames = self.frames + 1
          if self.frames == 60 * 8 then
            API.ModeAPI.SendInformation("Map", self.label .. " stands at " .. self.gameObject.Name)
          end
        end
        return MapBeacon
        """;

    public static IEnumerable<Scenario> All()
    {
        yield return PartsCarryBehaviours();
        yield return SceneCarriesBehaviour();
    }

    /// <summary>
    /// Gives null both while there is no player vehicle and when the vehicle is of another type, so
    /// the conditions that use it simply stay false until the player is on the field.
    /// </summary>
    private static VehicleInitSystem? Player() =>
        Korvane.Scripting.VehicleAPI.GetPlayerVehicle() as VehicleInitSystem;

    /// <summary>The player's vehicle's part beacons, in the order they were attached.</summary>
    private static List<LuaBehaviorComponent> Beacons() =>
        Player()
            ?.Entity?.Components.OfType<LuaBehaviorComponent>()
            .Where(b => b.ClassName == "PartBeacon")
            .ToList()
        ?? [];

    /// <summary>
    /// Waits for exactly two initialised beacons: the list pattern fails on one, on three, or while
    /// either is still starting. The model is nevertheless expected to list three behaviours,
    /// because the third part names a script that does not exist and must leave an error line
    /// instead of a component. The later checks dereference the beacons' Lua tables without a null
    /// test and rely on this wait having passed.
    /// </summary>
    private static Scenario PartsCarryBehaviours() =>
        StartScenarios
            .Offline(
                "lua-assembled-vehicle",
                "A vehicle assembled from parts, its hull and turret each naming a Lua behaviour: in a skirmish both run on the vehicle, given the vehicle, with each part's own value; a part naming no installed script is logged and the vehicle drives on.",
                (_, data) =>
                {
                    // The script and the vehicle go into separate mod folders, so the parts find
                    // their behaviour by name alone, across mods.
                    string mod = Path.Combine(data, "mods", "part-beacons");
                    // Creates the whole chain of folders, the mod's own included, which lets the
                    // entry file be written straight after.
                    Directory.CreateDirectory(Path.Combine(mod, "user", "lib"));
                    File.WriteAllText(
                        Path.Combine(mod, "beacons.luaentry"),
                        """{ "authorName": "lab", "baseName": "beacons", "modVersion": 1 }"""
                    );
                    // The file name without its extension, the class name inside the script and
                    // the luaBehavior value in the model are all "PartBeacon"; Beacons() filters
                    // on the same word.
                    File.WriteAllText(Path.Combine(mod, "user", "lib", "PartBeacon.lua"), Beacon);
                    WriteCopy(Path.Combine(data, "mods", CopyVehicle));
                }
            )
            .Do("watch the battle", context => context.Set(new BattleWatch()).Listen())
            .IntoOneBotSkirmish(
                CopyVehicle,
                "the assembled copy",
                context => context.Get<BattleWatch>().MainSpawns == 1
            )
            .WaitUntil(
                "both parts' behaviours run on the vehicle",
                _ => Beacons() is [{ IsInitialized: true }, { IsInitialized: true }],
                60
            )
            .Check(
                "the model is marked as built from parts",
                _ =>
                    Player()
                        ?.GameObject.GetComponent<Korvane.Kinds.Ground.DIYVehicleComponentsReferenceManager>()
                        is { diyVehicleLuaBehaviors.Count: 3 }
            )
            .Check(
                "each has its part's value and the vehicle; the feed names both",
                context =>
                {
                    var feed = context.Get<BattleWatch>().Feed;
                    // Noted before the verdict, so the feed's text is on record when the
                    // comparison below fails.
                    context.Note("feed: " + string.Join(" | ", feed));
                    // Reads the values from the running Lua instances and not from the JSON, which
                    // shows that each part's property reached its own instance.
                    var parts = Beacons()
                        .Select(b => b.GetClassInstance()!.GetString("part"))
                        .ToList();
                    // The order counts: the hull comes first because WriteCopy lists MainBody
                    // before TurretGameObject. Two beacons sharing one value, or swapped, would
                    // fail here.
                    return parts.SequenceEqual(["the hull", "the turret"])
                        && Beacons().All(b => Given(b, "vehicle"))
                        && feed.Contains("the hull of " + CopyVehicle + " is on")
                        && feed.Contains("the turret of " + CopyVehicle + " is on");
                }
            )
            .Check(
                "the part naming no installed script is named in one line",
                context =>
                {
                    // Picks out every error that mentions the script, whatever its wording, so
                    // that a stray second message of another form is caught by the test below.
                    var lines = Errors()
                        .Where(e => e.Contains("NoSuchPartScript", StringComparison.Ordinal))
                        .ToList();
                    context.Note("logged: " + string.Join(" | ", lines));
                    // The count is needed because All is true for an empty list, and without it a
                    // part that was skipped silently would pass. Several lines are allowed,
                    // provided that each opens with the expected words and has no line break.
                    return lines.Count > 0
                        && lines.All(e =>
                            e.StartsWith(
                                "No Lua behaviour named NoSuchPartScript for ",
                                StringComparison.Ordinal
                            ) && !e.Contains('\n')
                        );
                }
            )
            .Wait(2)
            .Check(
                "they are ticked every frame, and the vehicle drives on",
                _ =>
                    Beacons().All(b => b.GetClassInstance()!.GetNumber("frames") > 30)
                    && Player() is { IsDestroyed: false }
            )
            .Screenshot("lua-assembled-vehicle");

    /// <summary>The scene's objects that carry a placed behaviour.</summary>
    private static List<LuaBehaviorMono> Placed()
    {
        // A new list is filled on each call, so a condition that is polled sees the scene as it is
        // at that moment. The list is empty until the scene's object has been created.
        var found = new List<LuaBehaviorMono>();
        Korvane.Engine.Scenes.SceneManager.FindObjectsOfType(found);
        return found;
    }

    /// <summary>
    /// A mod map, a copy of a stock one, one object of whose scene carries a Lua behaviour with a
    /// value of its own: in a skirmish on that map the behaviour runs on the
    /// object, given the object, and says so in the feed.
    /// </summary>
    private static Scenario SceneCarriesBehaviour() =>
        StartScenarios
            .Offline(
                "lua-scene-behaviour",
                "A mod map, a copy of Aldergate, places a Lua behaviour on one object of its scene: in a skirmish there the behaviour starts on the object with the value the scene gives it, hears every frame and names the object in the feed.",
                (_, data) =>
                {
                    // Same layout as the vehicle's mod: the script lives in one folder and the map
                    // that names it in another.
                    string mod = Path.Combine(data, "mods", "map-beacon");
                    Directory.CreateDirectory(Path.Combine(mod, "user", "lib"));
                    File.WriteAllText(
                        Path.Combine(mod, "beacon.luaentry"),
                        """{ "authorName": "lab", "baseName": "beacon", "modVersion": 1 }"""
                    );
                    File.WriteAllText(Path.Combine(mod, "user", "lib", "MapBeacon.lua"), MapBeacon);
                    WriteMap(Path.Combine(data, "mods", "map-beaconford"));
                }
            )
            .Do("watch the battle", context => context.Set(new BattleWatch()).Listen())
            .ToSkirmishSetUp()
            .PickMapNamed(CopyMap)
            .StartAndDeploy(
                _ => GameModeManager.Instance?.IsBattleEnvReady == true,
                context => context.Get<BattleWatch>().MainSpawns == 1,
                BattleWatch.MapLoadSeconds
            )
            .Check(
                "the copied map's scene is the one loaded: its object is there",
                _ => Korvane.Engine.Scenes.GameObject.Find("LuaBeacon") is not null
            )
            .WaitUntil(
                "the scene's beacon runs on its object",
                _ => Placed() is [{ Component.IsInitialized: true }],
                60
            )
            .Check(
                "it has the scene's value and its object",
                _ =>
                    Placed()[0].Component! is var beacon
                    && beacon.GetClassInstance()!.GetString("label") == "the old mill"
                    && Given(beacon, "gameObject")
            )
            .WaitUntil(
                "it hears every frame, and after eight seconds' worth it names its object in the feed",
                context =>
                    context.Get<BattleWatch>().Feed.Contains("the old mill stands at LuaBeacon"),
                30
            )
            .Wait(0.5)
            .Screenshot("lua-scene-behaviour");

    /// <summary>
    /// Written into the copied map and then used to pick it in the skirmish set-up, so the two
    /// steps cannot drift apart.
    /// </summary>
    private const string CopyMap = "Beaconford";
    private const string CopyMapGuid = "4c2e6a8f-1b3d-4f5a-9e7c-0d2f4b6a8c31";

    /// <summary>A copy of Aldergate with one more object in its scene that carries the beacon.</summary>
    private static void WriteMap(string folder) =>
        MapCopies.Write(
            folder,
            CopyMap,
            CopyMapGuid,
            roots => roots["roots"]!.AsArray().Add(BeaconNode())
        );

    /// <summary>
    /// Builds the scene object as JSON. Its name, "LuaBeacon", is what the scenario looks up and
    /// what the feed line ends with; the component's luaBehavior has to match the script written as
    /// MapBeacon.lua; and the label "the old mill" replaces the script's "a beacon". Together they
    /// give "the old mill stands at LuaBeacon". A fresh tree is built on each call, which suits
    /// JsonNode, since a node can belong to only one parent.
    /// </summary>
    private static JsonObject BeaconNode() =>
        new()
        {
            ["id"] = 900000,
            ["name"] = "LuaBeacon",
            ["layer"] = 0,
            ["tag"] = "Untagged",
            ["active"] = true,
            ["position"] = new JsonObject
            {
                ["x"] = 0,
                ["y"] = 0,
                ["z"] = 0,
            },
            ["rotation"] = new JsonObject
            {
                ["x"] = 0,
                ["y"] = 0,
                ["z"] = 0,
            },
            ["components"] = new JsonArray(
                new JsonObject
                {
                    ["type"] = nameof(LuaBehaviorMono),
                    ["fields"] = new JsonObject
                    {
                        ["luaBehavior"] = "MapBeacon",
                        ["instanceLuaProperty"] = new JsonObject
                        {
                            ["stringProperties"] = new JsonArray(
                                new JsonObject
                                {
                                    ["variableName"] = "label",
                                    ["value"] = "the old mill",
                                }
                            ),
                        },
                    },
                }
            ),
            ["children"] = new JsonArray(),
        };

    private static List<string> Errors()
    {
        // Sized to the log's full ring, so one call has room for as many entries as the ring can
        // hold.
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        // Only the first count slots were filled; Take leaves out the unused rest of the array
        // before any entry is looked at.
        return entries
            .Take(count)
            .Where(e => e.Level == LogLevel.Error)
            .Select(e => e.Message)
            .ToList();
    }

    /// <summary>Whether a behaviour's table holds a host object under that name.</summary>
    private static bool Given(LuaBehaviorComponent behaviour, string field)
    {
        // The result leaves the callback through this captured variable. It starts as false, so a
        // callback that is not called counts as "not given".
        bool given = false;
        // A host object appears in Lua as userdata, so nil, a string or a plain table under the
        // name gives false. The flag is returned straight after, which relies on Get running its
        // callback before it returns.
        behaviour
            .GetClassInstance()!
            .Get(field, r => given = r.Type(0) == KeraLua.LuaType.UserData);
        return given;
    }

    /// <summary>
    /// The stock Brann under a name of its own, its model marked as built from parts: the hull
    /// and the turret each name the beacon with the part's name, and the last part names a
    /// script that no mod installs.
    /// </summary>
    private static void WriteCopy(string folder) =>
        BrannCopies.Write(
            folder,
            CopyVehicle,
            CopyModel,
            "Parts Brann",
            "0a7c3e5f-2b4d-4f6a-8c1e-3d5f7b9a1c24",
            _ => { },
            remodel: template =>
            {
                // The model is edited in place: the component added below becomes part of the
                // template handed to this callback.
                JsonObject root = template["root"]!.AsObject();
                // Turns a node's name into its id, because a part refers to its node by number.
                // Only direct children of the root are searched, and First throws on an unknown
                // name, so a node renamed in the stock model stops the preparation instead of
                // yielding a part without a node.
                int Node(string name) =>
                    (int)
                        root["children"]!.AsArray().First(c => (string?)c!["name"] == name)!["id"]!;
                // Describes one part: the node it stands for and a single behaviour. A null part
                // value writes an empty property list, which would leave the script's default
                // untouched; it is used for the entry whose script does not exist.
                JsonObject Part(string node, string behaviour, string? part) =>
                    new()
                    {
                        ["Root"] = new JsonObject { ["node"] = Node(node) },
                        ["LuaBehaviors"] = new JsonArray(
                            new JsonObject
                            {
                                ["luaBehavior"] = behaviour,
                                ["instanceLuaProperty"] = new JsonObject
                                {
                                    ["stringProperties"] = part is null
                                        ? new JsonArray()
                                        : new JsonArray(
                                            new JsonObject
                                            {
                                                ["variableName"] = "part",
                                                ["value"] = part,
                                            }
                                        ),
                                },
                            }
                        ),
                    };
                // The three entries are what the scenario counts on the loaded model. The first
                // two become the beacons, in this order, and the last exists to provoke the logged
                // error.
                root["components"]!
                    .AsArray()
                    .Add(
                        new JsonObject
                        {
                            ["type"] = nameof(
                                Korvane.Kinds.Ground.DIYVehicleComponentsReferenceManager
                            ),
                            ["fields"] = new JsonObject
                            {
                                ["diyVehicleLuaBehaviors"] = new JsonArray(
                                    Part("MainBody", "PartBeacon", "the hull"),
                                    Part("TurretGameObject", "PartBeacon", "the turret"),
                                    Part("CameraPivot", "NoSuchPartScript", null)
                                ),
                            },
                        }
                    );
            }
        );
}
