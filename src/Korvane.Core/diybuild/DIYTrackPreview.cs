using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Data.Vehicle;
using Korvane.Diy.Parts;
using Korvane.Drive.Tracks;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Framework.World;

namespace Korvane.DiyBuild;

/// <summary>
/// The vehicle editor's look at a running gear in the making: each side's belt laid round the
/// placed wheels by a spline track of its own (standing still: no drive moves it) and a label on
/// the centre of gravity. The running gear asks for them as its rule is applied, before the
/// editor's model stands; what is asked for then is made once <see cref="ShowIn"/> hands over the
/// model, and made at once after that.
/// </summary>
public sealed class DIYTrackPreview
{
    /// <summary>The text key of the centre of gravity's label.</summary>
    public const string CenterOfGravityKey = "centerOfGravity";

    public const string SplineTrackName = "SplineTrack";
    private const string TrackNodeName = "TrackNode";
    private const string DynamicsName = "VehicleDynamics";
    private const string CenterOfGravityName = "CenterOfGravity";

    private GameObject? _model;
    private GameWorld? _world;
    private Func<Transform, string, Behaviour>? _createDump;
    private Action? _pendingLeft;
    private Action? _pendingRight;
    private bool _pendingDump;
    private GameObject? _leftPreviewTrack;
    private GameObject? _rightPreviewTrack;
    private GameEntity? _leftPreviewEntity;
    private GameEntity? _rightPreviewEntity;
    private Behaviour? _centerOfGravityDump;

    /// <summary>The model the belts and label are shown in; none before the first.</summary>
    public GameObject? ShownIn => _model;

    /// <summary>The label of the centre of gravity, once made.</summary>
    public Behaviour? CenterOfGravityDump => _centerOfGravityDump;

    /// <summary>
    /// The editor's model of the vehicle, its running gear at its root, and how a label is put on
    /// a point; whatever was asked for before is made now.
    /// </summary>
    /// <param name="world">Where the belts' entities live; the game's world unless a caller gives another.</param>
    public void ShowIn(
        GameObject model,
        Func<Transform, string, Behaviour> createDump,
        GameWorld? world = null
    )
    {
        _model = model;
        _world = world ?? GameWorldRunner.World;
        _createDump = createDump;
        var left = _pendingLeft;
        var right = _pendingRight;
        _pendingLeft = _pendingRight = null;
        left?.Invoke();
        right?.Invoke();
        if (_pendingDump)
        {
            _pendingDump = false;
            PreviewCenterOfGravity();
        }
    }

    /// <summary>
    /// The model shown is about to be replaced by one built anew: its belts and label go, and what
    /// is asked for from now on waits for the next <see cref="ShowIn"/>.
    /// </summary>
    public void Detach()
    {
        DestroyPreviewTrack(ETrackDirection.Left);
        DestroyPreviewTrack(ETrackDirection.Right);
        DestroyCenterOfGravityDump();
        _model = null;
    }

    /// <summary>
    /// Lays one side's belt through the nodes of <paramref name="trackRecord"/> with the links
    /// <paramref name="linkPaths"/> name in the model, at the record's pitch and scale; the
    /// record and list are read now, so a later application does not change this belt.
    /// </summary>
    public void PreviewTracks(
        ETrackDirection direction,
        JsonObject trackRecord,
        JsonArray linkPaths,
        int wheelCount,
        Func<GameObject, GameObject>? createTrackMesh = null
    )
    {
        var nodes = Nodes(trackRecord, direction);
        var paths = linkPaths.Select(p => (string?)p ?? "").Where(p => p.Length > 0).ToList();
        float distance = (float?)trackRecord["TrackDistance"] ?? 0f;
        var scale = Vector(trackRecord["trackScale"], Vector3.One);
        void Make() => Lay(direction, nodes, paths, distance, scale, wheelCount, createTrackMesh);
        if (_model is null)
        {
            if (direction == ETrackDirection.Left)
            {
                _pendingLeft = Make;
            }
            else
            {
                _pendingRight = Make;
            }
            return;
        }
        Make();
    }

    /// <summary>Puts the label on the centre of gravity, the first time only.</summary>
    public void PreviewCenterOfGravity()
    {
        if (_centerOfGravityDump is not null)
        {
            return;
        }
        if (_model is null || _createDump is null)
        {
            _pendingDump = true;
            return;
        }
        if (DIYCreateVehicleUtil.FindOwn(_model.Transform, CenterOfGravityName) is { } point)
        {
            _centerOfGravityDump = _createDump(point, CenterOfGravityKey);
        }
    }

    /// <summary>Takes one side's belt away, with its entity; a value that is no side counts as the right.</summary>
    public void DestroyPreviewTrack(ETrackDirection direction)
    {
        bool left = direction == ETrackDirection.Left;
        if (left)
        {
            _pendingLeft = null;
        }
        else
        {
            _pendingRight = null;
        }
        var entity = left ? _leftPreviewEntity : _rightPreviewEntity;
        var track = entity?.Root ?? GetPreviewTrack(direction);
        if (entity is { World: { } world })
        {
            world.DestroyEntity(entity);
        }
        if (track is { IsAlive: true })
        {
            GameObject.Destroy(track);
        }
        SetPreviewTrack(direction, null);
        SetPreviewEntity(direction, null);
    }

