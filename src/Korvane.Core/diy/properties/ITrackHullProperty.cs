namespace Korvane.Diy.Properties;

/// <summary>A property set that carries a drive part's values: torques, speeds, steering and mass.</summary>
public interface ITrackHullProperty
{
    FloatToggleableProperty GetEngineTorque();
    FloatToggleableProperty GetReversingEngineTorque();
    FloatToggleableProperty GetBrakeTorque();
    FloatToggleableProperty GetMaxSpeed();
    FloatToggleableProperty GetMinSpeed();
    FloatToggleableProperty GetSteerTorque();
    FloatToggleableProperty GetMaxAngularVelocity();

    /// <summary>The whole-number mass when the set switches one on.</summary>
    bool TryGetMass(ref int value);
}
