using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;
using Korvane.Diy.Parts;

namespace Korvane.Content.Diy;

/// <summary>
/// The wheel and belt-link models of a running gear cut from a stock vehicle. In the part list a
/// wheel preset's or a belt's model names the load name of its ".track" file by its
/// <c>assetGUID</c> and, by its <c>extra</c>, the node of the source vehicle's model to write
/// there; the node is written as the root of that file, drawn from the source's own model file,
/// and <c>extra</c> is left empty. What the source's root lists of the node (its levels of detail,
/// renderers and painted surfaces) the file's root lists of itself, so each copy the game makes is
/// drawn, painted and thinned out with distance as the stock vehicle's wheel is.
/// </summary>
public static class DiyRunningGearModels
{
    private const string TrackExtension = ".track";
    private const string LodGroupType = "LodGroup";
    private const string ReferencesType = "VehicleComponentsReferenceManager";

    /// <summary>The reference map's lists that name drawn pieces, the ones a piece brings along.</summary>
    private static readonly string[] ListedFields = ["renderers", "textureRefs"];

    private static readonly string[] WheelPresetLists =
    [
        nameof(DIYProceduralTrackData.RoadWheelPresets),
        nameof(DIYProceduralTrackData.SupportWheelPresets),
        nameof(DIYProceduralTrackData.SprocketWheelPresets),
        nameof(DIYProceduralTrackData.IdlerWheelPresets),
    ];

    private static readonly string[] BeltLists =
    [
        nameof(ProceduralTrackPreset.LeftTrackMeshes),
        nameof(ProceduralTrackPreset.RightTrackMeshes),
    ];

    /// <summary>
    /// Writes the models the part's presets name from <paramref name="sourceFile"/>'s vehicle (the
    /// description the part is cut from, if any) into
    /// <paramref name="package"/>, once per load name, which must name one node only.
    /// </summary>
    /// <param name="written">Load names written so far, each with the source and node it holds.</param>
    public static void Add(
        JsonObject data,
        string? sourceFile,
        PackageWriter package,
        Dictionary<string, string> written,
        string path
    )
    {
        ModelNode? model = null;
        foreach (var (field, prop, preset) in Models(data))
        {
            var node = (string?)prop["extra"] ?? "";
            if (node.Length == 0)
            {
                continue;
            }
            (float Width, float Radius)? size = preset is null ? null : TakeSize(preset, field);
            var name = (string?)prop["assetGUID"] ?? "";
            if (name.Length == 0 || name != Path.GetFileName(name) || name.Contains('.'))
            {
                throw new InvalidDataException(
                    $"{path}.{field}: names the node \"{node}\" but no plain load name (assetGUID) for its file"
                );
            }
            if (
                sourceFile is null
                || !sourceFile.EndsWith(".vehicle.json", StringComparison.Ordinal)
            )
            {
                throw new InvalidDataException(
                    $"{path}.{field}: names the node \"{node}\", but the part is cut from no vehicle (\"from\")"
                );
            }
            var holds =
                Path.GetFileName(sourceFile)
                + "#"
                + node
                + (
                    size is { } at
                        ? string.Create(
                            System.Globalization.CultureInfo.InvariantCulture,
                            $" ({at.Width} m wide, {at.Radius} m radius)"
                        )
                        : ""
                );
            if (written.TryGetValue(name, out var earlier))
            {
                if (earlier != holds)
                {
                    throw new InvalidDataException(
                        $"{path}.{field}: \"{name}\" is already the file of {earlier}"
                    );
                }
            }
            else
            {
                model ??= SourceModel(sourceFile);
                var piece =
                    Find(model, node)
                    ?? throw new InvalidDataException(
                        $"{path}.{field}: the model of {Path.GetFileName(sourceFile)} has no node \"{node}\""
                    );
                package.Add(name + TrackExtension, Write(model, piece, size));
                written[name] = holds;
            }
            prop["extra"] = "";
        }
    }

    /// <summary>
    /// The nominal size a wheel preset gives its model, in metres, taken off the preset: the
    /// model's file states it of itself (<see cref="DIYProceduralWheelConfigComponent"/>).
    /// </summary>
    private static (float Width, float Radius) TakeSize(JsonObject preset, string field)
    {
        var defaults = new DIYProceduralWheelConfigComponent();
        float Take(string key, float fallback)
        {
            var value = preset[key];
            preset.Remove(key);
            if (value is null)
            {
                return fallback;
            }
            float size = value.GetValue<float>();
            if (!float.IsFinite(size) || size <= 0)
            {
                throw new InvalidDataException($"{field}: {key} must be a positive size in metres");
            }
            return size;
        }
        return (
            Take(nameof(DIYProceduralWheelConfigComponent.WheelWidth), defaults.WheelWidth),
            Take(nameof(DIYProceduralWheelConfigComponent.WheelRadius), defaults.WheelRadius)
        );
    }

