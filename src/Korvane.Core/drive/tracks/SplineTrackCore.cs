using System.Globalization;
using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Jobs;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;

namespace Korvane.Drive.Tracks;

/// <summary>What a linked track is made of: its link templates, the points it runs through and its pitch.</summary>
public readonly struct CreateTrackParameter(
    GameObject? trackMesh,
    Func<GameObject, GameObject> createTrackMeshFactory,
    Action<GameObject>? removeTrackMeshFactory,
    Transform[] trackPoints,
    float distance,
    bool isLeft,
    int wheelCount,
    Vector3 trackScale
)
{
    public readonly GameObject? trackMesh = trackMesh;
    public readonly Func<GameObject, GameObject> createTrackMeshFactory = createTrackMeshFactory;
    public readonly Action<GameObject>? removeTrackMeshFactory = removeTrackMeshFactory;

    /// <summary>The track bones in curve order: the road wheels' first, front to back.</summary>
    public readonly Transform[] trackPoints = trackPoints;

    /// <summary>Link pitch along the curve, metres.</summary>
    public readonly float distance = distance;
    public readonly bool isLeft = isLeft;
    public readonly int wheelCount = wheelCount;
    public readonly Vector3 trackScale = trackScale;
}

/// <summary>Turns each link to lie along the curve, square to the track's right axis.</summary>
public struct TrackJob
{
    public int trackCount;
    public Vector3 right;
    public Vector3[] trackPositions;

    public readonly Quaternion Rotation(int index)
    {
        var prev = index == 0 ? trackCount - 1 : index - 1;
        var next = index == trackCount - 1 ? 0 : index + 1;
        var forward = trackPositions[prev] - trackPositions[next];
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        forward = Vector3.Normalize(forward);
        var up = Vector3.Cross(forward, right);
        return Rotations.LookRotation(forward, up);
    }
}

/// <summary>
/// One side's linked track: a smooth closed curve through the track points, with links laid at
/// an even spacing along it that slide round by the distance the belt ran. The curve follows the
/// points as the suspension moves them; its length table is rebuilt only when a point moved.
/// </summary>
public sealed class SplineTrackCore
{
    /// <summary>A point must move this far, in the track's space, before the curve is rebuilt.</summary>
    public const float KnotTolerance = 0.002f;

    /// <summary>Links beyond those the pitch fits, so the chain never shows a gap.</summary>
    public const int ExtraLinks = 3;
    private const float SmoothTension = 1f / 3f;

    /// <summary>Beyond this distance from every camera the links are too small to lay every frame, metres.</summary>
    public const float LayDistance = 60f;

    /// <summary>Belt movement gathered since the links were last laid.</summary>
    public float deltaMetre;
    public TrackController? tankTracksController;
    public TrackKnot trackKnot = TrackKnot.Default();
    public List<GameObject> trackMeshList = [];
    public Transform? trackRoot;
    public bool isVisible = true;
    private GameObject? _trackMesh;
    private Transform[] _trackPoints = [];
    private float _distance;
    private bool _isLeft;
    private Transform[] _trackInstances = [];
    private MeshRenderer[] _renderers = [];
    private BezierKnot[] _knots = [];
    private int _knotCount;
    private readonly bool _closed = true;
    private Vector3[] _trackPositions = [];
    private TrackJob _trackJob;
    private JobHandle _jobHandle;
    private bool _isScheduled;
    private bool _isLaid;
    private float[] _trackTimes = [];
    private BezierCurve[]? _curves;
    private ArcSample[] _segmentLut = [];
    private float[] _curveLengths = [];
    private float[] _prefixCurveLengths = [];
    private float _tracksDisplacement;
    private bool _isDirty = true;
    private bool _isCreated;
    private int _wheelCount;
    private Action<GameObject>? _removeTrackMeshFactory;
    private float _curveLength;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public bool IsCreated => _isCreated;

    public IReadOnlyList<Transform> Links => _trackInstances;

    public float CurveLength => _curveLength;

    /// <summary>How far the links have slid round, 0 to the curve's length.</summary>
    public float TracksDisplacement => _tracksDisplacement;

    public IReadOnlyList<BezierKnot> Knots => _knots;

    /// <summary>Each link's share of the curve, 0 to 1, as last laid.</summary>
    public IReadOnlyList<float> TrackTimes => _trackTimes;

