using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;

namespace Korvane.Content.Maps;

/// <summary>The battle scene: terrain, scenery under "Res", sun and sky, start and patrol points, boundary.</summary>
public static class MapScene
{
    private const float BuildingTriggerHeight = 6;

    /// <summary>
    /// Metres the trigger reaches past the walls on both sides together: a tank at speed is
    /// inside it before its hull meets a wall in the same physics step.
    /// </summary>
    private const float BuildingTriggerMargin = 2;

    /// <summary>Triggers stay off the building layer, so shells, sight and wheels pass through them.</summary>
    private const int TriggerLayer = 0;

    /// <summary>A house takes three or four hits of a medium gun before it falls to shells.</summary>
    private const int BuildingHealth = 1200;

    /// <summary>Rubble a vehicle climbs over: the ruin's slab, not its broken wall stubs.</summary>
    private const float RubbleHeight = 0.5f;

    /// <summary>How a stock house falls: it turns to its ruin in a cloud of dust.</summary>
    private const int ByModelReplace = 1;
    private const int BuildingDestroyEffect = 2;

    /// <summary>The functions of supply points, as the game numbers them.</summary>
    private const int SupplyAmmo = 0;
    private const int RepairTank = 1;

    /// <summary>
    /// A building that can fall: its first child holds the standing model, the rubble it
    /// becomes (inactive until then) and the trigger that vehicles break it through.
    /// </summary>
    private static void AddBuilding(ModelNode node, string propsFile, string prop, int id)
    {
        var component = node.AddComponent("Building");
        component["SerializedID"] = id;
        component["DestroyType"] = ByModelReplace;
        component["DestroyEffectType"] = BuildingDestroyEffect;
        component["Health"] = BuildingHealth;
        var house = PropModels.House(prop);
        var building = node.Add("Building");
        building.Layer = MapPackage.BuildingLayer;
        var standing = building.Add("MainModel");
        standing.Layer = MapPackage.BuildingLayer;
        Visual(standing, propsFile, prop);
        DetailLevels(standing, propsFile, prop);
        var ruin = building.Add("DestroyedModel");
        ruin.Layer = MapPackage.BuildingLayer;
        ruin.Active = false;
        ruin.AddComponent("MeshRenderer")["mesh"] = propsFile + "#" + prop + "Ruin";
        var rubble = ruin.Add("Rubble", new Vector3(0, RubbleHeight * 0.5f, 0));
        rubble.Layer = MapPackage.BuildingLayer;
        rubble.AddComponent("BoxCollider")["size"] = TemplateWriter.Vector(
            new Vector3(house.Width, RubbleHeight, house.Depth)
        );
        var trigger = building.Add(
            "CollisionTrigger",
            new Vector3(0, BuildingTriggerHeight * 0.5f, 0)
        );
        trigger.Layer = TriggerLayer;
        var box = trigger.AddComponent("BoxCollider");
        box["isTrigger"] = true;
        box["size"] = TemplateWriter.Vector(
            new Vector3(
                house.Width + BuildingTriggerMargin,
                BuildingTriggerHeight,
                house.Depth + BuildingTriggerMargin
            )
        );
    }

    private static void Visual(ModelNode node, string propsFile, string mesh)
    {
        node.AddComponent("MeshRenderer")["mesh"] = propsFile + "#" + mesh;
        var collider = node.AddComponent("MeshCollider");
        collider["mesh"] = propsFile + "#" + mesh;
        collider["convex"] = true;
    }

    /// <summary>
    /// The prop's coarser forms as children of its node, each drawing its own mesh, and the group
    /// that shows one form at a time by how tall the prop looks; the collider keeps the full form.
    /// </summary>
    internal static void DetailLevels(ModelNode node, string propsFile, string prop)
    {
        var forms = PropModels.Levels(prop);
        var levels = new JsonArray();
        for (var i = 0; i < forms.Length; i++)
        {
            var shown = node;
            if (i > 0)
            {
                shown = node.Add(forms[i].Suffix);
                shown.Layer = node.Layer;
                shown.AddComponent("MeshRenderer")["mesh"] =
                    propsFile + "#" + prop + forms[i].Suffix;
            }
            levels.Add(
                new JsonObject
                {
                    ["screenHeight"] = forms[i].ScreenHeight,
                    ["renderers"] = new JsonArray(new JsonObject { ["node"] = ScenePath(shown) }),
                }
            );
        }
        var group = node.AddComponent("LodGroup");
        group["size"] = PropModels.Size(prop);
        group["levels"] = levels;
    }

