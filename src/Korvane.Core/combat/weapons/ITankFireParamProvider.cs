namespace Korvane.Combat.Weapons;

/// <summary>
/// Where a gun takes its settings from as it is made: a tuning's own record, an extra weapon of
/// a tuning, or a gun part of an assembled vehicle that works them out from its rule.
/// </summary>
public interface ITankFireParamProvider
{
    TankFireParameter GetTankFireParam();
}