    /// <summary>Takes the label away; the next <see cref="PreviewCenterOfGravity"/> makes one again.</summary>
    public void DestroyCenterOfGravityDump()
    {
        _pendingDump = false;
        if (_centerOfGravityDump is { IsAlive: true } dump)
        {
            EngineObject.Destroy(dump);
        }
        _centerOfGravityDump = null;
    }

    public GameObject? GetPreviewTrack(ETrackDirection direction) =>
        direction switch
        {
            ETrackDirection.Left => _leftPreviewTrack,
            ETrackDirection.Right => _rightPreviewTrack,
            _ => null,
        };

    /// <summary>The entity laying one side's belt; none for a value that is no side.</summary>
    public GameEntity? GetPreviewEntity(ETrackDirection direction) =>
        direction switch
        {
            ETrackDirection.Left => _leftPreviewEntity,
            ETrackDirection.Right => _rightPreviewEntity,
            _ => null,
        };

    public void SetPreviewTrack(ETrackDirection direction, GameObject? previewTrack)
    {
        if (direction == ETrackDirection.Left)
        {
            _leftPreviewTrack = previewTrack;
        }
        else if (direction == ETrackDirection.Right)
        {
            _rightPreviewTrack = previewTrack;
        }
    }

    public void SetPreviewEntity(ETrackDirection direction, GameEntity? entity)
    {
        if (direction == ETrackDirection.Left)
        {
            _leftPreviewEntity = entity;
        }
        else if (direction == ETrackDirection.Right)
        {
            _rightPreviewEntity = entity;
        }
    }

    private void Lay(
        ETrackDirection direction,
        List<Vector3> nodes,
        List<string> paths,
        float distance,
        Vector3 scale,
        int wheelCount,
        Func<GameObject, GameObject>? createTrackMesh
    )
    {
        if (
            _model is null
            || _model.Transform.Find(DynamicsName) is not { } dynamics
            || _world is not { } world
        )
        {
            return;
        }
        var links = new List<GameObject>();
        foreach (var path in paths)
        {
            if (_model.Transform.Find(path)?.GameObject is { } link)
            {
                // A link model is copied, never drawn itself.
                link.SetActive(false);
                links.Add(link);
            }
        }
        // The belt lies in the dynamics node's space, where the track record puts its nodes.
        var track = new GameObject(SplineTrackName);
        track.Transform.SetParent(dynamics, keepWorld: false);
        var points = new Transform[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = new GameObject(TrackNodeName).Transform;
            node.SetParent(track.Transform, keepWorld: false);
            node.LocalPosition = nodes[i];
            points[i] = node;
        }
        var spline = RecycleClassManager.Get<SplineTrackComponent>();
        spline.Init(
            new SplineTrackComponentConfig
            {
                Root = track.Transform,
                Controller = null,
                Knot = TrackKnot.Default(),
                MeshList = links,
                TrackParameter = new CreateTrackParameter(
                    links.Count > 0 ? links[0] : null,
                    createTrackMesh ?? (source => CreateTrackMesh(source, track.Transform)),
                    // Pooled links go back with their pools, the belt's own with its object.
                    _ => { },
                    points,
                    distance,
                    direction == ETrackDirection.Left,
                    wheelCount,
                    scale
                ),
            }
        );
        var entity = world.CreateEntity(track.Transform);
        entity.Add(spline);
        entity.Activate();
        SetPreviewTrack(direction, track);
        SetPreviewEntity(direction, entity);
    }

    /// <summary>A link: a shown copy of its model in the belt's space, drawn as the model is.</summary>
    private static GameObject CreateTrackMesh(GameObject source, Transform parent)
    {
        var copy = GameObject.Instantiate(source, parent);
        copy.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var from = new List<MeshRenderer>();
        var to = new List<MeshRenderer>();
        source.GetComponentsInChildren(from, includeInactive: true);
        copy.GetComponentsInChildren(to, includeInactive: true);
        for (int i = 0; i < from.Count && i < to.Count; i++)
        {
            to[i].Mesh = from[i].Mesh;
            to[i].SetSharedMaterials([.. from[i].SharedMaterials]);
        }
        copy.SetActive(true);
        return copy;
    }

    private static List<Vector3> Nodes(JsonObject trackRecord, ETrackDirection direction)
    {
        var key = direction == ETrackDirection.Left ? "leftNode" : "rightNode";
        var nodes = new List<Vector3>();
        foreach (var pair in trackRecord["trackNodes"] as JsonArray ?? [])
        {
            nodes.Add(Vector(pair?[key], Vector3.Zero));
        }
        return nodes;
    }

    private static Vector3 Vector(JsonNode? value, Vector3 missing) =>
        value is JsonObject v
            ? new Vector3((float?)v["x"] ?? 0, (float?)v["y"] ?? 0, (float?)v["z"] ?? 0)
            : missing;
}
