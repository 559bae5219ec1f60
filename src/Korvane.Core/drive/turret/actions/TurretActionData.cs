using Korvane.Framework.Serialization;

namespace Korvane.Drive.Turret.Actions;

/// <summary>
/// Behaviour a turret has beyond aiming, given by its data. Each turret works on an instance of
/// its own, started once its vehicle has loaded and driven every frame by the turret.
/// </summary>
public abstract class TurretActionData
{
    /// <summary>The vehicle is not in the local player's hands; the turret refreshes it every frame.</summary>
    public bool isBotControl;

    public virtual void OnInitialized(TurretController turretController) { }

    public virtual void OnUpdated() { }

    /// <summary>Registers the actions data may name.</summary>
    public static void RegisterAll()
    {
        ActivatorUtil.Register<TDTurretAction>(nameof(TDTurretAction));
        ActivatorUtil.Register<SPGTurretAction>(nameof(SPGTurretAction));
        ActivatorUtil.Register<StrvTurretAction>(nameof(StrvTurretAction));
    }
}
