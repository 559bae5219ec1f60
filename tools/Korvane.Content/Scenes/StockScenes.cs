using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Account;
using Korvane.Content.Building;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;
using Korvane.Data.Config;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;

namespace Korvane.Content.Scenes;

/// <summary>The description of the scenes that are not battle maps: their records' GUIDs and the hangar's colours.</summary>
public sealed class StockScenesDescription
{
    public string Guid { get; set; } = "";
    public string GarageGuid { get; set; } = "";
    public string RewardGuid { get; set; } = "";
    public string EmptyGuid { get; set; } = "";
    public Dictionary<string, SurfaceDescription> Palette { get; set; } = [];
}

/// <summary>
/// Builds the garage (a lit hangar whose floor takes shadows), the battle-reward scene on the
/// apron outside it, and the empty scene the editors start from.
/// </summary>
public static class StockScenes
{
    public const string PackageName = "scenes-stock";
    private const int BuildingLayer = 16;
    private const int TerrainLayer = 10;
    private const float EmptyGroundSize = 2000;
    private const float ShowYawDegrees = 330;
    private const float ApronDrop = 0.02f;

    /// <summary>Where a ship floats: on the sea, its stern well clear of the quay.</summary>
    public static readonly Vector3 NavalPoint = new(
        -18,
        HarbourModel.SeaLevel,
        HarbourModel.QuayEdgeZ + 22
    );

    /// <summary>Where an aircraft stands: on the apron, a wingspan clear of the hangar's front and of the quay.</summary>
    public static readonly Vector3 AirPoint = new(12, 0, 32);

    public static StockScenesDescription Read(string path)
    {
        var description = DescriptionFile.Read<StockScenesDescription>(path);
        return description;
    }

    public static void Build(StockScenesDescription d, PackageWriter package)
    {
        var surfaces = Surface.FromPalette(d.Palette);
        var modelFile = d.Guid + "_hangar.glb";
        var kit = new ModelNode("Hangar");
        kit.Add("Shell", mesh: HangarModel.Shell());
        kit.Add("Turntable", mesh: HangarModel.Turntable());
        kit.Add("Workshop", mesh: HangarModel.Workshop());
        kit.Add("Lamp", mesh: HangarModel.Lamp());
        kit.Add("Quay", mesh: HarbourModel.Quay());
        kit.Add("HarbourBed", mesh: HarbourModel.Bed());
        kit.Add("Hillsides", mesh: HarbourModel.Hillsides());
        var ground = new MeshBuilder();
        Shapes.BevelBox(
            ground,
            "apron",
            new Vector3(0, -0.5f, 0),
            new Vector3(EmptyGroundSize, 1, EmptyGroundSize),
            0
        );
        kit.Add("Ground", mesh: ground);
        package.Add(modelFile, GltfWriter.Write(kit, surfaces));

        package.Add("garage.scene", TemplateWriter.WriteScene(Garage(modelFile)));
        package.Add(
            d.GarageGuid + ".mapdata",
            Record(
                "garage",
                "Garage",
                d.GarageGuid,
                "garage.scene",
                MapData.Mode.Garage,
                new Vector3(-7, 2.2f, 9),
                harbour: true
            )
        );
        package.Add("battlereward.scene", TemplateWriter.WriteScene(Reward(modelFile)));
        package.Add(
            d.RewardGuid + ".mapdata",
            Record(
                "BattleReward",
                "Battle Reward",
                d.RewardGuid,
                "battlereward.scene",
                MapData.Mode.Garage,
                new Vector3(-7, 2.2f, 34)
            )
        );
        // The build names its battle report's stage, so no package's map can stand in for it by name.
        package.Add(
            GameVariantConfig.AssetName,
            RecordFile.Write(
                nameof(GameVariantConfig),
                new GameVariantConfig
                {
                    builtInMapInfoConfig = new BuiltInMapInfoConfig
                    {
                        battleRewardMapGuid = d.RewardGuid,
                    },
                }
            )
        );
        package.Add("empty-scene.scene", TemplateWriter.WriteScene(Empty(modelFile)));
        package.Add(
            d.EmptyGuid + ".mapdata",
            Record(
                "Empty-Scene",
                "Empty Scene",
                d.EmptyGuid,
                "empty-scene.scene",
                MapData.Mode.VehicleDIY,
                new Vector3(0, 10, -20)
            )
        );
    }

