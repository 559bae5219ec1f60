namespace Korvane.Data.Vehicle;

/// <summary>
/// Where a turret takes its traverse and elevation from as it is made: the vehicle's tuning, an
/// aircraft's turret, an extra weapon's own turret, or a turret part of an assembled vehicle
/// that works them out from its rule.
/// </summary>
public interface ITurretParamProvider
{
    MainTurretParameter GetTurretParam();
}
