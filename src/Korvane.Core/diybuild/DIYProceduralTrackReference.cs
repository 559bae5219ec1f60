using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Assets.Loading;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Framework.Logging;

namespace Korvane.DiyBuild;

/// <summary>
/// A procedural running gear's model for one vehicle, kept between applications of its rule (the
/// editor's rebuilds): a working copy of the part's model, the wheel, belt-link and mount models
/// of the chosen presets (each read from its ".track" file, kept while the choice stays the
/// same), pools of the wheels, mounts, tyres and track nodes each application hands out, and the
/// track record, a copy of the template's that the application fills. An application takes back
/// everything the last one handed out (<see cref="ClearTrack"/>) and places afresh from the same
/// pools.
/// </summary>
public sealed partial class DIYProceduralTrackReference : IProceduralTrackReference
{
    private const string DriveKey = "PTCParameter";
    private const string CenterOfGravityName = "CenterOfGravity";
    private const string DynamicsName = "VehicleDynamics";
    private const string SteerWheelPrototypePrefix = "SteerWheelPrototype_";
    private const string WheelRootPrefix = "WheelRoot_";
    private const string MountRootPrefix = "MountRoot_";
    private const string TrackNodeName = "TrackNode";

    private readonly BundleLoadScheduler _scheduler;
    private readonly JsonObject _templateTrackData;
    private readonly CancellationToken _cancel;
    private readonly DIYTrackModelCopies _copies;
    private readonly Dictionary<string, JsonObject> _authoredListings;
    private int _nextId;

    /// <summary>The preset-choice key of the last completed load; −1 before the first.</summary>
    private long _wheelHash = -1;

    /// <summary>Whether the tracks were on for the last completed load, which then also took the mounts' models.</summary>
    private bool _loadedWithTracks;
    private bool _isInitializing;
    private bool _isDestroyed;
    private JsonObject? _vehicleTrackData;
    private readonly string _wheelColliderFile;
    private JsonObject? _wheelColliderTemplate;

    private ObjectPoolComponent? _trackNodePool;
    private readonly Dictionary<Engine.Scenes.GameObject, DIYTrackMeshPool> _trackMeshPool = [];
    private readonly Dictionary<EWheelType, ObjectPoolComponent> _wheelTypeWheelObjectPoolMap = [];
    private readonly Dictionary<EWheelType, ObjectPoolComponent> _wheelTypeMountObjectPoolMap = [];
    private readonly List<JsonObject> _leftTrackNodes = [];
    private readonly List<JsonObject> _rightTrackNodes = [];
    private readonly List<JsonObject> _leftTrackMeshes = [];
    private readonly List<JsonObject> _rightTrackMeshes = [];

    /// <summary>The belt link models loaded, both sides', in load order.</summary>
    private readonly List<JsonObject> _linkCopies = [];

    /// <summary>The loaded wheel model each wheel type's roots lay out on their axles.</summary>
    private readonly Dictionary<EWheelType, JsonObject> _wheelModels = [];

