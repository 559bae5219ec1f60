using System.Numerics;
using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Masks;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Appearance;

public struct VehicleCamoManagerConfig
{
    public BaseInitSystem? Vehicle;
}

/// <summary>
/// Switches a vehicle's paint looks: season dirt and the camouflage pattern with its tints. It finds the vehicle's materials once and then only toggles keywords and writes
/// properties. The model's materials are shared by every vehicle of that model, so the first
/// change gives this vehicle copies of its own; a vehicle left plain keeps sharing them.
/// </summary>
public sealed class VehicleCamoManager : GameComponent<VehicleCamoManagerConfig>
{
    public const string KeywordEnableDirt = "_KEYWORDENABLEDIRT";
    public const string KeywordEnableCamo = "_KEYWORD_ENABLE_CAMO";
    public const string KeywordEnableCamoColorTex = "_KEYWORD_ENABLE_CAMO_COLOR_TEX";
    public const string BoolEnableCamoColorTex = "_BoolEnableCamoColorTex";
    public const string Lerp = "_Lerp";
    public const string DirtRange = "_DirtRange";
    public const string DirtColor = "_DirtColor";
    public const string DirtTex = "_DirtTex";
    public const string MaskMapID = "_MaskMap";

    readonly HashSet<Material> _materials = [];
    readonly HashSet<Material> _dirtyMaterials = [];
    readonly HashSet<Material> _camoMaterials = [];
    readonly HashSet<Material> _camoColorMaterials = [];
    readonly Queue<Renderer> _nonCamoMeshes = new();
    readonly List<Material> _isolatedMaterials = [];

    /// <summary>Every renderer of the vehicle that shows paint, whichever level of detail it belongs to.</summary>
    readonly List<Renderer> _allRenderers = [];
    string _vehicleName = string.Empty;
    bool _isInitialized;
    bool _ownsMaterials;
    bool _maskBound;

    /// <summary>The dirt level last applied with the camouflage; the driving dust adds to it.</summary>
    public float defaultDirtyIntensity { get; private set; }

    BaseInitSystem? _vehicle => Config.Vehicle;

    public IReadOnlyCollection<Material> Materials => _materials;

    public IReadOnlyCollection<Material> CamoMaterials => _camoMaterials;

    public IReadOnlyCollection<Material> DirtyMaterials => _dirtyMaterials;

    /// <summary>Material copies this vehicle made for its running gear.</summary>
    public IReadOnlyList<Material> IsolatedMaterials => _isolatedMaterials;

    public void EnsureInitialized()
    {
        if (_isInitialized || _vehicle is not { } vehicle)
        {
            return;
        }
        _isInitialized = true;
        _vehicleName = vehicle.vehicleInfo?.vehicleName ?? vehicle.GameObject.Name;
        bool wheelOnCamo =
            CommonDataManager.IsValid
            && CommonDataManager.Instance!.GetMiscSetting().isWheelOnCamo == EToggleOption.opened;
        CollectRenderers(vehicle, wheelOnCamo);
        UpdateRenders(_allRenderers);
        SortByKeywords();
    }

    void CollectRenderers(BaseInitSystem vehicle, bool wheelOnCamo)
    {
        var found = new List<MeshRenderer>();
        vehicle.GameObject.GetComponentsInChildren(found, includeInactive: true);
        Transform? dynamics = vehicle
            .Part<Model.VehicleComponentsReferenceManager>()
            ?.VehicleDynamics;
        foreach (MeshRenderer renderer in found)
        {
            if (IsInnerPart(renderer))
            {
                continue;
            }
            if (!wheelOnCamo && dynamics is not null && renderer.Transform.IsChildOf(dynamics))
            {
                _nonCamoMeshes.Enqueue(renderer);
                continue;
            }
            _allRenderers.Add(renderer);
        }
    }

    static bool IsInnerPart(Renderer renderer) =>
        renderer.GameObject.Layer is GameLayers.HitBox or GameLayers.InternalHitBox;

