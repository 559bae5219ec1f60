using Korvane.Framework.World;

namespace Korvane.Kinds.Flight.Radar;

/// <summary>
/// Runs an aircraft's radar: made searching with its chaff loaded when the aircraft is built,
/// ticked every frame while the aircraft is loaded and not destroyed, and disposed with it.
/// </summary>
public sealed class AircraftRadar : GameComponent, IUpdatable
{
    FlightInitSystem? _aircraft;

    public FlightRadarSystem? Radar { get; private set; }

    /// <summary>Gives the aircraft the radar its tuning describes; nothing when it has none.</summary>
    public static FlightRadarSystem? Attach(FlightInitSystem aircraft, GameEntity entity)
    {
        if (!aircraft.flightTextData.radarData.hasRadar)
        {
            return null;
        }
        var radar = new FlightRadarSystem(aircraft)
        {
            ChaffRemaining = aircraft.flightTextData.radarData.chaffCount,
        };
        radar.SwitchWorkMode();
        aircraft.componentReference.radarSystem = radar;
        entity.Add(new AircraftRadar { _aircraft = aircraft, Radar = radar });
        return radar;
    }

    public void Update(float dt)
    {
        if (
            _aircraft is { IsAlive: true, IsLoaded: true, IsDestroyed: false }
            && Radar is { } radar
        )
        {
            radar.Tick(dt);
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Radar?.Dispose();
        if (
            _aircraft is { } aircraft
            && ReferenceEquals(aircraft.componentReference.radarSystem, Radar)
        )
        {
            aircraft.componentReference.radarSystem = null;
        }
        _aircraft = null;
        Radar = null;
    }
}