    /// <summary>The number of links a closed curve of this length gets at this pitch; an exact half goes to the even neighbour.</summary>
    public static int LinkCount(float curveLength, float distance) =>
        (int)MathF.Round(curveLength / distance, MidpointRounding.ToEven) + ExtraLinks;

    /// <summary>
    /// Lays the curve through the points and makes the links. A pitch or a curve length of 0 or
    /// less fits no links: the track is refused with one error line and stays uncreated.
    /// </summary>
    public bool CreateTrack(CreateTrackParameter parameter)
    {
        _isLeft = parameter.isLeft;
        if (!(parameter.distance > 0f) || !float.IsFinite(parameter.distance))
        {
            Refuse("its link pitch is not above 0");
            return false;
        }
        _trackMesh = parameter.trackMesh;
        _trackPoints = parameter.trackPoints;
        _distance = parameter.distance;
        _isLeft = parameter.isLeft;
        _wheelCount = parameter.wheelCount;
        _removeTrackMeshFactory = parameter.removeTrackMeshFactory;
        _knotCount = _trackPoints.Length;
        _knots = new BezierKnot[_knotCount];
        for (var i = 0; i < _knotCount; i++)
        {
            _knots[i] = new BezierKnot(LocalPoint(_trackPoints[i]));
        }
        SetHeadTailTangents();
        ComputeAutoSmoothTangents();
        var segments = _knotCount;
        if (segments > 0)
        {
            _curves = new BezierCurve[segments];
            _segmentLut = new ArcSample[segments * SplineArcCache.SegmentResolution];
            _curveLengths = new float[segments];
            _prefixCurveLengths = new float[segments + 1];
            RebuildSplineCacheInPlace();
        }
        _isDirty = false;
        if (!(_curveLength > 0f) || !float.IsFinite(_curveLength))
        {
            DisposeJob();
            Refuse("its points lay a curve of no length");
            return false;
        }
        var count = LinkCount(_curveLength, _distance);
        _trackInstances = new Transform[count];
        _trackTimes = new float[count];
        for (var j = 0; j < count; j++)
        {
            var template =
                trackMeshList.Count == 0 ? _trackMesh : trackMeshList[j % trackMeshList.Count];
            if (template is null)
            {
                continue;
            }
            var link = parameter.createTrackMeshFactory(template);
            link.Transform.LocalScale = parameter.trackScale;
            _trackInstances[j] = link.Transform;
        }
        _trackInstances = [.. _trackInstances.Where(link => link is not null)];
        _trackTimes = new float[_trackInstances.Length];
        CacheRenderers();
        InitJob(_trackInstances);
        _isCreated = true;
        return true;
    }

    private void Refuse(string problem) =>
        GameLog.Error(
            LogModule.Vehicle,
            string.Format(
                CultureInfo.InvariantCulture,
                "The {0} track of {1} has no links: {2}.",
                _isLeft ? "left" : "right",
                trackRoot?.Root.GameObject.Name ?? "a vehicle",
                problem
            )
        );

    private Vector3 LocalPoint(Transform point) =>
        trackRoot is not { } root ? point.Position
        : point.Parent == root ? point.LocalPosition
        : root.InverseTransformPoint(point.Position);

    /// <summary>The head and the tail knot (the first and last road wheels) leave and arrive along the track's length.</summary>
    private void SetHeadTailTangents()
    {
        if (_knotCount < 1)
        {
            return;
        }
        var halfTurn = new Quaternion(0f, 1f, 0f, 0f);
        _knots[0] = new BezierKnot(
            _knots[0].Position,
            new Vector3(0f, 0f, trackKnot.headTangentIn),
            new Vector3(0f, 0f, trackKnot.headTangentOut),
            halfTurn
        );
        if (_wheelCount != 0 && _knotCount >= _wheelCount)
        {
            var tail = _wheelCount - 1;
            _knots[tail] = new BezierKnot(
                _knots[tail].Position,
                new Vector3(0f, 0f, trackKnot.tailTangentIn),
                new Vector3(0f, 0f, trackKnot.tailTangentOut),
                halfTurn
            );
        }
    }

