using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Armour;

/// <summary>The vehicle or soldier an armour piece belongs to, as armour and modules see it.</summary>
public interface IArmorOwner
{
    /// <summary>The root scene object; a weapon's owner vehicle is compared with it.</summary>
    GameObject Root { get; }

    string VehicleName { get; }

    /// <summary>Player id of the vehicle's driver, as hit reports name it.</summary>
    int PlayerId { get; }

    /// <summary>Team number; 2 is no team.</summary>
    int Team { get; }

    bool IsDestroyed { get; }

    bool IsGodMode { get; }

    /// <summary>
    /// Shells worked out here leave the vehicle's hit points and modules as they are: another
    /// game settles them and its reports set them (<see cref="VehicleHitPoints.HitsSettledElsewhere"/>).
    /// </summary>
    bool HitsSettledElsewhere => false;

    /// <summary>The entity whose tree holds the armour components.</summary>
    GameEntity? Entity { get; }

    /// <summary>The pawn's damage resistance; null when the vehicle has no pawn.</summary>
    BuffProperty? DamageResistanceBuffedCoff { get; }

    BuffContainer? GetBuffContainer();

    /// <summary>Switches the physics of every plate and module collider (switching off only where physics optimisation applies).</summary>
    void ToggleHitBox(bool enable);

    /// <summary>The vehicle's internal modules in set-up order; empty without a module manager.</summary>
    IReadOnlyList<InternalModule> InternalModules { get; }

    /// <summary>Adds the components whose power engine damage and fires lower.</summary>
    void GetEngineModules(List<IVehicleEngineModule> results);

    /// <summary>
    /// Takes one shot's module damage: runs the knock-down rules, writes the reason into the
    /// record and knocks the vehicle out when they say so.
    /// </summary>
    void HandleInternalModuleDamageInfo(Korvane.Combat.Damage.InternalModuleDamageInfo info);
}
