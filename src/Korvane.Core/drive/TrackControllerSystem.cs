using System.Globalization;
using System.Numerics;
using Korvane.Engine.Jobs;
using Korvane.Engine.Scenes;
using Korvane.Framework.Jobs;
using Korvane.Framework.Logging;

namespace Korvane.Drive;

/// <summary>The fixed data of one road wheel slot: its radius, the bone offsets of its track and its place on its side.</summary>
public struct TrackWheelStaticParam
{
    public float wheelRadius;
    public float firstWheelBoneZOffset;
    public float firstWheelBoneYOffset;
    public float lastWheelBoneZOffset;
    public float lastWheelBoneYOffset;
    public float wheelBoneYOffset;
    public float suspensionYOffSet;
    public int boneCount;
    public int localIndex;
}

/// <summary>
/// Places the track bones and drawn road wheels of every bone-track vehicle each frame where a
/// camera is near enough to make them out, and the drawn wheels everywhere while a sea is open.
/// Each road wheel owns one slot of a set of flat arrays; a controller's wheels take a run of
/// slots from its <see cref="TrackController.systemWheelOffset"/>, left side first. The bone and
/// wheel positions are worked out between the start and the end of the frame's update phase (on
/// worker threads when there are enough slots to share out), and written to the transforms on the main loop when the work completes.
/// </summary>
public sealed class TrackControllerSystem : KRVJobSystem<TrackController>
{
    public const int InitialWheelCapacity = 160;

    // A slot's work is a few dozen multiplications: waking a pool thread costs more than a
    // whole battle's slots (a battle of 120 tanks has about a thousand), and the woken threads
    // then spin on cores the battle's own thread wants, so the work is shared out only past
    // this many wheels.
    private const int BatchSize = 4096;

    private int _wheelCapacity;
    private int _totalWheelCount;
    private Vector3[] _defaultBonePositions = [];
    private float[] _boneSagValues = [];
    private Vector3[] _wheelCenters = [];
    private Vector3[] _wheelColCenters = [];
    private Vector3[] _wheelHitPoints = [];
    private Vector3[] _dynamicsForwards = [];
    private Vector3[] _dirUps = [];
    private bool[] _bonesPlaced = [];
    private bool[] _wheelsPlaced = [];
    private TrackWheelStaticParam[] _staticParams = [];
    private Vector3[] _bonePositions = [];
    private Vector3[] _wheelPositions = [];
    private Transform?[] _boneTrans = [];
    private Transform?[] _wheelTrans = [];
    private TrackBonePositionSyncJob _boneSyncJob;
    private TrackBonePositionSyncJob _wheelSyncJob;
    private JobHandle _boneJobHandle;
    private JobHandle _wheelJobHandle;
    private bool _isJobScheduled;
    private bool _isSubscribed;

    /// <summary>The running system, when the game has one.</summary>
    public static TrackControllerSystem? Current =>
        IsValid ? Instance as TrackControllerSystem : null;

    public int WheelCapacity => _wheelCapacity;

    /// <summary>Slots in use by the registered controllers.</summary>
    public int TotalWheelCount => _totalWheelCount;

    public bool IsJobScheduled => _isJobScheduled;

    /// <summary>Where the last completed work put the bone of a slot.</summary>
    public Vector3 BonePosition(int slot) => _bonePositions[slot];

    /// <summary>Where the last completed work put the drawn wheel of a slot.</summary>
    public Vector3 WheelPosition(int slot) => _wheelPositions[slot];

    public override void InitializeJob()
    {
        MaxInstanceCount = 8;
        Allocate(InitialWheelCapacity);
        if (!_isSubscribed)
        {
            Subscribe(ScheduleJob, CompleteJob);
            _isSubscribed = true;
        }
    }

    public override bool RegisterComponent(TrackController component)
    {
        EnsureInitialized();
        var need = _totalWheelCount + component.BoneFeed.JobWheelCount;
        if (need > _wheelCapacity)
        {
            GrowWheelCapacity(need);
        }
        var registered = base.RegisterComponent(component);
        Rebuild();
        return registered;
    }