    /// <summary>A node's path as a scene's references name it: from its top node, that node's name first.</summary>
    private static string ScenePath(ModelNode node)
    {
        var top = node;
        while (top.Parent is not null)
        {
            top = top.Parent;
        }
        var path = node.Path();
        return path.Length == 0 ? top.Name : top.Name + "/" + path;
    }

    /// <summary>
    /// The season's grade: summer warms the light and cools the shade a little, winter turns
    /// the shade blue and keeps the snow white.
    /// </summary>
    static ColourGrade Grade(string season) =>
        season == "Winter"
            ? new ColourGrade(
                new Vector3(0.92f, 0.98f, 1.1f),
                new Vector3(0.99f, 1f, 1.02f),
                0.1f,
                0.85f
            )
            : new ColourGrade(
                new Vector3(0.95f, 0.99f, 1.05f),
                new Vector3(1.05f, 1f, 0.92f),
                0f,
                0.8f
            );

    public static IEnumerable<ModelNode> Build(
        MapDescription map,
        MapLayout layout,
        string propsFile,
        string guid
    )
    {
        var terrain = new ModelNode("Terrain") { Layer = MapPackage.TerrainLayer };
        terrain.AddComponent("Terrain")["data"] = guid + ".terrain";
        terrain.AddComponent("TerrainCollider")["data"] = guid + ".terrain";
        terrain.AddComponent("TerrainManager");
        yield return terrain;

        var res = new ModelNode("Res") { Layer = MapPackage.BuildingLayer };
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var buildings = 0;
        foreach (var prop in layout.Props)
        {
            counts[prop.Prop] = counts.GetValueOrDefault(prop.Prop) + 1;
            var node = res.Add($"{prop.Prop}_{counts[prop.Prop]:D3}", prop.Position);
            node.Layer = MapPackage.BuildingLayer;
            node.Rotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitY,
                prop.Yaw * MathF.PI / 180
            );
            node.Scale = new Vector3(prop.Scale);
            if (prop.Prop.StartsWith("House", StringComparison.Ordinal))
            {
                AddBuilding(node, propsFile, prop.Prop, ++buildings);
                continue;
            }
            Visual(node, propsFile, prop.Prop);
            DetailLevels(node, propsFile, prop.Prop);
        }
        yield return res;

        yield return SceneNodes.Sun(Quaternion.CreateFromYawPitchRoll(-0.6f, 0.75f, 0), 1.25f);
        yield return SceneNodes.Environment(fogDensity: 0.0011f);
        // A touch of warmth over the field, the sun's side of "warm sun and cool shade".
        yield return SceneNodes.PostVolume(
            0.35f,
            1.1f,
            new Vector3(1f, 0.985f, 0.95f),
            Grade(map.Season)
        );
        yield return SceneNodes.ReflectionProbe(new Vector3(0f, 40f, 0f));
        yield return SceneNodes.AmbientParticles(map.Season == "Winter" ? "snow" : "dust");

        var points = new ModelNode("Points");
        var n = 0;
        foreach (var point in layout.Points)
        {
            var node = points.Add($"{point.Tag}_{n++:D2}", point.Position);
            node.Tag = point.Tag;
            node.Rotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitY,
                point.Yaw * MathF.PI / 180
            );
            if (point.Spaces is { } spaces)
            {
                node.AddComponent("WayPointAttributeComponent")["spaceType"] = new JsonArray([
                    .. spaces.Select(space => (JsonNode)space),
                ]);
            }
        }
        yield return points;

        var supplies = new ModelNode("SupplyPoints");
        var s = 0;
        foreach (var supply in layout.SupplyPoints)
        {
            // Each team has a supply point on one side behind its start and a repair point on the other.
            var function = s % 2 == 0 ? SupplyAmmo : RepairTank;
            var node = supplies.Add(
                $"{(function == SupplyAmmo ? "Supply" : "Repair")}{supply.Tag}_{s}",
                supply.Position
            );
            var point = node.AddComponent("PointFunctions");
            point["PointFunction"] = function;
            point["PointName"] = node.Name;
            var trigger = node.AddComponent("SphereCollider");
            trigger["isTrigger"] = true;
            trigger["radius"] = SupplyRings.RadiusMetres;
            node.Add("Ring").AddComponent("MeshRenderer")["mesh"] =
                propsFile + "#" + SupplyRings.MeshName(s);
            s++;
        }
        yield return supplies;

        if (map.SeaLevel is { } seaLevel)
        {
            var ocean = new ModelNode("Ocean");
            ocean.AddComponent("MapOcean")["seaLevel"] = seaLevel;
            yield return ocean;
        }

        var boundary = new ModelNode("Boundary");
        boundary.AddComponent("MapBoundaryComponent");
        yield return boundary;
    }
}
