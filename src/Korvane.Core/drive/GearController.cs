/*
 * Simulates an engine and gearbox from throttle and wheel spin, and publishes the result in the
 * vehicle's output record. Each fixed step finishes a due shift, decides on a new one, eases the
 * clutch and then computes engine speed from that clutch. The shift decision therefore sees the
 * engine speed of the step before. Nothing runs until initialisation has supplied both the vehicle
 * and its gear parameters.
 */
using Korvane.Data.Vehicle;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Framework.World;

namespace Korvane.Drive;

public struct GearControllerConfig
{
    public IVehicleController Vehicle;

    /// <summary>The drive's own list, read as it stands at each step.</summary>
    public List<WheelCollider> AllWheelColliders;
    public GearParameter GearParam;
}

/// <summary>
/// A gearbox for the ear and the HUD: from the throttle and the wheels' speed it derives an engine
/// speed, a gear, the clutch and a shift flag. It never changes what reaches the wheels.
/// </summary>
public sealed class GearController : GameComponent<GearControllerConfig>, IFixedUpdatable
{
    IVehicleController? _vehicle;
    GearParameter? _gearParam;
    int _currentGear;
    /// <summary>
    /// Slip from 0 to 1: at 0 the wheels' speed counts fully towards engine speed, at 1 only the
    /// throttle does.
    /// </summary>
    float _clutchInput;
    bool _changingGear;
    bool _automaticGear = true;
    int _direction = 1;
    float _engineRPM;
    float _poweredWheels;
    float _gearChangeTimer;
    int _targetGear;

    public override int UpdateOrder => -200;

    public int CurrentGear => _currentGear;

    public bool IsChangingGear => _changingGear;

    public float EngineRpm => _engineRPM;

    protected override void OnInit()
    {
        _vehicle = Config.Vehicle;
        _gearParam = Config.GearParam;
        _poweredWheels = Config.AllWheelColliders?.Count ?? 0;
    }

    /// <summary>Begins a shift to <paramref name="gear"/>; −1 asks for reverse.</summary>
    public void StartGearChange(int gear)
    {
        // A call during a shift replaces the target and restarts the delay.
        _changingGear = true;
        _targetGear = gear;
        _gearChangeTimer = _gearParam?.gearShiftingDelay ?? 0f;
    }

    public void FixedUpdate(float fixedDt)
    {
        if (_vehicle?.vehicleOutput is not { } output || _gearParam is not { } gear)
        {
            return;
        }
        TickGearChange(fixedDt);
        GearBox(output, gear);
        Clutch(output, fixedDt);
        Engine(gear, fixedDt);
        output.rpm = Math.Clamp(_engineRPM, gear.minEngineRPM, gear.maxEngineRPM);
        output.gear = _currentGear;
        output.rpmPercentage =
            (_engineRPM - gear.minEngineRPM) / (gear.maxEngineRPM - gear.minEngineRPM) * 100f;
        output.load = _clutchInput;
        output.loadSwitch = _changingGear ? 1f : 0f;
    }

    void TickGearChange(float dt)
    {
        if (!_changingGear)
        {
            return;
        }
        // Shifts start after this tick, so even a zero delay lasts until the next step. A 0.05 s
        // delay at 0.02 s steps ends on the third tick.
        _gearChangeTimer -= dt;
        if (_gearChangeTimer > 0f)
        {
            return;
        }
        // Reverse is gear 0 with direction −1. Shifting up needs direction 1 and shifting down
        // needs gear 1 or higher, so reverse holds until another shift is requested.
        if (_targetGear == -1)
        {
            _currentGear = 0;
            _direction = -1;
        }
        else
        {
            _currentGear = _targetGear;
            _direction = 1;
        }
        _changingGear = false;
    }

    void GearBox(VehicleOutput output, GearParameter gear)
    {
        if (!_automaticGear)
        {
            return;
        }
        float speed = output.currentSpeed;
        GearParameter.Gear[] gears = gear.gears;
        if (
            _currentGear < gears.Length - 1
            && !_changingGear
            && _direction == 1
            && speed >= gears[_currentGear].targetSpeedForNextGear
            && _engineRPM >= gear.gearShiftUpRPM
        )
        {
            StartGearChange(_currentGear + 1);
        }
        // Leaving gear n downwards tests the same speed that led up from n − 1, so the separate
        // engine speed limits decide between them. A shift begun just above has set the flag,
        // which rules out a second one here.
        if (
            _currentGear >= 1
            && _currentGear - 1 < gears.Length
            && !_changingGear
            && _direction != -1
            && speed < gears[_currentGear - 1].targetSpeedForNextGear
            && _engineRPM <= gear.gearShiftDownRPM
        )
        {
            StartGearChange(_currentGear - 1);
        }
    }

    void Clutch(VehicleOutput output, float fixedDt)
    {
        float k = Math.Clamp(fixedDt * 20f, 0f, 1f);
        float target;
        if (_currentGear != 0)
        {
            target = _changingGear ? 1f : 0f;
        }
        else
        {
            // Below 1 km/h the clutch slips fully; reversing engages it.
            float speed = output.currentSpeed;
            // At 4 km/h the target is 0.25; at 0.5 it is 2, which the clamp below holds to 1.
            target = speed == 0f ? 1f : 1f / speed;
        }
        _clutchInput = Math.Clamp(_clutchInput + (target - _clutchInput) * k, 0f, 1f);
    }

    void Engine(GearParameter gear, float fixedDt)
    {
        GearParameter.Gear[] gears = gear.gears;
        if (gears.Length == 0 || _vehicle?.vehicleInput is not { } input)
        {
            return;
        }
        float wheelRpm = 0f;
        List<WheelCollider>? wheels = Config.AllWheelColliders;
        if (wheels is not null)
        {
            for (int i = 0; i < wheels.Count; i++)
            {
                wheelRpm += wheels[i].Rpm;
            }
        }
        // The sum is signed, so wheels at 30 and −30 cancel to 0. The floor of 1 avoids dividing
        // by zero without wheels.
        wheelRpm = MathF.Abs(wheelRpm / MathF.Max(_poweredWheels, 1f));
        float throttle = MathF.Max(
            MathF.Abs(input.accelG),
            MathF.Abs(input.steerG + input.extraSteerG)
        );
        int index = Math.Clamp(_currentGear, 0, gears.Length - 1);
        // With throttle 1, limits 800 and 2800, wheels at 50, final ratio 5 and gear ratio 4, an
        // engaged clutch (0) gives 800 + 1000 = 1800, and full slip (1) gives 2800. Zero throttle
        // gives 0, which is why the published figure is floored at the minimum separately.
        float target =
            throttle
            * (
                gear.minEngineRPM
                + (gear.maxEngineRPM - gear.minEngineRPM)
                    * Math.Clamp(throttle * _clutchInput, 0f, 1f)
                + (1f - _clutchInput) * gear.finalRatio * wheelRpm * gears[index].maxRatio
            );
        float velocity = 0f;
        _engineRPM = MathUtil.SmoothDamp(
            _engineRPM,
            target,
            ref velocity,
            gear.engineInertia,
            fixedDt
        );
        _engineRPM = Math.Clamp(_engineRPM, 0f, gear.maxEngineRPM);
    }

    /// <summary>
    /// Restores the starting state for reuse; the cleared references keep the fixed step idle until
    /// initialisation runs again.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _vehicle = null;
        _gearParam = null;
        _currentGear = 0;
        _clutchInput = _gearChangeTimer = _engineRPM = _poweredWheels = 0f;
        _targetGear = 0;
        _changingGear = false;
        _automaticGear = true;
        _direction = 1;
    }
}