    public override void UnRegisterComponent(TrackController component)
    {
        if (components.Count == 0)
        {
            return;
        }
        base.UnRegisterComponent(component);
        Rebuild();
    }

    public override void TryAllocateExtraSpace() => GrowWheelCapacity(_wheelCapacity * 2);

    public override void Clear()
    {
        CompleteJob();
        Release();
        components.Clear();
        _totalWheelCount = 0;
        InitializeJob();
    }

    public override void DisposeJob()
    {
        if (_isSubscribed)
        {
            Unsubscribe(ScheduleJob, CompleteJob);
            _isSubscribed = false;
        }
        Release();
    }

    public override void ScheduleJob()
    {
        if (_totalWheelCount < 1)
        {
            return;
        }
        foreach (var controller in components)
        {
            controller.BoneFeed.RefreshSystemWheelData(
                _defaultBonePositions,
                _boneSagValues,
                _wheelCenters,
                _wheelColCenters,
                _wheelHitPoints,
                _dynamicsForwards,
                _dirUps,
                _bonesPlaced,
                _wheelsPlaced
            );
        }
        _boneJobHandle = JobScheduler.Schedule(
            new BatchedTrackBoneJob
            {
                defaultBonePositions = _defaultBonePositions,
                boneSagValues = _boneSagValues,
                wheelColCenters = _wheelColCenters,
                wheelHitPoints = _wheelHitPoints,
                dynamicsForwards = _dynamicsForwards,
                dirUps = _dirUps,
                staticParams = _staticParams,
                bonesPlaced = _bonesPlaced,
                bonePositions = _bonePositions,
            },
            _totalWheelCount,
            BatchSize
        );
        _wheelJobHandle = JobScheduler.Schedule(
            new BatchedWheelJob
            {
                wheelCenters = _wheelCenters,
                dirUps = _dirUps,
                staticParams = _staticParams,
                wheelPositions = _wheelPositions,
            },
            _totalWheelCount,
            BatchSize
        );
        _isJobScheduled = true;
    }

    public override void CompleteJob()
    {
        if (!_isJobScheduled)
        {
            return;
        }
        _isJobScheduled = false;
        _boneJobHandle.Complete();
        _boneSyncJob.Apply(_totalWheelCount);
        _wheelJobHandle.Complete();
        _wheelSyncJob.Apply(_totalWheelCount);
    }

    private void GrowWheelCapacity(int need)
    {
        CompleteJob();
        Release();
        MaxInstanceCount += Math.Min(MaxInstanceCount, 10);
        Allocate(Math.Max(_wheelCapacity * 2, need));
        Rebuild();
        GameLog.Info(
            LogModule.System,
            string.Format(
                CultureInfo.InvariantCulture,
                "TrackControllerSystem: grow wheel capacity to {0}",
                _wheelCapacity
            )
        );
    }

    private void Allocate(int capacity)
    {
        _wheelCapacity = capacity;
        _defaultBonePositions = new Vector3[capacity];
        _boneSagValues = new float[capacity];
        _wheelCenters = new Vector3[capacity];
        _wheelColCenters = new Vector3[capacity];
        _wheelHitPoints = new Vector3[capacity];
        _dynamicsForwards = new Vector3[capacity];
        _dirUps = new Vector3[capacity];
        _bonesPlaced = new bool[capacity];
        _wheelsPlaced = new bool[capacity];
        _staticParams = new TrackWheelStaticParam[capacity];
        _bonePositions = new Vector3[capacity];
        _wheelPositions = new Vector3[capacity];
    }

    private void Release()
    {
        _boneSyncJob = default;
        _wheelSyncJob = default;
        _boneTrans = [];
        _wheelTrans = [];
    }

