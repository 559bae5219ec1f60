using Korvane.Data.Vehicle;

namespace Korvane.Data.Vehicle.Fire;

/// <summary>Turret values that several vehicles share; each copy operation takes the whole record.</summary>
public sealed class SharedTurretData : ToolBarScriptableObject
{
    public MainTurretParameter turretParameter = new();

    /// <summary>Takes the turret values of a tuning asset.</summary>
    public void ApplySelf(VehicleTextData vehicleTextData) =>
        turretParameter = vehicleTextData.MTParameter.Copy();

    /// <summary>Writes these values into a tuning asset's own turret values.</summary>
    public void ApplyMTP(VehicleTextData vehicleTextData) =>
        vehicleTextData.MTParameter = turretParameter.Copy();

    /// <summary>A private copy for one vehicle.</summary>
    public SharedTurretData Duplicate() =>
        new() { comment = comment, turretParameter = turretParameter.Copy() };
}

/// <summary>The outline that frames the binocular view.</summary>
public enum EBinocularType
{
    Binocular = 0,
    Rectangle = 1,
}

/// <summary>The binoculars of a vehicle.</summary>
public sealed class BinocularProfile
{
    public EBinocularType binocularType;

    /// <summary>The gun can be aimed while looking through the binoculars.</summary>
    public bool isGunControllable;
}