    /// <summary>Adds the materials of the given renderers, leaving out armour plates and modules.</summary>
    public void UpdateRenders(IReadOnlyList<Renderer> renderers)
    {
        foreach (Renderer renderer in renderers)
        {
            if (renderer is not { IsAlive: true } || IsInnerPart(renderer))
            {
                continue;
            }
            foreach (Material? material in renderer.SharedMaterials)
            {
                if (material is not null)
                {
                    _materials.Add(material);
                }
            }
        }
    }

    void SortByKeywords()
    {
        _dirtyMaterials.Clear();
        _camoMaterials.Clear();
        _camoColorMaterials.Clear();
        foreach (Material material in _materials)
        {
            if (material.HasKeyword(KeywordEnableDirt))
            {
                _dirtyMaterials.Add(material);
            }
            if (material.HasKeyword(KeywordEnableCamo))
            {
                _camoMaterials.Add(material);
            }
            if (material.HasKeyword(KeywordEnableCamoColorTex))
            {
                _camoColorMaterials.Add(material);
            }
        }
    }

    public void ApplyCamoData(
        MapData.Season season,
        CamouflageData? camouflageData,
        float dirtyIntensity,
        float camoIntensity,
        List<VehicleCamoMaskColor>? camoMaskColors,
        Texture? patternTexture = null,
        string? maskTexGuid = null
    )
    {
        EnsureInitialized();
        defaultDirtyIntensity = dirtyIntensity;
        RefreshDirty(season, dirtyIntensity);
        RefreshCamo(season, camouflageData, camoIntensity, camoMaskColors, patternTexture);
        RefreshMask(maskTexGuid);
    }

    /// <summary>
    /// Binds the mask picture of that guid to every material of the vehicle (its wear: metal,
    /// shade and shine by place); an unknown guid changes nothing, an empty one takes off the
    /// mask this vehicle put on.
    /// </summary>
    public void RefreshMask(string? maskTexGuid)
    {
        EnsureInitialized();
        if (string.IsNullOrEmpty(maskTexGuid))
        {
            // A mask taken off comes off at once, not at the next load.
            if (_maskBound)
            {
                _maskBound = false;
                foreach (Material material in _materials)
                {
                    material.SetTexture(MaskMapID, null);
                }
            }
            return;
        }
        if (
            !MaskTextureManager.IsValid
            || MaskTextureManager.Instance!.GetMaskTextureByGUID(maskTexGuid)
                is not { maskTexture: { } mask }
        )
        {
            return;
        }
        OwnMaterials();
        IsolatedNonCamoMeshes();
        _maskBound = true;
        foreach (Material material in _materials)
        {
            material.SetTexture(MaskMapID, mask);
        }
    }

    public void RefreshDirty(MapData.Season season, float dirtyIntensity)
    {
        EnsureInitialized();
        bool on = dirtyIntensity > 0f;
        if (on)
        {
            OwnMaterials();
            IsolatedNonCamoMeshes();
        }
        foreach (Material material in _dirtyMaterials)
        {
            material.SetKeyword(KeywordEnableDirt, on);
            if (on)
            {
                material.SetFloat(DirtRange, dirtyIntensity);
                material.SetColor(DirtColor, SeasonDirt.ColourOf(season));
                material.SetTexture(DirtTex, SeasonDirt.TextureOf(season));
            }
        }
    }

