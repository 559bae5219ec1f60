using Korvane.Data.Vehicle;

namespace Korvane.Drive.Turret.Actions;

/// <summary>
/// Makes turret actions from the stored references that tunings hold. The action classes are
/// registered before the first reference is read.
/// </summary>
public static class TurretActionRefs
{
    static TurretActionRefs() => TurretActionData.RegisterAll();

    /// <summary>A new action of the stored class, with the stored fields: every turret has its own.</summary>
    public static bool TryGetInstance(
        this TurretActionDataRef reference,
        out TurretActionData? action
    ) => reference.TryCreate(out action);
}
