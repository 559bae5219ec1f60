/*
 * Lets scripts look up a vehicle's internal modules and read their state. Type and owner come from
 * the module itself, while state and hit points go through its component, so those reads throw
 * until the module has one.
 */
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Modules;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;
using Korvane.Vehicle.Modules;

namespace Korvane.Scripting;

/// <summary>A vehicle's internal modules: what they are, how damaged, and whose.</summary>
public static class InternalModuleAPI
{
    public static InternalModule? GetInternalModule(GameObject gameObject) =>
        gameObject.GetComponent<InternalModule>();

    /// <summary>
    /// The cast turns a collider that belongs to anything but a module into none.
    /// </summary>
    public static InternalModule? GetInternalModuleFromCollider(Collider collider) =>
        BaseArmorMono.GetFromCollider(collider) as InternalModule;

    public static EInternalModuleType GetModuleType(InternalModule module) => module.moduleType;

    public static InternalModuleState GetModuleState(InternalModule module) =>
        Component(module).GetModuleState();

    public static int GetCurrentHitPoint(InternalModule module) =>
        Component(module).CurrentHitPoint;

    public static int GetMaxHitPoint(InternalModule module) => Component(module).MaxHitPoint;

    /// <summary>
    /// None without an owner, or when the owner's root object carries no vehicle system.
    /// </summary>
    public static BaseInitSystem? GetOwner(InternalModule module) =>
        module.GetOwner()?.Root.GetComponent<BaseInitSystem>();

    /// <summary>A new list of the vehicle's modules in its own order.</summary>
    public static List<InternalModule> GetAllInternalModules(VehicleInitSystem vehicle) =>
        [.. vehicle.Armour?.InternalModules ?? []];

    /// <summary>
    /// Fails with the object's name in the message, rather than as a bare null reference.
    /// </summary>
    static InternalModuleComponent Component(InternalModule module) =>
        module.Component
        ?? throw new InvalidOperationException(
            module.GameObject.Name + " belongs to no vehicle yet."
        );
}