    private static IEnumerable<ModelNode> Garage(string modelFile)
    {
        var res = new ModelNode("Res") { Layer = BuildingLayer };
        Prop(res, "Hangar", modelFile, "Shell", Vector3.Zero);
        Prop(res, "Turntable", modelFile, "Turntable", Vector3.Zero);
        Prop(res, "Workshop", modelFile, "Workshop", Vector3.Zero);
        Prop(res, "Quay", modelFile, "Quay", Vector3.Zero);
        Prop(res, "HarbourBed", modelFile, "HarbourBed", Vector3.Zero);
        Scenery(res, "Hillsides", modelFile, "Hillsides");
        // The open door stops the garage camera as a wall would, unseen: turned towards it, the
        // view stays inside the hangar instead of standing out on the apron under the header.
        var door = res.Add(
            "DoorStop",
            new Vector3(0, (HangarModel.WallHeight - 0.8f) * 0.5f, HangarModel.Depth * 0.5f)
        );
        door.Layer = BuildingLayer;
        door.AddComponent("BoxCollider")["size"] = TemplateWriter.Vector(
            new Vector3(HangarModel.Width, HangarModel.WallHeight - 0.8f, 0.3f)
        );
        yield return res;
        var sea = new ModelNode("Harbour");
        sea.AddComponent("MapOcean")["seaLevel"] = HarbourModel.SeaLevel;
        yield return sea;

        var lamps = new ModelNode("Lamps");
        for (var row = 0; row < 3; row++)
        {
            foreach (var x in new[] { -6f, 6f })
            {
                var lamp = Prop(
                    lamps,
                    $"Lamp{row}{(x < 0 ? "L" : "R")}",
                    modelFile,
                    "Lamp",
                    new Vector3(x, HangarModel.WallHeight + 1.5f, -10 + row * 10)
                );
                var light = lamp.AddComponent("Light");
                light["kind"] = "Point";
                light["color"] = SceneNodes.Colour(1.0f, 0.86f, 0.66f);
                light["intensity"] = 3.5f;
                light["range"] = 20f;
            }
        }
        yield return lamps;
        // The roof throws no sun shadow, so the sun falls on the floor as through skylights and
        // the vehicle on show stands in its own shadow; high enough to clear the front gable.
        yield return SceneNodes.Sun(Quaternion.CreateFromYawPitchRoll(2.6f, 0.8f, 0), 0.9f);
        // A light haze: the hills across the harbour show as soft outlines, not as a wall of fog.
        yield return SceneNodes.Environment(
            fogDensity: 0.0012f,
            ambient: SceneNodes.Colour(0.46f, 0.42f, 0.37f)
        );
        // The hangar's lamps glow a little more, under warm lamplight.
        yield return SceneNodes.PostVolume(0.45f, 1.0f, new Vector3(1f, 0.97f, 0.92f));

        var points = new ModelNode("StartPoints");
        // Facing the camera at the front quarter, as a player first sees a vehicle: a tank on
        // the turntable, a ship afloat off the quay heading out to sea, an aircraft on the apron
        // between the door and the quay.
        StartPoint(points, "GarageGround", "OnGround", new Vector3(0, 0.2f, 0), ShowYawDegrees);
        StartPoint(points, "GarageWater", "OnWater", NavalPoint, ShowYawDegrees);
        StartPoint(points, "GarageAir", "InAir", AirPoint, ShowYawDegrees);
        yield return points;
    }

