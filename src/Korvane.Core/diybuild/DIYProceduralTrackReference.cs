using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Assets.Loading;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;

namespace Korvane.DiyBuild;

/// <summary>
/// A procedural running gear's model for one build of a vehicle: the part's own model, a working
/// copy that each application of the rule places into afresh, the wheel, belt-link and mount
/// models of the chosen presets (each read from its ".track" file, kept while the choice stays
/// the same) and the track record, a copy of the template's that the application fills.
/// </summary>
public sealed partial class DIYProceduralTrackReference : ITrackHullReference
{
    private const string DriveKey = "PTCParameter";
    private const string CenterOfGravityName = "CenterOfGravity";
    private const string DynamicsName = "VehicleDynamics";
    private const string SteerWheelPrototypePrefix = "SteerWheelPrototype_";

    private readonly BundleLoadScheduler _scheduler;
    private readonly JsonObject _model;
    private readonly JsonObject _templateTrackData;
    private readonly CancellationToken _cancel;
    private Dictionary<string, JsonObject> _models = new(StringComparer.Ordinal);

    /// <summary>The preset-choice key of the last completed load; −1 before the first.</summary>
    private long _wheelHash = -1;

    /// <summary>Whether the tracks were on for the last completed load, which then also took the mounts' models.</summary>
    private bool _loadedWithTracks;
    private bool _isInitializing;
    private JsonObject? _vehicleTrackData;
    private readonly string _wheelColliderFile;
    private JsonObject? _wheelColliderTemplate;

    /// <param name="model">The part's model root; it is read, never changed.</param>
    /// <param name="hullTuning">The part's tuning, whose drive's track record is the template.</param>
    public DIYProceduralTrackReference(
        BundleLoadScheduler scheduler,
        JsonObject model,
        JsonObject hullTuning,
        CancellationToken cancel
    )
    {
        _scheduler = scheduler;
        _model = model;
        _templateTrackData = (hullTuning[DriveKey] as JsonObject)?["TrackData"] as JsonObject ?? [];
        _wheelColliderFile =
            (
                hullTuning[DriveKey]?[nameof(TankControllerParameter.TankWheelCollider)]
                as JsonValue
            )?.TryGetValue(out string? file) == true
                ? file ?? ""
                : "";
        _cancel = cancel;
        Root = (JsonObject)model.DeepClone();
    }

    /// <summary>The working copy of the model, as the last application left it.</summary>
    public JsonObject Root { get; private set; }

    /// <summary>The placement of the last application; none before the first or after a clear.</summary>
    public DIYProceduralTrackBuilder? Builder { get; private set; }

    /// <summary>Whether a load of the presets' models is running.</summary>
    public bool IsInitializing => _isInitializing;

    /// <summary>The build this reference serves has been called off.</summary>
    public bool IsDestroyed => _cancel.IsCancellationRequested;

    public async Task Initialize(
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty trackProperty
    )
    {
        if (_wheelColliderTemplate is null && _wheelColliderFile.Length > 0)
        {
            _wheelColliderTemplate = await LoadTrackFileAsync(
                _wheelColliderFile,
                $"the running gear {data.itemGUID}: its wheel collider"
            );
            if (IsDestroyed)
            {
                return;
            }
        }
        long wheelHash = GetWheelHash(trackProperty);
        bool withTracks = trackProperty.trackEnable.GetValue();
        if (_wheelHash == wheelHash && _loadedWithTracks == withTracks)
        {
            return;
        }
        _isInitializing = true;
        try
        {
            // The models of the last good choice stay until every one of the new choice has loaded.
            var loaded = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
            foreach (var (what, model) in DIYTrackPresetModels.Chosen(data, trackProperty))
            {
                if (DIYProceduralTrackData.GetLoadBundleName(model).Length == 0)
                {
                    // A preset names its model by file; the part's own model is not searched for it.
                    throw new InvalidDataException(
                        $"{Describe(data, what)}: the preset names no file (its assetGUID is empty)"
                    );
                }
                var file = DIYProceduralTrackData.TrackFileOf(model);
                if (!await LoadAsync(loaded, file, Describe(data, what)))
                {
                    return;
                }
            }
            foreach (var (kind, preset) in DIYTrackMounts.ChosenModels(data, trackProperty))
            {
                var file = DIYProceduralTrackData.TrackFileOf(preset.VisualModel);
                if (!await LoadAsync(loaded, file, Describe(data, KindName(kind) + " mount")))
                {
                    return;
                }
            }
            _models = loaded;
            _wheelHash = wheelHash;
            _loadedWithTracks = withTracks;
        }
        finally
        {
            // A failed load must not leave the editor waiting for this one.
            _isInitializing = false;
        }
    }