    public void RefreshCamo(
        MapData.Season season,
        CamouflageData? camouflageData,
        float camoIntensity,
        List<VehicleCamoMaskColor>? camoMaskColors,
        Texture? patternTexture = null
    )
    {
        EnsureInitialized();
        bool hasPattern = camouflageData is not null;
        bool colorTex = camouflageData?.texType == CamouflageData.TexType.RGBTex;
        if (hasPattern)
        {
            OwnMaterials();
            IsolatedNonCamoMeshes();
        }
        else if (!_ownsMaterials)
        {
            // A plain vehicle still shares the model's materials, which never carry a pattern.
            return;
        }
        foreach (Material material in _camoMaterials)
        {
            material.SetKeyword(KeywordEnableCamo, hasPattern);
            if (hasPattern)
            {
                camouflageData!.SetMaterial(
                    _vehicleName,
                    season,
                    material,
                    camoMaskColors,
                    patternTexture
                );
                material.SetFloat(Lerp, camoIntensity);
            }
        }
        foreach (Material material in _camoColorMaterials)
        {
            material.SetKeyword(KeywordEnableCamoColorTex, colorTex);
            material.SetFloat(BoolEnableCamoColorTex, colorTex ? 1f : 0f);
        }
    }

    /// <summary>
    /// The material this vehicle shows in a renderer's slot, made its own first, so that a change
    /// to it (a skin's picture) reaches no other vehicle of the model. A renderer the looks do not
    /// cover gets a copy for itself alone.
    /// </summary>
    public Material? OwnMaterialOf(MeshRenderer renderer, int slot)
    {
        EnsureInitialized();
        OwnMaterials();
        IReadOnlyList<Material?> materials = renderer.SharedMaterials;
        if (slot < 0 || slot >= materials.Count || materials[slot] is not { } material)
        {
            return null;
        }
        return _materials.Contains(material) || _isolatedMaterials.Contains(material)
            ? material
            : renderer.GetMaterialCopy(slot);
    }

    /// <summary>
    /// Gives every painted renderer of this vehicle its own copy of each material, once, so that
    /// a change of look reaches no other vehicle of the same model.
    /// </summary>
    void OwnMaterials()
    {
        if (_ownsMaterials)
        {
            return;
        }
        _ownsMaterials = true;
        var copies = new Dictionary<Material, Material>();
        foreach (Renderer renderer in _allRenderers)
        {
            ReplaceWithCopies(renderer, copies, null);
        }
        // The running gear takes the same copies until it is isolated, so a wheel that shares a
        // material with the hull still matches the hull.
        foreach (Renderer renderer in _nonCamoMeshes)
        {
            ReplaceWithCopies(renderer, copies, null);
        }
        _materials.Clear();
        foreach (Material copy in copies.Values)
        {
            _materials.Add(copy);
        }
        SortByKeywords();
    }

    static void ReplaceWithCopies(
        Renderer renderer,
        Dictionary<Material, Material> copies,
        List<Material>? made
    )
    {
        if (!renderer.IsAlive)
        {
            return;
        }
        IReadOnlyList<Material?> source = renderer.SharedMaterials;
        var replaced = new Material?[source.Count];
        for (int i = 0; i < source.Count; i++)
        {
            if (source[i] is not { } material)
            {
                continue;
            }
            if (!copies.TryGetValue(material, out Material? copy))
            {
                copy = material.Copy();
                copies.Add(material, copy);
                made?.Add(copy);
            }
            replaced[i] = copy;
        }
        renderer.SetSharedMaterials(replaced);
    }

    /// <summary>Gives the running gear its own materials before the body's are changed; once per activation.</summary>
    public void IsolatedNonCamoMeshes()
    {
        if (_nonCamoMeshes.Count == 0)
        {
            return;
        }
        var copies = new Dictionary<Material, Material>();
        while (_nonCamoMeshes.TryDequeue(out Renderer? renderer))
        {
            ReplaceWithCopies(renderer, copies, _isolatedMaterials);
        }
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        _isolatedMaterials.Clear();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _materials.Clear();
        _dirtyMaterials.Clear();
        _camoMaterials.Clear();
        _camoColorMaterials.Clear();
        _nonCamoMeshes.Clear();
        _isolatedMaterials.Clear();
        _allRenderers.Clear();
        _vehicleName = string.Empty;
        _isInitialized = false;
        _ownsMaterials = false;
        _maskBound = false;
        defaultDirtyIntensity = 0f;
    }
}
