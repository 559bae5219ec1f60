/*
 * Writes the aircraft's throttle, airspeed, altitude and heading into the HUD on each update,
 * reading them from a simulation it caches. The previous altitude and heading are carried from one
 * update to the next, because the climb arrows and the heading readout are both worked out from
 * the earlier value. Activation and recycling reset that state, so a reused component does not
 * start from another flight's figures.
 */
using Korvane.Framework.World;
using Korvane.Kinds.Flight.Model;
using Korvane.Ui.Battle;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>Throttle, indicated airspeed, altitude with its climb or descent arrow, and the heading.</summary>
public sealed class FlightUIFlightDataComponent : FlightUIComponent, IUpdatable
{
    FlightSimulation? _flightSimulation;
    int _previousALT;
    int _heading;

    public override void OnActivate()
    {
        base.OnActivate();
        _flightSimulation = FlightSystem?.Simulation;
        _previousALT = 0;
        HudDisplay.SetShown(view?.altDeltaUp, false);
        HudDisplay.SetShown(view?.altDeltaDown, false);
    }

    public void Update(float dt)
    {
        // The simulation may not exist yet at activation, so the lookup is repeated until it
        // yields one.
        _flightSimulation ??= FlightSystem?.Simulation;
        if (_flightSimulation is not { } sim || view is not { } v)
        {
            return;
        }
        int altitude = FlightReadout.Altitude(sim.GetAltitude());
        HudDisplay.SetText(v.thr, FlightReadout.Whole(sim.throttle));
        HudDisplay.SetText(v.iasValue, FlightReadout.Whole(sim.GetAirspeedKmh()));
        HudDisplay.SetText(v.alt, FlightReadout.Whole(altitude));
        // A null trend skips both calls, leaving the arrows as they were; otherwise exactly one is
        // asked to show. This must run before the altitude is stored below, or the two values
        // compared would be equal.
        if (FlightReadout.Trend(_previousALT, altitude) is { } climbing)
        {
            SetArrow(v.altDeltaUp, climbing);
            SetArrow(v.altDeltaDown, !climbing);
        }
        _previousALT = altitude;
        _heading = FlightReadout.Heading(sim.Transform.Forward, _heading);
        HudDisplay.SetText(v.Heading, FlightReadout.HeadingText(_heading));
    }

    static void SetArrow(Engine.Ui.Document.Element? arrow, bool shown)
    {
        if (HudDisplay.IsShown(arrow) != shown)
        {
            HudDisplay.SetShown(arrow, shown);
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _flightSimulation = null;
        _previousALT = 0;
        _heading = 0;
    }
}