    /// <summary>The editor's belts and label, made when the rule is applied for the editor.</summary>
    public DIYTrackPreview Preview { get; } = new();

    public void ClearTrack()
    {
        DestroyPreviewTrack(ETrackDirection.Left);
        DestroyPreviewTrack(ETrackDirection.Right);
        Root = (JsonObject)_model.DeepClone();
        Builder = null;
    }

    public void PreviewTracks(
        ETrackDirection trackDirection,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        ITrackHullReference trackReference
    ) =>
        Preview.PreviewTracks(
            trackDirection,
            trackReference.GetVehicleTrackData(),
            trackReference.GetTrackMeshList(trackDirection),
            trackProperty.roadWheelNumber.GetValue()
        );

    public void PreviewCenterOfGravity() => Preview.PreviewCenterOfGravity();

    public void DestroyPreviewTrack(ETrackDirection trackDirection) =>
        Preview.DestroyPreviewTrack(trackDirection);

    public DIYTrackLayout ApplyWheels(
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty trackProperty
    )
    {
        Builder = DIYProceduralTrackBuilder.Place(
            Root,
            data,
            trackProperty,
            file => _models.GetValueOrDefault(file)
        );
        return Builder.Layout;
    }

    public JsonObject GetVehicleTrackData() =>
        _vehicleTrackData ??= (JsonObject)_templateTrackData.DeepClone();

    public JsonArray GetTrackMeshList(ETrackDirection direction) =>
        Builder?.TrackMeshes(direction) ?? [];

    public void SetCenterOfGravity(Vector3 localPosition)
    {
        if (TemplateJson.Find(Root, CenterOfGravityName) is { } cog)
        {
            cog["position"] = new JsonObject
            {
                ["x"] = localPosition.X,
                ["y"] = localPosition.Y,
                ["z"] = localPosition.Z,
            };
        }
    }

    /// <summary>
    /// Reads <paramref name="file"/> into <paramref name="loaded"/> unless an earlier preset of
    /// this load named it too; false when the build was called off meanwhile.
    /// </summary>
    private async Task<bool> LoadAsync(
        Dictionary<string, JsonObject> loaded,
        string file,
        string wanted
    )
    {
        if (!loaded.ContainsKey(file))
        {
            loaded[file] = await LoadTrackFileAsync(file, wanted);
        }
        return !IsDestroyed;
    }

