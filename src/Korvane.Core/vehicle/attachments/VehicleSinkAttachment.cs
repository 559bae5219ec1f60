using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Ocean;
using Korvane.Vehicle.Pawn;

namespace Korvane.Vehicle.Attachments;

public struct VehicleSinkAttachmentComponentConfig
{
    public VehicleSinkAttachment? Data;
    public VehicleInitSystem? Vehicle;
}

/// <summary>
/// Drowns the vehicle once all of its check points have stayed under the sea for a few seconds
/// together: a boat that has taken on water, an amphibian that went down.
/// </summary>
public sealed class VehicleSinkAttachment : SpecificVehicleAttachment
{
    public const string PackageName = "com.Halvenor.Sink";

    /// <summary>Seconds every check point must stay under before the vehicle drowns.</summary>
    public const float DEFAULT_TIME_TO_SINK = 3f;

    public bool isOverrideTimeToSink;
    public float overrideTimeToSink = DEFAULT_TIME_TO_SINK;
    public Transform[] sinkCheckPoints = [];

    public VehicleSinkAttachmentComponent? Component { get; private set; }

    public override string GetPackageName() => PackageName;

    public override void Initialize(VehicleInitSystem vehicle)
    {
        base.Initialize(vehicle);
        if (vehicle.Entity is not { } entity)
        {
            return;
        }
        Component = RecycleClassManager.Get<VehicleSinkAttachmentComponent>();
        Component.Init(new VehicleSinkAttachmentComponentConfig { Data = this, Vehicle = vehicle });
        entity.Add(Component);
    }

    public override void Dispose()
    {
        RemoveFromVehicle(Component);
        Component = null;
        base.Dispose();
    }
}

/// <summary>Counts the time all check points spend under the sea, four times a second.</summary>
public sealed class VehicleSinkAttachmentComponent
    : GameComponent<VehicleSinkAttachmentComponentConfig>,
        IQuarterTickable
{
    private bool _isEnabled;
    private float _timeToSink;
    private float _sinkTotalTime;

    /// <summary>Seconds all check points have been under together.</summary>
    public float SinkTotalTime => _sinkTotalTime;

    public bool IsSinkEnabled => _isEnabled;

    public override void OnActivate()
    {
        base.OnActivate();
        if (Config.Data is not { } data)
        {
            return;
        }
        _timeToSink = data.isOverrideTimeToSink
            ? data.overrideTimeToSink
            : VehicleSinkAttachment.DEFAULT_TIME_TO_SINK;
        _isEnabled = OceanManager.isOceanEnabled && data.sinkCheckPoints.Length > 0;
    }

    public void QuarterTick(float dt)
    {
        if (!_isEnabled || Config.Data is not { } data)
        {
            return;
        }
        _sinkTotalTime = AllUnder(data.sinkCheckPoints) ? _sinkTotalTime + dt : 0f;
        if (_sinkTotalTime >= _timeToSink)
        {
            // Repeats while the vehicle stays under; the pawn acts on the first call only.
            Config.Vehicle?.basePawn?.OnDeadActionCalled(EDeadActionType.Drown);
        }
    }

    private static bool AllUnder(Transform[] points)
    {
        foreach (var point in points)
        {
            if (point is not { IsAlive: true } || !OceanManager.IsUnderSea(point.Position))
            {
                return false;
            }
        }
        return true;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _isEnabled = false;
        _timeToSink = 0f;
        _sinkTotalTime = 0f;
    }
}

public sealed class VehicleSinkAttachmentSlot
    : SpecificVehicleAttachmentSlot<VehicleSinkAttachment>;

public sealed class VehicleSinkAttachmentMonoComponent : SpecificVehicleAttachmentMonoComponent
{
    public VehicleSinkAttachmentSlot sinkAttachmentSlot = new();

    public override AbstractVehicleAttachmentSlot? GetAttachmentSlot() => sinkAttachmentSlot;
}