    /// <summary>Gives every controller its run of slots and takes its transforms and fixed data.</summary>
    private void Rebuild()
    {
        if (IsQuitting)
        {
            return;
        }
        _boneSyncJob = default;
        _wheelSyncJob = default;
        if (components.Count == 0)
        {
            _totalWheelCount = 0;
            return;
        }
        var total = 0;
        foreach (var controller in components)
        {
            controller.BoneFeed.SystemWheelOffset = total;
            total += controller.BoneFeed.JobWheelCount;
        }
        _totalWheelCount = total;
        _boneTrans = new Transform?[total];
        _wheelTrans = new Transform?[total];
        foreach (var controller in components)
        {
            controller.BoneFeed.FillTransformArrays(_boneTrans, _wheelTrans);
            controller.BoneFeed.FillStaticParams(_staticParams);
        }
        _boneSyncJob = new TrackBonePositionSyncJob
        {
            transforms = _boneTrans,
            positions = _bonePositions,
            placed = _bonesPlaced,
        };
        _wheelSyncJob = new TrackBonePositionSyncJob
        {
            transforms = _wheelTrans,
            positions = _wheelPositions,
            placed = _wheelsPlaced,
        };
    }
}

/// <summary>
/// Where each track bone lies: on the plane through its wheel's ground contact, square to the
/// hull's up axis, or hanging at full travel less its sag when the wheel touches nothing; the
/// first and last bones of a side reach out along the hull by their own offsets. A slot whose
/// bone is not placed this frame keeps its last position.
/// </summary>
public struct BatchedTrackBoneJob : IJobFor
{
    public Vector3[] defaultBonePositions;
    public float[] boneSagValues;
    public Vector3[] wheelColCenters;
    public Vector3[] wheelHitPoints;
    public Vector3[] dynamicsForwards;
    public Vector3[] dirUps;
    public TrackWheelStaticParam[] staticParams;
    public bool[] bonesPlaced;
    public Vector3[] bonePositions;

    public readonly void Execute(int index)
    {
        if (!bonesPlaced[index])
        {
            return;
        }
        var up = dirUps[index];
        var forward = dynamicsForwards[index];
        var rest = defaultBonePositions[index];
        var s = staticParams[index];
        var r = s.wheelRadius;
        var hit = wheelHitPoints[index];
        // A contact exactly at the origin is the mark of a wheel in the air.
        var grounded = hit != Vector3.Zero;
        var distance = grounded ? Vector3.Dot(up, rest - hit) : -wheelColCenters[index].Y;
        var end = Vector3.Zero;
        if (s.localIndex == 0)
        {
            end = r * (s.firstWheelBoneZOffset * forward + s.firstWheelBoneYOffset * up);
        }
        if (s.localIndex == s.boneCount - 1)
        {
            end = r * (s.lastWheelBoneYOffset * up - s.lastWheelBoneZOffset * forward);
        }
        var position = rest - up * distance + end + up * s.wheelBoneYOffset;
        if (!grounded)
        {
            position += up * (s.suspensionYOffSet - boneSagValues[index]);
        }
        bonePositions[index] = position;
    }
}

/// <summary>Each drawn road wheel stands on its collider's pose, lifted by the bone offset so it rides on the links.</summary>
public struct BatchedWheelJob : IJobFor
{
    public Vector3[] wheelCenters;
    public Vector3[] dirUps;
    public TrackWheelStaticParam[] staticParams;
    public Vector3[] wheelPositions;

    public readonly void Execute(int index) =>
        wheelPositions[index] =
            wheelCenters[index] + dirUps[index] * staticParams[index].wheelBoneYOffset;
}

/// <summary>
/// Moves each transform whose slot was placed this frame to its worked-out world position. Scene
/// transforms belong to the main loop, so this runs there, once the position work has completed.
/// </summary>
public struct TrackBonePositionSyncJob
{
    public Transform?[] transforms;
    public Vector3[] positions;
    public bool[] placed;

    public readonly void Execute(int index)
    {
        if (!placed[index])
        {
            return;
        }
        if (transforms[index] is { IsAlive: true } target)
        {
            target.Position = positions[index];
        }
    }

    public readonly void Apply(int count)
    {
        if (transforms is null)
        {
            return;
        }
        var n = Math.Min(count, transforms.Length);
        for (var i = 0; i < n; i++)
        {
            Execute(i);
        }
    }
}
