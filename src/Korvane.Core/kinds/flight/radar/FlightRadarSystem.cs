using System.Numerics;
using Korvane.Combat.Radar;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Kinds.Flight.Radar;

/// <summary>
/// An aircraft's radar: it looks along the aircraft's nose, and its pulse signal loses most of
/// its return against a target flying below the aircraft, lost in the ground's clutter.
/// </summary>
public sealed class FlightRadarSystem : BaseRadarSystem
{
    readonly FlightInitSystem _initSystem;
    readonly FlightRadarData _data;
    Transform? _planeTransform;

    public FlightRadarSystem(FlightInitSystem initSystem)
    {
        _initSystem = initSystem;
        _data = initSystem.flightTextData.radarData;
    }

    public FlightRadarData FlightData => _data;

    public override BaseInitSystem? InitSystem => _initSystem;

    public override IRadarData Data => _data;

    /// <summary>The aircraft's model, which may be built after the radar; none once it is gone.</summary>
    public override Transform? RadarTransform
    {
        get
        {
            if (_initSystem.InstanceMesh is not { IsAlive: true } model)
            {
                return null;
            }
            return _planeTransform = model.Transform;
        }
    }

    protected override bool CanDetect(BaseInitSystem target, Vector3 toTarget, float distance)
    {
        float strength = SignalStrength(distance);
        switch (SignalMode)
        {
            case ERadarSignalMode.IRST:
                if (distance > _data.irstDetectionRange)
                {
                    return false;
                }
                break;
            case ERadarSignalMode.PD:
                if (MathF.Abs(RadialSpeed(target, toTarget)) < _data.pdMinDetectableSpeed)
                {
                    return false;
                }
                break;
            default:
                if (target.GetPosition().Y < _initSystem.GetPosition().Y)
                {
                    strength *= 1f - _data.lookDownPenalty;
                }
                break;
        }
        return strength > 0.1f;
    }
}