    /// <summary>Every other knot gets smooth tangents from its neighbours, spaced by their distances.</summary>
    private void ComputeAutoSmoothTangents()
    {
        var n = _knotCount;
        for (var i = 0; i < n; i++)
        {
            if (i == 0 || i == _wheelCount - 1)
            {
                continue;
            }
            var prev = _closed ? (i - 1 + n) % n : i - 1;
            var next = _closed ? (i + 1) % n : Math.Min(i + 1, n - 1);
            var p = _knots[prev].Position;
            var c = _knots[i].Position;
            var q = _knots[next].Position;
            _knots[i] = new BezierKnot(c, Smooth(q, c, p), Smooth(p, c, q), Quaternion.Identity);
        }
    }

    /// <summary>The out tangent at <paramref name="c"/> coming from <paramref name="p"/> and going on to <paramref name="q"/>.</summary>
    public static Vector3 Smooth(Vector3 p, Vector3 c, Vector3 q)
    {
        var d1 = Vector3.Distance(c, p);
        var d2 = Vector3.Distance(q, c);
        if (d1 == 0f)
        {
            return (q - c) * 0.1f;
        }
        if (d2 == 0f)
        {
            return (c - p) * 0.1f;
        }
        var a = SmoothTension;
        var d1a = MathF.Pow(d1, a);
        var d2a = MathF.Pow(d2, a);
        var d12a = MathF.Pow(d1, 2f * a);
        var d22a = MathF.Pow(d2, 2f * a);
        return (d12a * q - d22a * p + (d22a - d12a) * c) / (3f * d1a * (d1a + d2a));
    }

    private void RebuildSplineCacheInPlace()
    {
        if (_curves is null)
        {
            _curveLength = 0f;
            return;
        }
        _prefixCurveLengths[0] = 0f;
        for (var i = 0; i < _curves.Length; i++)
        {
            var next = _closed ? (i + 1) % _knotCount : Math.Min(i + 1, _knotCount - 1);
            _curves[i] = BezierCurve.Between(_knots[i], _knots[next]);
        }
        // The table is wanted at once, and a chain has a few dozen segments: measuring them here
        // costs less than handing them to the workers and waiting.
        var measure = new BuildCurveArcLutJob
        {
            Curves = _curves,
            SegmentLUT = _segmentLut,
            CurveLengths = _curveLengths,
        };
        for (var i = 0; i < _curves.Length; i++)
        {
            measure.Execute(i);
        }
        var total = 0f;
        for (var i = 0; i < _curves.Length; i++)
        {
            total += _curveLengths[i];
            _prefixCurveLengths[i + 1] = total;
        }
        _curveLength = total;
    }

