using Korvane.Combat.Armour;
using Korvane.Combat.Modules.Display;
using Korvane.Vehicle;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Modules.Display;

/// <summary>
/// The module view of a ground vehicle: its modules, and its armour plates as white see-through
/// shells so that the modules are seen inside the hull's outline.
/// </summary>
public sealed class VehicleModuleDisplayManager : BaseModuleDisplayManager
{
    /// <summary>How see-through the plates are drawn, from the player's settings.</summary>
    public float HitBoxTransparency { get; set; } = DefaultHitBoxTransparency;

    public const float DefaultHitBoxTransparency = 0.2f;

    public override void Init(BaseInitSystem vehicle)
    {
        VehicleArmour? armour = vehicle.Part<VehicleArmour>();
        Init(armour?.InternalModules ?? [], armour?.Plates ?? []);
    }

    /// <summary>The modules' copies, then a shell for each plate.</summary>
    public void Init(IReadOnlyList<InternalModule> modules, IReadOnlyList<HitBox> plates)
    {
        Init(modules);
        ReplayAssetManager assets = ReplayAssetManager.Ensure();
        foreach (HitBox plate in plates)
        {
            CreateXRayHitBox(assets, plate);
        }
    }

    /// <summary>Adds one plate's shell; a plate already gone gets none.</summary>
    void CreateXRayHitBox(ReplayAssetManager assets, HitBox plate)
    {
        if (plate.IsAlive)
        {
            AddHitBoxProxy(assets, plate.Transform, HitBoxTransparency);
        }
    }
}
