namespace Korvane.Data.Vehicle;

/// <summary>How one extra wheel of a ground vehicle works: whether the engine drives it and how far it turns.</summary>
public sealed class SteerData
{
    /// <summary>The engine drives this wheel.</summary>
    public bool isMotor;

    /// <summary>The wheel turns with the steering, on a wheeled vehicle.</summary>
    public bool isSteerable;

    /// <summary>Full lock, degrees.</summary>
    public float maxSteerAngle;

    /// <summary>
    /// The path from the model's root of the node whose wheel collider these wheels copy instead
    /// of the vehicle's wheel template (an assembled vehicle's tyres each bring their own size);
    /// empty for the template.
    /// </summary>
    public string wheelCollider = "";
}

/// <summary>A group of extra wheels that share their steering data, named as the model's wheel objects.</summary>
public sealed class SteerableWheel
{
    public string[] wheels = [];
    public SteerData steerData = new();
}