    private static IEnumerable<ModelNode> Reward(string modelFile)
    {
        var res = new ModelNode("Res") { Layer = BuildingLayer };
        Prop(res, "Hangar", modelFile, "Shell", new Vector3(0, 0, -20));
        Prop(res, "Podium", modelFile, "Turntable", new Vector3(0, 0, 26));
        // Just under the hangar's own floor, so the two never fight where they meet.
        Prop(res, "Apron", modelFile, "Ground", new Vector3(0, -ApronDrop, 0));
        yield return res;
        yield return SceneNodes.Sun(Quaternion.CreateFromYawPitchRoll(2.4f, 0.35f, 0), 1.25f);
        yield return SceneNodes.Environment(fogDensity: 0.0012f);
        var stage = new ModelNode("RewardStage") { Position = new Vector3(0, 0.2f, 26) };
        stage.AddComponent("BattleRewardSceneBehavior");
        stage.Add("VehiclePoint").Rotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            ShowYawDegrees * MathF.PI / 180
        );
        stage.Add("CameraPoint", new Vector3(-7, 2.2f, 8));
        yield return stage;
    }

    private static IEnumerable<ModelNode> Empty(string modelFile)
    {
        var ground = new ModelNode("Ground") { Layer = TerrainLayer };
        ground.AddComponent("MeshRenderer")["mesh"] = modelFile + "#Ground";
        var collider = ground.AddComponent("MeshCollider");
        collider["mesh"] = modelFile + "#Ground";
        collider["convex"] = true;
        yield return ground;
        yield return SceneNodes.Sun(Quaternion.CreateFromYawPitchRoll(-0.6f, 0.75f, 0), 1.25f);
        yield return SceneNodes.Environment(fogDensity: 0.0008f);
    }

    private static ModelNode Prop(
        ModelNode parent,
        string name,
        string modelFile,
        string mesh,
        Vector3 at
    )
    {
        var node = parent.Add(name, at);
        node.Layer = BuildingLayer;
        node.AddComponent("MeshRenderer")["mesh"] = modelFile + "#" + mesh;
        var collider = node.AddComponent("MeshCollider");
        collider["mesh"] = modelFile + "#" + mesh;
        collider["convex"] = false;
        return node;
    }

    /// <summary>Drawn only: far scenery that nothing reaches.</summary>
    private static void Scenery(ModelNode parent, string name, string modelFile, string mesh)
    {
        var node = parent.Add(name, Vector3.Zero);
        node.Layer = BuildingLayer;
        node.AddComponent("MeshRenderer")["mesh"] = modelFile + "#" + mesh;
    }

    private static void StartPoint(
        ModelNode parent,
        string name,
        string spaceType,
        Vector3 at,
        float yawDegrees
    )
    {
        var node = parent.Add(name, at);
        node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180);
        node.AddComponent("GarageDefaultStartPoint")["spaceTypes"] = new JsonArray(spaceType);
    }

    private static JsonObject Record(
        string mapName,
        string display,
        string guid,
        string scene,
        MapData.Mode mode,
        Vector3 camera,
        bool harbour = false
    )
    {
        var record = new MapData
        {
            mapName = mapName,
            localizedMapName = new LocalizedName { defaultName = display },
            sceneCameraPos = camera,
            sceneCameraRot = Quaternion.CreateFromYawPitchRoll(2.6f, 0.08f, 0),
            mapSeason = MapData.Season.Universal,
            supportModes = [mode],
            buildInfo = new MapData.BuildInfo { isBuiltIn = true, sceneName = scene },
            renderPiplineType = MapData.RenderPiplineType.URP,
            guid = guid,
            // The harbour carries ships as well as ground vehicles and aircraft, and its list says so.
            mapSupportVehicleTypes = harbour
                ?
                [
                    EMapSupportVehicleType.Ground,
                    EMapSupportVehicleType.Ship,
                    EMapSupportVehicleType.Aero,
                ]
                : [],
            isDepth = true,
            isLightScatter = true,
        };
        return RecordFile.Write("MapData", record);
    }
}
