using System.Runtime.CompilerServices;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Data.Crew;
using Korvane.Diy.Properties;
using Korvane.Diy.References;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Rendering.Materials;
using Korvane.Vehicle.Model;

namespace Korvane.DiyBuild;

/// <summary>
/// Makes what a modelled mesh's reference asks for: its mesh read from the rule's byte block
/// (once per block, so every copy of a vehicle draws the one mesh), its plate and module as any
/// vehicle's, with the rule's values, and its material preset.
/// </summary>
internal sealed class DIYUserMeshParts : IDIYUserMeshParts
{
    private const int MaxArmourMillimetres = 2000;
    private const int MaxHitPoints = 5000;

    /// <summary>How much larger than the mesh a modelled rack's row of shells is, on every side, metres.</summary>
    private const float RackBoundMarginMetres = 0.1f;

    private readonly ConditionalWeakTable<byte[], Mesh> _meshes = [];

    /// <summary>Material presets, held while the game runs so every later part shares them.</summary>
    private readonly Dictionary<string, IAssetHandle<Material>> _materials = new(
        StringComparer.Ordinal
    );

    public Mesh ReadMesh(byte[] buffer, float uvScale) =>
        _meshes.GetValue(
            buffer,
            static bytes =>
                DIYUserMeshes.EditableOf(bytes).ToMesh("user mesh " + bytes.Length.ToString())
        );

    public Component SetupHitBox(GameObject node) => VehicleHitBoxImportUtil.SetupHitBox(node);

    public Component SetupInternalModule(GameObject node) =>
        VehicleHitBoxImportUtil.SetupInternalModule(node);

    public void SetHitBoxValues(Component hitBox, DIYUserCustomizeProBuilderProperty property)
    {
        if (hitBox is not HitBox plate)
        {
            return;
        }
        plate.Armor = Math.Clamp(property.hitBoxArmor.GetValue(), 0, MaxArmourMillimetres);
        plate.hitBoxType = (int)property.hitBoxType.GetValue();
        plate.reactiveMaxProtectPenetration = Math.Clamp(
            property.hitBoxReactiveMaxProtectPenetration.GetValue(),
            0,
            MaxArmourMillimetres
        );
    }

    public void SetInternalModuleValues(
        Component module,
        DIYUserCustomizeProBuilderProperty property,
        bool isBindComponents
    )
    {
        if (module is not InternalModule target)
        {
            return;
        }
        target.internalArmor = Math.Clamp(property.moduleArmor.GetValue(), 0, MaxArmourMillimetres);
        target.moduleType = property.moduleType.GetValue();
        target.HitPoint = Math.Clamp(property.moduleHitPoint.GetValue(), 0, MaxHitPoints);
        if (target.moduleType == (int)Combat.Modules.EInternalModuleType.AmmoShell)
        {
            if (isBindComponents)
            {
                BoundRack(target);
            }
        }
        else if (target.moduleType == DIYUserCustomizeProBuilderProperty.CrewModuleType)
        {
            target.crewRole = "";
            target.crewRoles = CrewRoles(property);
        }
    }

    /// <summary>
    /// A rack modelled by the player holds its shells in one row round the whole mesh, a little
    /// larger, in the module's own space; the battle's module cuts its shells from that row.
    /// </summary>
    private static void BoundRack(InternalModule rack)
    {
        if (
            rack.bounds.Count > 0
            || rack.GameObject.GetComponent<MeshRenderer>()?.Mesh is not { } mesh
        )
        {
            return;
        }
        var box = mesh.Bounds;
        box.Extents += new System.Numerics.Vector3(RackBoundMarginMetres);
        rack.bounds.Add(box);
    }

    public async Task<Material?> LoadMaterialAsync(string path)
    {
        if (!_materials.TryGetValue(path, out var handle))
        {
            if (AssetSys.Scheduler is not { } scheduler)
            {
                return null;
            }
            handle = await scheduler.LoadMaterialAsync(path);
            _materials[path] = handle;
        }
        return handle.Asset;
    }

    public Task ApplyVehicleMaterials(GameObject root) =>
        ModelMaterials.Apply(
            root,
            eModelShaderType.VehicleCamouflage,
            isSmoothness: true,
            isSharedMaterial: false
        );

    /// <summary>The crew roles of the seats the set ticks, as packages name them.</summary>
    private static List<string> CrewRoles(DIYUserCustomizeProBuilderProperty set)
    {
        var roles = new List<string>();
        (bool Seated, ECrewType Role)[] seats =
        [
            (set.crewCommander.GetValue(), ECrewType.Commander),
            (set.crewDriver.GetValue(), ECrewType.Driver),
            (set.crewGunner.GetValue(), ECrewType.Gunner),
            (set.crewRadioer.GetValue(), ECrewType.Radioman),
            (set.crewReloader.GetValue(), ECrewType.Reloader),
        ];
        foreach (var (seated, role) in seats)
        {
            if (seated && DIYModuleOverrides.RoleName(role) is { } name)
            {
                roles.Add(name);
            }
        }
        return roles;
    }
}
