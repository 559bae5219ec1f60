using System.Numerics;
using Korvane.App.Battle;
using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Combat.Modules.Display;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;
using Korvane.Vehicle.Modules;

namespace Korvane.Battle.Reward;

/// <summary>
/// The battle report's view of a vehicle's internal modules: each module is given the hit points
/// it ended the battle with and drawn, in its state's colour, on the layer the armour camera sees
/// through the hull.
/// </summary>
public sealed class RewardModuleDisplay
{
    const string BaseColor = "_BaseColor";

    readonly List<GameObject> _copies = [];

    /// <summary>The internal modules of a vehicle, none when it has no armour.</summary>
    public static IReadOnlyList<InternalModule> ModulesOf(BaseInitSystem vehicle) =>
        vehicle.Part<Combat.VehicleArmour>()?.InternalModules
        ?? vehicle.GameObject.GetComponent<Combat.VehicleArmour>()?.InternalModules
        ?? [];

    /// <summary>
    /// Gives every module the hit points <paramref name="snapshot"/> holds for its index, none
    /// counting as destroyed. An empty snapshot (a battle fought on hit points alone) leaves the
    /// modules whole.
    /// </summary>
    public static void ApplySnapshot(
        IReadOnlyList<InternalModule> modules,
        BattleTemporarilyResult snapshot
    )
    {
        if (snapshot._moduleStates.Count == 0)
        {
            return;
        }
        foreach (InternalModule module in modules)
        {
            if (module.Component is { } state)
            {
                state.CurrentHitPoint = snapshot.GetHitPoint((int)module.GetIndex());
                state.RefreshModuleState();
            }
        }
    }

    /// <summary>Takes the modules' hit points as they stand now, by module index.</summary>
    public static void TakeSnapshot(
        IReadOnlyList<InternalModule> modules,
        Dictionary<int, int> into
    )
    {
        into.Clear();
        foreach (InternalModule module in modules)
        {
            if (module.Component is { } state)
            {
                into[(int)module.GetIndex()] = state.CurrentHitPoint;
            }
        }
    }

    /// <summary>
    /// Draws <paramref name="modules"/> where they stand, under <paramref name="holder"/> (the
    /// vehicle's root, so they follow it; the module volumes themselves may be inactive),
    /// replacing what was drawn before.
    /// </summary>
    public void Show(IReadOnlyList<InternalModule> modules, Transform holder)
    {
        Clear();
        ReplayAssetManager assets = ReplayAssetManager.Ensure();
        foreach (InternalModule module in modules)
        {
            if (module.IsVisualOnly || module.Component is not { } state)
            {
                continue;
            }
            GameObject copy = assets.GetReplayInternalModule(module);
            copy.Transform.SetParent(holder, keepWorld: false);
            copy.Transform.SetPositionAndRotation(
                module.Transform.Position,
                module.Transform.Rotation
            );
            copy.Transform.LocalScale = Divide(module.Transform.LossyScale, holder.LossyScale);
            if (copy.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.SharedMaterial = assets.internalModuleMat;
                var colour = state.GetModuleColor();
                renderer.SetOverride(BaseColor, new Vector4(colour.r, colour.g, colour.b, 1f));
            }
            _copies.Add(copy);
        }
    }

    static Vector3 Divide(Vector3 scale, Vector3 by) =>
        new(
            by.X != 0f ? scale.X / by.X : scale.X,
            by.Y != 0f ? scale.Y / by.Y : scale.Y,
            by.Z != 0f ? scale.Z / by.Z : scale.Z
        );

    /// <summary>The display objects now on show.</summary>
    public IReadOnlyList<GameObject> Copies => _copies;

    /// <summary>Gives the display objects back before their vehicle goes.</summary>
    public void Clear()
    {
        if (_copies.Count == 0)
        {
            return;
        }
        ReplayAssetManager assets = ReplayAssetManager.Ensure();
        foreach (GameObject copy in _copies)
        {
            assets.ReleasePooledMesh(copy);
        }
        _copies.Clear();
    }
}