    /// <summary>
    /// Every wheel preset's and belt's model record of the part, with where it stands and, for a
    /// wheel, its preset.
    /// </summary>
    private static IEnumerable<(string Field, JsonObject Model, JsonObject? Preset)> Models(
        JsonObject data
    )
    {
        foreach (var list in WheelPresetLists)
        {
            var presets = data[list] as JsonArray ?? [];
            for (int i = 0; i < presets.Count; i++)
            {
                if (presets[i] is JsonObject preset && preset["VisualModel"] is JsonObject model)
                {
                    yield return ($"{list}[{i}].VisualModel", model, preset);
                }
            }
        }
        var belts = data[nameof(DIYProceduralTrackData.TrackPresets)] as JsonArray ?? [];
        for (int i = 0; i < belts.Count; i++)
        {
            foreach (var side in BeltLists)
            {
                var links = belts[i]?[side] as JsonArray ?? [];
                for (int k = 0; k < links.Count; k++)
                {
                    if (links[k] is JsonObject model)
                    {
                        yield return ($"TrackPresets[{i}].{side}[{k}]", model, null);
                    }
                }
            }
        }
    }

    /// <summary>The stock vehicle's model as its own package draws it, meshes named in its model file.</summary>
    private static ModelNode SourceModel(string sourceFile)
    {
        var vehicle = VehiclePackage.Read(sourceFile);
        return new VehicleModelBuilder(vehicle, vehicle.Guid + "_model.glb", wreck: false).Build();
    }

    private static ModelNode? Find(ModelNode root, string path)
    {
        var node = root;
        foreach (var name in path.Split('/'))
        {
            node = node.Children.FirstOrDefault(c => c.Name == name);
            if (node is null)
            {
                return null;
            }
        }
        return node;
    }

    /// <summary>
    /// The piece as a template's root, at its origin, a wheel's stating its nominal size, with
    /// what the source's root lists of it after its own components. The source model is built for
    /// this alone, so the piece is changed in it.
    /// </summary>
    private static JsonObject Write(
        ModelNode source,
        ModelNode piece,
        (float Width, float Radius)? size
    )
    {
        var at = piece.Path();
        var listings = new List<JsonObject>();
        foreach (var component in source.Components)
        {
            var type = (string?)component["type"];
            var fields = type switch
            {
                LodGroupType => ["levels"],
                ReferencesType => ListedFields,
                _ => Array.Empty<string>(),
            };
            var listing = new JsonObject { ["type"] = type };
            foreach (var field in fields)
            {
                if (Within(component[field], at) is { } kept)
                {
                    listing[field] = kept;
                }
            }
            if (NamesANode(listing))
            {
                listings.Add(listing);
            }
        }
        piece.Position = Vector3.Zero;
        piece.Rotation = Quaternion.Identity;
        piece.Components.RemoveAll(c =>
            (string?)c["type"] == DIYProceduralWheelConfigComponent.TypeName
        );
        if (size is { } nominal)
        {
            piece.Components.Add(
                new JsonObject
                {
                    ["type"] = DIYProceduralWheelConfigComponent.TypeName,
                    [nameof(DIYProceduralWheelConfigComponent.WheelWidth)] = nominal.Width,
                    [nameof(DIYProceduralWheelConfigComponent.WheelRadius)] = nominal.Radius,
                }
            );
        }
        piece.Components.AddRange(listings);
        return TemplateWriter.Write(piece);
    }

    private static bool NamesANode(JsonNode? value) =>
        value switch
        {
            JsonObject reference when reference["node"] is JsonValue => true,
            JsonObject obj => obj.Any(m => NamesANode(m.Value)),
            JsonArray array => array.Any(NamesANode),
            _ => false,
        };

    /// <summary>
    /// <paramref name="value"/> keeping only the references to nodes at or below
    /// <paramref name="at"/>, each by its path from there; an object holding another reference,
    /// and so a list's element, is left out.
    /// </summary>
    private static JsonNode? Within(JsonNode? value, string at)
    {
        switch (value)
        {
            case JsonObject reference
                when reference["node"] is JsonValue target
                    && target.TryGetValue<string>(out var path):
                if (path != at && !path.StartsWith(at + "/", StringComparison.Ordinal))
                {
                    return null;
                }
                var moved = (JsonObject)reference.DeepClone();
                moved["node"] = path == at ? "" : path[(at.Length + 1)..];
                return moved;
            case JsonObject obj:
                var members = new JsonObject();
                foreach (var (key, member) in obj)
                {
                    var kept = Within(member, at);
                    if (kept is null && member is not null)
                    {
                        return null;
                    }
                    members[key] = kept;
                }
                return members;
            case JsonArray array:
                var items = new JsonArray();
                foreach (var item in array)
                {
                    if (Within(item, at) is { } kept)
                    {
                        items.Add(kept);
                    }
                }
                return items;
            default:
                return value?.DeepClone();
        }
    }
}
