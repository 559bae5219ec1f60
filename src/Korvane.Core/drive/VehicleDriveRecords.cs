using Korvane.Engine.Physics;

namespace Korvane.Drive;

/// <summary>What the driver asks of a vehicle's drive; the input wrapper writes it, the drive reads it.</summary>
public sealed class VehicleInput
{
    /// <summary>Throttle, −1 (full reverse or brake) to 1 (full forward).</summary>
    public float accelG;

    /// <summary>Steering, −1 (left) to 1 (right).</summary>
    public float steerG;

    /// <summary>A second steering source, added to <see cref="steerG"/>.</summary>
    public float extraSteerG;

    /// <summary>False freezes the controls: the drive then holds the vehicle with its brakes.</summary>
    public bool canControl = true;

    /// <summary>The stick, pedals and throttle of an aircraft; ground drives leave them alone.</summary>
    public readonly VehicleAircraftInput aircraftInput = new();

    /// <summary>Lets go of throttle and both steerings, and centres the stick and pedals; whether the controls answer is kept.</summary>
    public void Reset()
    {
        accelG = steerG = extraSteerG = 0f;
        aircraftInput.Centre();
    }
}

/// <summary>An aircraft's axes as the pilot holds them.</summary>
public sealed class VehicleAircraftInput
{
    /// <summary>Pedals, −1 (nose left) to 1 (nose right).</summary>
    public float yaw;

    /// <summary>Stick sideways, −1 to 1.</summary>
    public float roll;

    /// <summary>Stick fore and aft, −1 to 1.</summary>
    public float pitch;

    /// <summary>Throttle, percent.</summary>
    public float throttle;

    /// <summary>Centres the stick and the pedals; the throttle stays where it was set.</summary>
    public void Centre() => yaw = roll = pitch = 0f;
}

/// <summary>What the drive reports, for the HUD, the engine sound and the effects.</summary>
public sealed class VehicleOutput
{
    public bool reversing;

    /// <summary>Speed along the vehicle's forward axis, km/h, negative backwards.</summary>
    public float currentSpeed;

    /// <summary>Speed as a percentage of the forward or the reverse top speed.</summary>
    public float speedPercentage;

    /// <summary>Engine speed, revolutions a minute.</summary>
    public float rpm;
    public float gear;

    /// <summary>Engine speed as a percentage of the span from idle to the highest speed.</summary>
    public float rpmPercentage;

    /// <summary>Clutch: 0 engaged, 1 disengaged.</summary>
    public float load;

    /// <summary>1 while a gear change is under way, else 0.</summary>
    public float loadSwitch;
}

/// <summary>The engine's running flag and the body the drive pushes.</summary>
public sealed class VehicleState
{
    /// <summary>False cuts the drive to full braking.</summary>
    public bool isEngineRunning = true;
    public Rigidbody? rigid;
}