    private void CacheRenderers()
    {
        var renderers = new List<MeshRenderer>(_trackInstances.Length);
        foreach (var link in _trackInstances)
        {
            if (
                link.GameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true) is
                { } renderer
            )
            {
                renderers.Add(renderer);
            }
        }
        _renderers = [.. renderers];
    }

    private void InitJob(Transform[] tracks)
    {
        _trackPositions = new Vector3[tracks.Length];
        _trackJob = new TrackJob { trackCount = tracks.Length, trackPositions = _trackPositions };
    }

    /// <summary>The frame's work: gather the belt's run, follow moved points, and start laying the links.</summary>
    public void UpdateTrack()
    {
        if (!isVisible || !_isCreated)
        {
            return;
        }
        if (tankTracksController is { } controller)
        {
            deltaMetre += _isLeft
                ? controller.leftTrackDeltaMetre
                : controller.rightTrackDeltaMetre;
        }
        // Judged at the vehicle, as its bones and drawn wheels are, whose pose is read each
        // frame anyway: the track object of a vehicle nobody can make out is left unread.
        if (
            _isLaid
            && (tankTracksController?.transform ?? trackRoot) is { } seen
            && !IsSeen(seen.Position)
        )
        {
            return;
        }
        for (var i = 0; i < _knotCount; i++)
        {
            if (!_trackPoints[i].IsAlive)
            {
                continue;
            }
            var local = LocalPoint(_trackPoints[i]);
            if (Vector3.Distance(local, _knots[i].Position) > KnotTolerance)
            {
                _knots[i] = new BezierKnot(local);
                _isDirty = true;
            }
        }
        if (_isDirty)
        {
            SetHeadTailTangents();
            ComputeAutoSmoothTangents();
        }
        else if (deltaMetre == 0f && _isLaid)
        {
            // Nothing moved: the links, which live in the track's space, stay where they are.
            return;
        }
        if (trackRoot is { } root)
        {
            ScheduleJob(root);
        }
    }

    /// <summary>
    /// Whether a camera is near enough for the running gear's small parts to show, and any frame
    /// is drawn at all. Links nobody can make out keep the pose they were last laid in, and the
    /// belt's run waits for them in <see cref="deltaMetre"/>.
    /// </summary>
    public static bool IsSeen(Vector3 at)
    {
        if (RenderWorld.NothingDrawn)
        {
            return false;
        }
        var cameras = RenderWorld.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (
                camera.IsActiveAndEnabled
                && Vector3.DistanceSquared(camera.Transform.Position, at)
                    < LayDistance * LayDistance
            )
            {
                return true;
            }
        }
        return false;
    }

    private static float Repeat(float x, float length) => x - length * MathF.Floor(x / length);

    private void ScheduleJob(Transform trackParent)
    {
        CompleteJob();
        var length = _curveLength;
        var n = _trackInstances.Length;
        if (length > 0f)
        {
            // The belt's run is scaled up tenfold against the curve's length, as the links are laid.
            _tracksDisplacement = Math.Clamp(
                Repeat(_tracksDisplacement + deltaMetre * 10f / length, length),
                0f,
                length
            );
            for (var k = 0; k < n; k++)
            {
                _trackTimes[k] =
                    Math.Clamp(Repeat(k * length / n + _tracksDisplacement, length), 0f, length)
                    / length;
            }
        }
        deltaMetre = 0f;
        if (_isDirty)
        {
            RebuildSplineCacheInPlace();
            _isDirty = false;
        }
        var cache = new SplineArcCache
        {
            Curves = _curves ?? [],
            SegmentLUT = _segmentLut,
            PrefixCurveLengths = _prefixCurveLengths,
            CurveCount = _curves?.Length ?? 0,
            TotalLength = _curveLength,
        };
        _jobHandle = JobScheduler.Schedule(
            new SamplePositionsArcJob
            {
                Cache = cache,
                Times = _trackTimes,
                // The links are children of the track: they are laid in its own space, which
                // the hull carries on until they are laid again.
                LocalToWorld = Matrix4x4.Identity,
                Positions = _trackPositions,
            },
            n,
            8
        );
        _trackJob.right = Vector3.UnitX;
        _isScheduled = true;
    }

    /// <summary>Waits for the links' positions and sets every link along the curve.</summary>
    public void CompleteJob()
    {
        if (!_isScheduled)
        {
            return;
        }
        _isScheduled = false;
        _jobHandle.Complete();
        for (var i = 0; i < _trackInstances.Length; i++)
        {
            if (_trackInstances[i] is { IsAlive: true } link)
            {
                link.SetLocalPositionAndRotation(_trackPositions[i], _trackJob.Rotation(i));
            }
        }
        _isLaid = true;
    }

    public void DisposeJob()
    {
        _trackPositions = [];
        _trackTimes = [];
        _knots = [];
        _knotCount = 0;
        _curves = null;
        _segmentLut = [];
        _curveLengths = [];
        _prefixCurveLengths = [];
        _trackJob = default;
    }

    /// <summary>Shows or hides the links; a hidden track does no work.</summary>
    public void ToggleTrackVisible(bool state)
    {
        if (isVisible == state)
        {
            return;
        }
        isVisible = state;
        SetRenderersEnabled(state);
    }

    private void SetRenderersEnabled(bool enabled)
    {
        foreach (var renderer in _renderers)
        {
            if (renderer.IsAlive)
            {
                renderer.Enabled = enabled;
            }
        }
    }

    /// <summary>Hands every link that still exists to the remover, once.</summary>
    public void RemoveTrack()
    {
        if (!_isCreated)
        {
            return;
        }
        CompleteJob();
        DisposeJob();
        foreach (var link in _trackInstances)
        {
            if (link.IsAlive)
            {
                _removeTrackMeshFactory?.Invoke(link.GameObject);
            }
        }
        _trackInstances = [];
        _renderers = [];
        _isCreated = false;
        _isLaid = false;
    }
}
