using Korvane.Data.Sound;
using Korvane.Data.Vehicle;
using Korvane.Engine.Maths;

namespace Korvane.Data.Vehicle.Drive;

/// <summary>
/// An engine and gearbox that several vehicles share. A vehicle's hull values stay in its own
/// drive record; these are the engine values read in their place.
/// </summary>
public sealed class SharedEngineData : ToolBarScriptableObject
{
    public string engineName = "";

    // Named for the key in shared engine records; our own mixer plays it.
    public VehicleEngineSoundData? vehicleEngineFmodSoundData;

    /// <summary>Torque factor by speed (km/h).</summary>
    public Curve engineTorqueCurve = Curve.Linear(0f, 1f, 60f, 0f);
    public float engineTorque = 3500f;
    public float reversingEngineTorque = 3500f;
    public float brakeTorque = 5000f;
    public bool enableReverseEngineTorqueCurve;
    public Curve reverseEngineTorqueCurve = Curve.Linear(0f, 1f, 60f, 0f);
    public GearParameter gearParameter = new();

    /// <summary>Top speed forwards and in reverse, km/h.</summary>
    public float maxSpeed = 60f;
    public float minSpeed = 15f;
    public float steerTorque = 5f;
    public float maxAngularVelocity = 35f;
    public float angularVelocitySmoothTime = 1f;
    public TransmissionFlowType transmissionFlowType = TransmissionFlowType.Single;

    /// <summary>Fills the gear table with the default gears for the top speed and turns the gearbox on.</summary>
    public void InitGear()
    {
        gearParameter.gears = GearUtil.GetInitialGears(gearParameter, maxSpeed);
        gearParameter.enableGear = true;
    }

    /// <summary>Takes the engine values of a tuning asset; the gear record is shared, not copied.</summary>
    public void ApplySelf(VehicleTextData vehicleTextData) =>
        TakeEngineValues(vehicleTextData.PTCParameter);

    /// <summary>Takes the engine values of a drive record, sharing its curves and gear record.</summary>
    public void TakeEngineValues(TankControllerParameter from)
    {
        vehicleEngineFmodSoundData = from.vehicleEngineFmodSoundData;
        engineTorqueCurve = from.engineTorqueCurve;
        engineTorque = from.engineTorque;
        reversingEngineTorque = from.reversingEngineTorque;
        brakeTorque = from.brakeTorque;
        enableReverseEngineTorqueCurve = from.enableReverseEngineTorqueCurve;
        reverseEngineTorqueCurve = from.reverseEngineTorqueCurve;
        gearParameter = from.gearParameter;
        maxSpeed = from.maxSpeed;
        minSpeed = from.minSpeed;
        steerTorque = from.steerTorque;
        maxAngularVelocity = from.maxAngularVelocity;
        angularVelocitySmoothTime = from.angularVelocitySmoothTime;
        transmissionFlowType = from.transmissionFlowType;
    }

    /// <summary>Writes the engine values into a drive record, leaving its hull values as they are.</summary>
    public void ApplyTankParam(TankControllerParameter tankParam)
    {
        tankParam.vehicleEngineFmodSoundData = vehicleEngineFmodSoundData;
        tankParam.engineTorqueCurve = engineTorqueCurve;
        tankParam.engineTorque = engineTorque;
        tankParam.reversingEngineTorque = reversingEngineTorque;
        tankParam.brakeTorque = brakeTorque;
        tankParam.enableReverseEngineTorqueCurve = enableReverseEngineTorqueCurve;
        tankParam.reverseEngineTorqueCurve = reverseEngineTorqueCurve;
        tankParam.gearParameter = gearParameter;
        tankParam.maxSpeed = maxSpeed;
        tankParam.minSpeed = minSpeed;
        tankParam.steerTorque = steerTorque;
        tankParam.maxAngularVelocity = maxAngularVelocity;
        tankParam.angularVelocitySmoothTime = angularVelocitySmoothTime;
        tankParam.transmissionFlowType = transmissionFlowType;
    }

    /// <summary>A private copy whose own gear record and curves a vehicle may change freely.</summary>
    public SharedEngineData Duplicate()
    {
        var copy = (SharedEngineData)MemberwiseClone();
        copy.engineTorqueCurve = CopyOf(engineTorqueCurve);
        copy.reverseEngineTorqueCurve = CopyOf(reverseEngineTorqueCurve);
        copy.gearParameter = gearParameter.Copy();
        return copy;
    }

    static Curve CopyOf(Curve curve) => new(curve.Keys.ToArray());
}