    /// <summary>
    /// The steered tyres of the last placement as the drive record lists them, each setting's
    /// wheels with a wheel collider of their own: a copy of the wheel collider at
    /// <paramref name="wheelColliderPrototype"/> (a path from the model's root) sized to the
    /// tyre, hung deactivated under the dynamics node as "SteerWheelPrototype_" and the setting's
    /// index. None for a rule of another part, with the tracks on, or without that collider.
    /// </summary>
    public JsonArray GetSteerableWheels(
        DIYUserDefined.Rule trackHullRule,
        DIYProceduralTrackData data,
        string wheelColliderPrototype
    )
    {
        var groups = new JsonArray();
        if (
            Builder is null
            || trackHullRule.itemGuid != data.itemGUID
            || NodeAt(Root, wheelColliderPrototype) is not { } prototype
        )
        {
            return groups;
        }
        foreach (var (index, tire, wheels) in Builder.SteeredTires())
        {
            var own = (JsonObject)prototype.DeepClone();
            own["name"] = string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"{SteerWheelPrototypePrefix}{index}"
            );
            own["active"] = false;
            DIYWheelColliderFields.SetRadius(own, tire.radius.GetValue());
            var path = AddNode(GetVehicleDynamics(), own);
            var names = new JsonArray();
            foreach (var wheel in wheels)
            {
                names.Add(wheel);
            }
            groups.Add(
                new JsonObject
                {
                    ["wheels"] = names,
                    ["steerData"] = new JsonObject
                    {
                        ["isMotor"] = tire.isMotor.GetValue(),
                        ["isSteerable"] = tire.isSteerable.GetValue(),
                        ["maxSteerAngle"] = tire.maxSteerAngle.GetValue(),
                        ["wheelCollider"] = path,
                    },
                }
            );
        }
        return groups;
    }

    private static JsonObject? NodeAt(JsonObject root, string path)
    {
        JsonObject? node = root;
        foreach (var name in path.Split('/'))
        {
            node = node is null
                ? null
                : TemplateJson.Children(node).FirstOrDefault(c => (string?)c["name"] == name);
        }
        return node;
    }

    public JsonObject GetVehicleDynamics() =>
        TemplateJson.Find(Root, DynamicsName)
        ?? throw new InvalidDataException($"the running gear's model has no {DynamicsName} node");

    public JsonObject? GetWheelColliderTemplate() => _wheelColliderTemplate;

    public string AddNode(JsonObject parent, JsonObject node)
    {
        int next = MaxId(Root) + 1;
        void Renumber(JsonObject at)
        {
            at["id"] = next++;
            foreach (var child in TemplateJson.Children(at))
            {
                Renumber(child);
            }
        }
        Renumber(node);
        if (parent["children"] is not JsonArray children)
        {
            parent["children"] = children = [];
        }
        children.Add(node);
        return PathTo(Root, node)
            ?? throw new InvalidOperationException("the parent is not in the working copy");
    }

    private static int MaxId(JsonObject node)
    {
        int max = node["id"] is JsonValue v && v.TryGetValue(out int id) ? id : 0;
        foreach (var child in TemplateJson.Children(node))
        {
            max = Math.Max(max, MaxId(child));
        }
        return max;
    }

    /// <summary>The names from <paramref name="root"/> down to <paramref name="node"/>, "/" between; none when it is not below.</summary>
    private static string? PathTo(JsonObject root, JsonObject node)
    {
        foreach (var child in TemplateJson.Children(root))
        {
            var name = (string?)child["name"] ?? "";
            if (ReferenceEquals(child, node))
            {
                return name;
            }
            if (PathTo(child, node) is { } below)
            {
                return name + "/" + below;
            }
        }
        return null;
    }

    /// <summary>
    /// The root of the model template in a ".track" file (or in the wheel collider's template
    /// file the drive record names); a file no installed package has, or
    /// one that is no template, fails with <see cref="InvalidDataException"/> naming it and what
    /// asked for it.
    /// </summary>
    private async Task<JsonObject> LoadTrackFileAsync(string file, string wanted)
    {
        Dictionary<string, JsonObject> loaded;
        try
        {
            loaded = await DIYCreateVehicleUtil.LoadAllAsync(_scheduler, [file], _cancel);
        }
        catch (InvalidDataException failure)
        {
            throw new InvalidDataException($"{wanted}: {failure.Message}", failure);
        }
        return loaded[file]["root"] as JsonObject
            ?? throw new InvalidDataException($"{wanted}: {file}: the model template has no root");
    }

    private static string Describe(DIYProceduralTrackData data, string what) =>
        $"the running gear {data.itemGUID}: the {what}'s model";

    private static string KindName(EWheelType kind) =>
        kind switch
        {
            EWheelType.LeftRoadWheel => "road wheel",
            EWheelType.LeftSupportWheel => "support roller",
            EWheelType.LeftSprocketWheel => "sprocket",
            _ => "idler",
        };
}