    /// <summary>The wheel component of each wheel root the pools handed out.</summary>
    private readonly Dictionary<JsonObject, DIYProceduralWheelComponent> _wheelComponents = new(
        ReferenceEqualityComparer.Instance
    );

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
        ModelFile = "";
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
        // Everything the model carried under its dynamics goes: its own wheels and belts too.
        if (TemplateJson.Find(Root, DynamicsName) is { } dynamics)
        {
            dynamics["children"] = new JsonArray();
        }
        _nextId = MaxId(Root) + 1;
        _copies = new DIYTrackModelCopies(() => _nextId++);
        _authoredListings = AuthoredListings(Root);
    }

    /// <summary>The part's model file this reference was made from, when its maker says.</summary>
    public string ModelFile { get; init; }

    /// <summary>The working copy of the model, as the last application left it.</summary>
    public JsonObject Root { get; }

    /// <summary>The placement of the last application; none before the first or after a clear.</summary>
    public DIYProceduralTrackBuilder? Builder { get; private set; }

    /// <summary>Whether a load of the presets' models is running.</summary>
    public bool IsInitializing => _isInitializing;

    /// <summary>The vehicle this reference serves has gone, or its build has been called off.</summary>
    public bool IsDestroyed => _isDestroyed || _cancel.IsCancellationRequested;

    public async Task Initialize(
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty trackProperty
    )
    {
        // Another application of this reference is loading: its models may be the ones wanted.
        while (_isInitializing && !IsDestroyed)
        {
            await Task.Yield();
        }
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
            var mounts = DIYTrackMounts.ChosenModels(data, trackProperty).ToList();
            foreach (var (kind, preset) in mounts)
            {
                var file = DIYProceduralTrackData.TrackFileOf(preset.VisualModel);
                if (!await LoadAsync(loaded, file, Describe(data, KindName(kind) + " mount")))
                {
                    return;
                }
            }
            MakePools(data, trackProperty, loaded, mounts);
            _wheelHash = wheelHash;
            _loadedWithTracks = withTracks;
        }
        finally
        {
            // A failed load must not leave the editor waiting for this one.
            _isInitializing = false;
        }
    }

    /// <summary>
    /// Replaces the wheel and mount pools with ones of the newly loaded models, each under its root
    /// ("WheelRoot_" or "MountRoot_" and the type) beneath the dynamics, and loads the chosen belt's
    /// links; the superseded roots and links leave the model. The node pool is made once.
    /// </summary>
    private void MakePools(
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        Dictionary<string, JsonObject> loaded,
        List<(EWheelType Kind, ProceduralWheelMountPreset Preset)> mounts
    )
    {
        ClearTrack();
        var dynamics = GetVehicleDynamics();
        foreach (
            var pools in (Dictionary<EWheelType, ObjectPoolComponent>[])
                [_wheelTypeWheelObjectPoolMap, _wheelTypeMountObjectPoolMap]
        )
        {
            foreach (var pool in pools.Values)
            {
                pool.Dispose();
                Children(dynamics).Remove(pool.Prototype);
            }
            pools.Clear();
        }
        _wheelComponents.Clear();
        _wheelModels.Clear();
        var wheels = DIYTrackPresetModels
            .ChosenWheels(data, trackProperty)
            .ToDictionary(w => w.Kind, w => w.Preset);
        foreach (var (kind, _) in ModelledWheelTypes)
        {
            if (!wheels.TryGetValue(kind, out var preset))
            {
                GameLog.Error(LogModule.DIY, $"Failed to load wheel preset for {kind}");
                continue;
            }
            var file = DIYProceduralTrackData.TrackFileOf(preset.VisualModel);
            foreach (var type in (EWheelType[])[kind, kind + 1])
            {
                // The wheel model stays out of the root: each handed-out root lays copies of it
                // along its axle (a copy under the root, even hidden, would be drawn by the
                // vehicle's levels of detail in place of the laid-out ones).
                var root = Node(WheelRootPrefix + type, Vector3.Zero);
                Children(dynamics).Add(root);
                _wheelModels[type] = loaded[file];
                _wheelTypeWheelObjectPoolMap[type] = new ObjectPoolComponent(
                    root,
                    dynamics,
                    CopyNode
                );
            }
        }
        foreach (var (kind, preset) in mounts)
        {
            var model = loaded[DIYProceduralTrackData.TrackFileOf(preset.VisualModel)];
            foreach (var type in (EWheelType[])[kind, kind + 1])
            {
                var root = Node(MountRootPrefix + type, Vector3.Zero);
                var instance = _copies.CopyOf(model);
                instance["position"] = Json.Vector(
                    DIYProceduralRoadWheelMountComponent.LocalOffsetOf(model)
                );
                instance["rotation"] = Json.Vector(Vector3.Zero);
                Children(root).Add(instance);
                Children(dynamics).Add(root);
                _wheelTypeMountObjectPoolMap[type] = new ObjectPoolComponent(
                    root,
                    dynamics,
                    CopyNode
                );
            }
        }
        if (_trackNodePool is null)
        {
            var node = Node(TrackNodeName, Vector3.Zero);
            Children(Root).Add(node);
            _trackNodePool = new ObjectPoolComponent(node, Root, CopyNode);
        }
        foreach (var link in _linkCopies)
        {
            Children(dynamics).Remove(link);
        }
        _linkCopies.Clear();
        var belt = GetTrackPreset(data, trackProperty);
        LoadTracks(data, trackProperty, belt.LeftTrackMeshes, _leftTrackMeshes, loaded);
        LoadTracks(data, trackProperty, belt.RightTrackMeshes, _rightTrackMeshes, loaded);
    }

    /// <summary>
    /// Puts a copy of each belt link model <paramref name="assetProps"/> name into
    /// <paramref name="trackMeshes"/>, emptied first: under the dynamics at its origin, unturned
    /// and not drawn itself, for the belt is laid of copies of it.
    /// </summary>
    public void LoadTracks(
        DIYProceduralTrackData trackData,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        IReadOnlyList<AssetProp> assetProps,
        List<JsonObject> trackMeshes,
        IReadOnlyDictionary<string, JsonObject> loaded
    )
    {
        trackMeshes.Clear();
        var dynamics = GetVehicleDynamics();
        foreach (var model in assetProps)
        {
            var file = DIYProceduralTrackData.TrackFileOf(model);
            var copy = _copies.CopyOf(
                loaded.GetValueOrDefault(file)
                    ?? throw new InvalidDataException(
                        $"{Describe(trackData, "belt link")}: \"{file}\" is not loaded"
                    )
            );
            copy["name"] =
                DIYProceduralTrackBuilder.BeltPrefix
                + _linkCopies.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            copy["active"] = false;
            copy["position"] = Json.Vector(Vector3.Zero);
            copy["rotation"] = Json.Vector(Vector3.Zero);
            Children(dynamics).Add(copy);
            _linkCopies.Add(copy);
            trackMeshes.Add(copy);
        }
    }

    /// <summary>The editor's belts and label, made when the rule is applied for the editor.</summary>
    public DIYTrackPreview Preview { get; } = new();

    /// <summary>
    /// Takes the editor's belts away and every wheel, mount, tyre, track node and belt link the
    /// last application handed out back into its pool; nothing leaves the model, the next
    /// application reuses them.
    /// </summary>
    public void ClearTrack()
    {
        DestroyPreviewTrack(ETrackDirection.Left);
        DestroyPreviewTrack(ETrackDirection.Right);
        foreach (var pool in _wheelTypeWheelObjectPoolMap.Values)
        {
            pool.Clear();
        }
        foreach (var pool in _wheelTypeMountObjectPoolMap.Values)
        {
            pool.Clear();
        }
        _trackNodePool?.Clear();
        foreach (var pool in _trackMeshPool.Values)
        {
            pool.Clear();
        }
        Builder = null;
    }

    /// <summary>The vehicle has gone: an application in flight stops, and the pools leave the model.</summary>
    public void Destroy()
    {
        _isDestroyed = true;
        ClearTrack();
        _trackNodePool?.Dispose();
        foreach (var pool in _trackMeshPool.Values)
        {
            pool.Dispose();
        }
        foreach (var pool in _wheelTypeWheelObjectPoolMap.Values)
        {
            pool.Dispose();
        }
        foreach (var pool in _wheelTypeMountObjectPoolMap.Values)
        {
            pool.Dispose();
        }
    }

    public void PreviewTracks(
        ETrackDirection trackDirection,
        DIYUserCustomizeProceduralTrackProperty trackProperty,
        IProceduralTrackReference trackReference
    )
    {
        var links = trackReference as DIYProceduralTrackReference ?? this;
        Preview.PreviewTracks(
            trackDirection,
            trackReference.GetVehicleTrackData(),
            trackReference.GetTrackMeshList(trackDirection),
            trackProperty.roadWheelNumber.GetValue(),
            source => links.CreateTrackMesh(trackProperty, source)
        );
    }

    public void PreviewCenterOfGravity() => Preview.PreviewCenterOfGravity();

    public void DestroyPreviewTrack(ETrackDirection trackDirection) =>
        Preview.DestroyPreviewTrack(trackDirection);

    public DIYTrackLayout ApplyWheels(
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty trackProperty
    )
    {
        Builder = DIYProceduralTrackBuilder.Place(this, data, trackProperty);
        AdoptListings();
        return Builder.Layout;
    }

    public JsonObject GetVehicleTrackData() =>
        _vehicleTrackData ??= (JsonObject)_templateTrackData.DeepClone();

    /// <summary>The paths in the model of one side's belt link models, in the preset's order; none with the tracks off.</summary>
    public JsonArray GetTrackMeshList(ETrackDirection direction)
    {
        var paths = new JsonArray();
        if (Builder is not { TracksOn: true } || GetTrackMeshes(direction) is not { } links)
        {
            return paths;
        }
        foreach (var link in links)
        {
            paths.Add(DynamicsName + "/" + (string?)link["name"]);
        }
        return paths;
    }

    /// <summary>The loaded belt link models of a side; none for a value that is no side.</summary>
    public IReadOnlyList<JsonObject>? GetTrackMeshes(ETrackDirection direction) =>
        direction switch
        {
            ETrackDirection.Left => _leftTrackMeshes,
            ETrackDirection.Right => _rightTrackMeshes,
            _ => null,
        };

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
