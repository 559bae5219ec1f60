/*
 * Turns one source list into package entries in two passes. Build first reads the parts: each
 * entry becomes a data object whose model comes from a stock source or from a model builder, and
 * its typed form is kept by itemGUID. Cuts from stock vehicles are only queued during that pass,
 * then DiyPartReferences.AddSource writes one marked model per source file. The vehicle pass comes
 * last because each rule is checked against the parts already read. Bad input stops the build with
 * an InvalidDataException that in most cases carries the entry's path.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Content.Packaging;
using Korvane.Diy.Files;
using Korvane.Diy.Parts;
using Newtonsoft.Json.Linq;

namespace Korvane.Content.Diy;

/// <summary>
/// The stock parts of user vehicles and the user vehicles shipped with them, from
/// <c>content/diy/*.diy.json</c>: one "NAME.diypart" per part and one "NAME.uservehicle" per
/// vehicle. A part reissued from a stock vehicle is cut at load time from that vehicle's own model
/// and tuning, so it names their files by the source's guid.
/// </summary>
public static class DiyPackage
{
    public const string PackageName = "diy-stock";

    /// <summary>
    /// The same ending that DiyPostModel.Add gives the template name it answers, so a change here
    /// has to be made there too.
    /// </summary>
    private const string ModelSuffix = "_pre.clientextramesh";
    private const string TuningSuffix = ".data";
    private const string ThumbnailSuffix = "_thumbnail.sprite";

    /// <summary>
    /// Reads only the top-level "guid" of a source file, allowing comments and trailing commas.
    /// Build uses it for the file names of cut parts and for vehicle thumbnails. A file whose root
    /// is an array, a plain value or null is refused as "not an object".
    /// </summary>
    public static string GuidOf(string source) =>
        SourceList.Text(
            (
                JsonNode.Parse(
                    File.ReadAllText(source),
                    documentOptions: new JsonDocumentOptions
                    {
                        CommentHandling = JsonCommentHandling.Skip,
                        AllowTrailingCommas = true,
                    }
                ) as JsonObject
            ) ?? throw new InvalidDataException("not an object"),
            "guid",
            "source"
        );

    public static void Build(string source, string contentRoot, PackageWriter package)
    {
        // Filled by the parts pass and read by the vehicle pass. Keys compare ordinally, so two
        // guids that differ only in letter case count as different parts.
        var items = new Dictionary<string, DIYBaseData>(StringComparer.Ordinal);
        // Passed by reference to MountModels, which sets it when the first preset needs the shared
        // wheel-mount models, so one Build call adds them at most once.
        bool mountModel = false;
        var runningGearModels = new Dictionary<string, string>(StringComparer.Ordinal);
        // Cuts grouped by the path SourceFile answers, so a vehicle that gives three parts is
        // built once and carries three references.
        var cutsBySource = new Dictionary<string, List<DiyPartReferences.Cut>>(
            StringComparer.Ordinal
        );
        foreach (var (entry, path) in SourceList.Read(source, "parts", "a part list", "a part"))
        {
            var name = SourceList.Text(entry, "name", path);
            var kind = SourceList.Text(entry, "kind", path);
            var data = new JsonObject
            {
                ["itemGUID"] = SourceList.Text(entry, "itemGUID", path),
                ["displayName"] = SourceList.Text(entry, "displayName", path),
            };
            // Whatever the tool does not handle itself passes straight into the part data. This
            // runs before the fields are derived below, so a derived modelFile, tuningFile or
            // slotInfos replaces one written in the entry.
            foreach (var (key, value) in entry)
            {
                if (
                    key
                    is not (
                        "name"
                        or "kind"
                        or "from"
                        or "model"
                        or "node"
                        or "slots"
                        or "itemGUID"
                        or "displayName"
                    )
                )
                {
                    // A JsonNode can have only one parent, and value still belongs to entry, so
                    // assigning it without a clone would throw.
                    data[key] = value?.DeepClone();
                }
            }
            string? sourceFile = null;
            // Without a string "from", sourceFile stays null, and a running gear hands that null
            // on to DiyRunningGearModels.Add.
            if (entry["from"] is JsonValue from && from.TryGetValue<string>(out var fromName))
            {
                sourceFile = SourceFile(contentRoot, fromName, path);
                var guid = GuidOf(sourceFile);
                data["modelFile"] = guid + ModelSuffix;
                data["tuningFile"] = guid + TuningSuffix;
                // A missing node becomes an empty name, which AddSource takes as the root of the
                // source's model, so the part is the whole vehicle.
                data["modelNode"] = (string?)entry["node"] ?? "";
                // For a guid "abc", a running gear keeps "abc_pre.clientextramesh" while other
                // kinds change to "abc_parts.clientextramesh". Running gears must stay out of the
                // cuts, because DiyPartReferences.TypeOf has no type for their kind and AddSource
                // would throw.
                if (kind != RunningGearKind)
                {
                    // Cut from the copy of the source's model that carries the parts' references.
                    data["modelFile"] = DiyPartReferences.PartsFile(guid);
                    if (!cutsBySource.TryGetValue(sourceFile, out var cuts))
                    {
                        cutsBySource[sourceFile] = cuts = [];
                    }
                    cuts.Add(
                        new DiyPartReferences.Cut(
                            kind,
                            (string?)data["modelNode"] ?? "",
                            SlotNames(entry, path),
                            path
                        )
                    );
                }
            }
            // The model branches run after "from" and the copied keys, so the file built here
            // wins. A trailer's two attachment points come from the constants of its model and
            // replace those in the entry.
            if ((string?)entry["model"] == TrailerModel)
            {
                var guid = SourceList.Text(entry, "itemGUID", path);
                data["modelFile"] = DiyTrailerModel.Add(package, guid, SlotNames(entry, path));
                data["modelNode"] = "";
                data["tuningFile"] = "";
                data["attachPoint"] = Placement(DiyTrailerModel.Hitch);
                data["attachablePoint"] = Placement(DiyTrailerModel.RearHitch);
            }
            if ((string?)entry["model"] == RadarModel)
            {
                data["modelFile"] = DiyRotatorModel.Add(
                    package,
                    SourceList.Text(entry, "itemGUID", path)
                );
                data["modelNode"] = "";
                data["tuningFile"] = "";
            }
            if ((string?)entry["model"] == SightModel)
            {
                data["modelFile"] = DiySightModel.Add(
                    package,
                    SourceList.Text(entry, "itemGUID", path)
                );
                data["modelNode"] = "";
                data["tuningFile"] = "";
            }
            if ((string?)entry["model"] == TurretActionModel)
            {
                data["modelFile"] = DiyTurretActionModel.Add(
                    package,
                    SourceList.Text(entry, "itemGUID", path)
                );
                data["modelNode"] = "";
                data["tuningFile"] = "";
            }
            // Runs for each kind and leaves data without preset lists unchanged. It edits data in
            // place, so DiyRunningGearModels.Add below receives presets that already carry the
            // load names.
            MountModels(data, package, ref mountModel, path);
            if (kind == RunningGearKind)
            {
                DiyRunningGearModels.Add(data, sourceFile, package, runningGearModels, path);
            }
            if ((string?)entry["model"] == BlockModel)
            {
                DiyProceduralBlock.Add(entry, data, path);
            }
            // Only modelFile is set here; modelNode and tuningFile keep what the entry or its
            // source gave them.
            if ((string?)entry["model"] == SampleModel)
            {
                data["modelFile"] = DiySampleModel.Add(
                    package,
                    SourceList.Text(entry, "itemGUID", path)
                );
            }
            // Slot names "a" and "b" become [{"node":"a"},{"node":"b"}]. The order matches
            // SlotNames, so an index here points to the same slot in the reference's
            // slotTransforms. A part without slots still gets an empty list.
            var slots = new JsonArray();
            if (entry["slots"] is JsonArray slotNames)
            {
                foreach (var slot in slotNames)
                {
                    slots.Add(
                        new JsonObject
                        {
                            ["node"] =
                                (string?)slot
                                ?? throw new InvalidDataException($"{path}.slots: names nodes"),
                        }
                    );
                }
            }
            data["slotInfos"] = slots;
            var record = new JsonObject { ["kind"] = kind, ["data"] = data };
            // The data passes through text because DIYPartFile holds a Newtonsoft JObject while
            // the rest is System.Text.Json. The typed part serves the checks; the package receives
            // record.
            var part = new DIYPartFile
            {
                kind = kind,
                data = JObject.Parse(data.ToJsonString()),
            }.Make(path);
            // Checked before the part is added to the package, since vehicle rules name parts by
            // this guid and a second owner would make them ambiguous.
            if (!items.TryAdd(part.itemGUID, part))
            {
                throw new InvalidDataException($"{path}.itemGUID: '{part.itemGUID}' is used twice");
            }
            package.Add(name + ".diypart", record);
        }
        // Waits until all parts are read, because each source's model is written once with all its
        // references. The answered file name is not needed: the parts already hold it through
        // PartsFile.
        foreach (var (sourceFile, cuts) in cutsBySource)
        {
            DiyPartReferences.AddSource(package, sourceFile, cuts);
        }
        foreach (
            var (entry, path) in SourceList.Read(source, "vehicles", "a part list", "a vehicle")
        )
        {
            var name = SourceList.Text(entry, "name", path);
            if (entry["userDefine"] is not JsonObject document)
            {
                throw new InvalidDataException($"{path}.userDefine: a vehicle is a document");
            }
            // The typed copy is only for checking. The record below clones the source JSON, so the
            // document is not rewritten by a round trip through the type.
            var read =
                Newtonsoft.Json.JsonConvert.DeserializeObject<Korvane.Diy.Document.DIYUserDefined>(
                    document.ToJsonString()
                ) ?? throw new InvalidDataException($"{path}.userDefine: not a document");
            if (DIYDocumentCheck.Problem(read) is { } problem)
            {
                throw new InvalidDataException($"{path}.userDefine: {problem}");
            }
            foreach (var rule in read.rules)
            {
                // A rule without a guid is looked up as an empty string, because ContainsKey
                // throws on null before the message below could name the rule.
                if (!items.ContainsKey(rule.itemGuid ?? ""))
                {
                    throw new InvalidDataException(
                        $"{path}: rule {rule.ruleGuid} names the part {rule.itemGuid}, which is not in the list"
                    );
                }
            }
            var record = new JsonObject { ["userDefine"] = document.DeepClone() };
            if (entry["userMeshes"] is JsonObject meshes)
            {
                var buffers = new JsonObject();
                // Each key must be the ruleGuid of a rule in this vehicle. Its shape becomes a box
                // mesh, stored as base64 because JSON has no binary type.
                foreach (var (ruleGuid, shape) in meshes)
                {
                    if (read.rules.All(r => r.ruleGuid != ruleGuid))
                    {
                        throw new InvalidDataException(
                            $"{path}.userMeshes: names the rule {ruleGuid}, which is not there"
                        );
                    }
                    buffers[ruleGuid] = Convert.ToBase64String(
                        Korvane.DiyBuild.DIYUserMeshBytes.SaveMesh(
                            DiyUserMeshModel.Box(shape, $"{path}.userMeshes.{ruleGuid}")
                        )
                    );
                }
                record["customBuffers"] = buffers;
            }
            if (
                entry["thumbnailFrom"] is JsonValue thumb
                && thumb.TryGetValue<string>(out var thumbFrom)
            )
            {
                // Only the name is built from the source's guid; SourceFile has already made sure
                // the source itself exists.
                record["thumbnailSprite"] =
                    GuidOf(SourceFile(contentRoot, thumbFrom, path)) + ThumbnailSuffix;
            }
            package.Add(name + ".uservehicle", record);
        }
    }

    /// <summary>The names of the part's slot nodes, in slot order.</summary>
    private static List<string> SlotNames(JsonObject entry, string path) =>
        entry["slots"] is JsonArray names
            ?
            [
                .. names.Select(n =>
                    (string?)n ?? throw new InvalidDataException($"{path}.slots: names nodes")
                ),
            ]
            : [];

    /// <summary>
    /// These names are also the JSON keys MountModels looks up, so renaming one of the properties
    /// changes which key is read from the source list.
    /// </summary>
    private static readonly string[] MountPresetLists =
    [
        nameof(DIYProceduralTrackData.RoadMountPresets),
        nameof(DIYProceduralTrackData.SupportMountPresets),
        nameof(DIYProceduralTrackData.SprocketMountPresets),
        nameof(DIYProceduralTrackData.IdlerMountPresets),
    ];

    /// <summary>
    /// A running gear's mount presets that name one of the shared wheel-mount models by its key
    /// and node name the load name of that model's ".track" file instead; the models are written
    /// the first time one does.
    /// </summary>
    private static void MountModels(
        JsonObject data,
        PackageWriter package,
        ref bool written,
        string path
    )
    {
        foreach (var list in MountPresetLists)
        {
            if (data[list] is not JsonArray presets)
            {
                continue;
            }
            foreach (var preset in presets)
            {
                // A null preset, or one whose model has another assetGUID, is left as it is.
                if (
                    preset?["VisualModel"] is JsonObject model
                    && (string?)model["assetGUID"] == DiyWheelMountModel.Key
                )
                {
                    var node = (string?)model["extra"] ?? "";
                    if (!DiyWheelMountModel.TrackNames.TryGetValue(node, out var trackName))
                    {
                        throw new InvalidDataException(
                            $"{path}.{list}: there is no wheel-mount model \"{node}\""
                        );
                    }
                    if (!written)
                    {
                        DiyWheelMountModel.Add(package);
                        written = true;
                    }
                    // The load name alone now identifies the model, so the node name that chose it
                    // is cleared from extra.
                    model["assetGUID"] = trackName;
                    model["extra"] = "";
                }
            }
        }
    }

    /// <summary>A running gear's kind: its wheel and belt models are written as files of their own.</summary>
    private const string RunningGearKind = "ProceduralTrack";

    /// <summary>A part whose model is a towed trailer built here rather than cut from a stock vehicle.</summary>
    private const string TrailerModel = "trailer";

    /// <summary>A rotator part whose radar model is built here.</summary>
    private const string RadarModel = "radar";

    /// <summary>A sight part whose periscope model is built here.</summary>
    private const string SightModel = "periscope";

    /// <summary>A turret-action part whose drive model is built here.</summary>
    private const string TurretActionModel = "turret-drive";

    /// <summary>A procedural mesh part whose block mesh is built here.</summary>
    private const string BlockModel = "block";

    /// <summary>An imported-model part whose sample binary glTF file is built here.</summary>
    private const string SampleModel = "sample-glb";

    private static JsonObject Placement(System.Numerics.Vector3 at) =>
        new()
        {
            ["localPosition"] = new JsonObject
            {
                ["x"] = at.X,
                ["y"] = at.Y,
                ["z"] = at.Z,
            },
        };

    /// <summary>"vehicles/brann" as its source file: content/vehicles/brann.vehicle.json.</summary>
    private static string SourceFile(string contentRoot, string from, string path)
    {
        // Exactly one slash is accepted: "brann" gives one piece and "vehicles/a/b" three, and
        // both are refused.
        var parts = from.Split('/');
        if (parts.Length != 2 || parts[0] is not ("vehicles" or "ships"))
        {
            throw new InvalidDataException(
                $"{path}.from: names \"vehicles/NAME\" or \"ships/NAME\""
            );
        }
        // The ".ship.json" ending matters later too, as AddSource tells a ship from a vehicle by
        // it.
        var file = Path.Combine(
            contentRoot,
            parts[0],
            parts[1] + (parts[0] == "ships" ? ".ship.json" : ".vehicle.json")
        );
        return File.Exists(file)
            ? file
            : throw new InvalidDataException($"{path}.from: {file} is not there");
    }
}
