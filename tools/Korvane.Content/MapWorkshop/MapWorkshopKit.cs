using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Building;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Maps;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;

namespace Korvane.Content.MapWorkshop;

/// <summary>The description of the workshop's catalogue: its props, terrains and functional items.</summary>
public sealed class MapWorkshopDescription
{
    public string Guid { get; set; } = "";
    public List<KitEntry> Props { get; set; } = [];
    public List<KitEntry> Terrains { get; set; } = [];
    public List<KitEntry> Holders { get; set; } = [];
    public List<SkyBoxEntry> SkyBoxes { get; set; } = [];
    public Dictionary<string, SurfaceDescription> Palette { get; set; } = [];
}

/// <summary>One item kind of the catalogue; sky boxes are <see cref="SkyBoxEntry"/>.</summary>
public sealed class KitEntry
{
    public string Guid { get; set; } = "";
    public string Name { get; set; } = "";
    public string Tag { get; set; } = "";
    public string Model { get; set; } = "";
    public string HolderType { get; set; } = "";
    public string PredefinedTag { get; set; } = "";

    /// <summary>A holder's picture over its marker in the editor, from the theme's icons.</summary>
    public string Icon { get; set; } = "";
}

/// <summary>
/// Builds the workshop's catalogue package: one object template per prop ("GUID_pre.mapdiy", the
/// model on the building layer with its collider, and its coarser forms shown with distance as
/// the stock maps' scenery shows them) and the item-kind file that lists every kind.
/// </summary>
public static class MapWorkshopKit
{
    public const string PackageName = "mapworkshop-stock";
    private const int BuildingLayer = 16;

    /// <summary>The terrain brush's shape: full strength in the middle, easing off to the rim.</summary>
    public const string BrushFile = "mapworkshop-brush-soft.png";

    private static readonly string[] HolderTypes =
    [
        "Tag",
        "Airwall",
        "Fog",
        "Light",
        "Sky",
        "IconProp",
        "NavConfig",
        "SpawnVehicle",
        "SubScene",
        "CaptureZone",
    ];

    private static readonly string[] Tags = ["TeamAStartPoint", "TeamBStartPoint", "PatorlPoint"];

    public static MapWorkshopDescription Read(string path) =>
        DescriptionFile.Read<MapWorkshopDescription>(path);

    public static void Build(MapWorkshopDescription d, PackageWriter package)
    {
        var surfaces = Surface.FromPalette(d.Palette);
        var modelFile = d.Guid + "_kit.glb";
        var kit = new ModelNode("Kit");
        var entries = new JsonArray();
        foreach (var prop in d.Props)
        {
            var mesh = Mesh(prop.Model, 0);
            kit.Add(prop.Model, mesh: mesh);
            var forms = PropModels.Levels(prop.Model);
            for (var level = 1; level < forms.Length; level++)
            {
                kit.Add(prop.Model + forms[level].Suffix, mesh: Mesh(prop.Model, level));
            }
            var bounds = mesh.Bounds();
            var node = new ModelNode(prop.Model) { Layer = BuildingLayer };
            node.AddComponent("MeshRenderer")["mesh"] = modelFile + "#" + prop.Model;
            var collider = node.AddComponent("MeshCollider");
            collider["mesh"] = modelFile + "#" + prop.Model;
            // A hull, as the stock maps' props have: a mesh's every triangle would be a shape of
            // its own in the solver, thousands a house, and a map holds thousands of props.
            collider["convex"] = true;
            MapScene.DetailLevels(node, modelFile, prop.Model);
            package.Add(TemplateName(prop.Guid), TemplateWriter.WriteScene([node]));
            var entry = Entry("Prop", prop, bounds);
            entry["isStaticBatching"] = true;
            entries.Add(entry);
        }
        package.Add(BrushFile, Effects.SoftBrush.Png());
        foreach (var terrain in d.Terrains)
        {
            var entry = Entry(
                "Terrain",
                terrain,
                new Bounds(Vector3.Zero, new Vector3(500, 0, 500))
            );
            entry["brushTextures"] = new JsonArray(BrushFile);
            entries.Add(entry);
        }
        foreach (var holder in d.Holders)
        {
            var type = Array.IndexOf(HolderTypes, holder.HolderType);
            if (type < 0)
            {
                throw new InvalidDataException(
                    $"{holder.Name}: no holder type \"{holder.HolderType}\""
                );
            }
            var entry = Entry("Holder", holder, new Bounds(new Vector3(-0.5f), new Vector3(0.5f)));
            entry["holderType"] = type;
            entry["holderIcon"] = holder.Icon.Length > 0 ? "icon:" + holder.Icon : "";
            var tag = Array.IndexOf(Tags, holder.PredefinedTag);
            entry["isPredefineTag"] = tag >= 0;
            entry["predefinedTag"] = tag >= 0 ? tag : 2;
            entries.Add(entry);
        }
        foreach (var sky in d.SkyBoxes)
        {
            entries.Add(SkyBoxes.Entry(sky, package));
        }
        package.Add(modelFile, GltfWriter.Write(kit, surfaces));
        package.Add(
            "stock.diymapassemble",
            new JsonObject { ["buildGuid"] = d.Guid, ["buildMap"] = entries }
        );
    }

    private static string TemplateName(string guid) => guid.Replace("-", "") + "_pre.mapdiy";

    private static JsonObject Entry(string kind, KitEntry item, Bounds bounds) =>
        new()
        {
            ["kind"] = kind,
            ["itemGUID"] = item.Guid,
            ["displayName"] = new JsonObject { ["defaultName"] = item.Name },
            ["tag"] = new JsonObject { ["defaultName"] = item.Tag },
            ["worldBoundsCenter"] = TemplateWriter.Vector(bounds.Center),
            ["worldBoundsSize"] = TemplateWriter.Vector(bounds.Size),
        };

    /// <summary>A prop's form of detail <paramref name="level"/> (0 the finest), as <see cref="PropModels.Levels"/> lists them.</summary>
    private static MeshBuilder Mesh(string model, int level)
    {
        var coarse = level > 0;
        if (model.StartsWith("House", StringComparison.Ordinal))
        {
            return PropModels.House(PropModels.House(model), level);
        }
        return model switch
        {
            "Broadleaf0" => PropModels.Broadleaf(9, 3.4f, 11, level),
            "Broadleaf1" => PropModels.Broadleaf(12, 4.2f, 12, level),
            "Pine0" => PropModels.Pine(13, 2.6f, level),
            "Pine1" => PropModels.Pine(17, 3.1f, level),
            "Rock0" => PropModels.Rock(2.2f, 11, coarse),
            "Rock1" => PropModels.Rock(3.0f, 16, coarse),
            _ => throw new InvalidDataException($"no prop model \"{model}\""),
        };
    }
}
