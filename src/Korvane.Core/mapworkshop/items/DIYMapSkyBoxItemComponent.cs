using Korvane.Engine.Rendering;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// A sky for the map: its object's sky material becomes the scene's, and the one in force before
/// comes back when the item goes. A deletion in the editor only switches the item off, so the
/// sky follows the item's activation too.
/// </summary>
public sealed class DIYMapSkyBoxItemComponent : DIYMapItemComponent
{
    DIYMapSkyBoxItemComponentJson _skyBoxJson = new();
    bool _isForbiddenPlace;
    DIYMapSkyBoxReference? _skyBoxReference;
    Material? _defaultSkyBox;

    // Set while the item's sky is the scene's: only then has it anything to give back.
    bool _applied;

    public override void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        _isForbiddenPlace = RefuseIfForbidden();
        if (_isForbiddenPlace)
        {
            return;
        }
        base.OnCreated(json, data, isRuntimeMode);
        _skyBoxJson = json as DIYMapSkyBoxItemComponentJson ?? _skyBoxJson;
        _skyBoxReference = GameObject.GetComponent<DIYMapSkyBoxReference>();
        _defaultSkyBox = RenderSettings.SkyMaterial;
        ApplySkyBox();
        if (!isRuntimeMode)
        {
            DIYMapDumpUtil.Link(DIYMapDumpUtil.CreateDump(Transform), this);
            if (data?.icon is { Length: > 0 } icon)
            {
                DIYMapDumpUtil.CreateSceneIcon(Transform, icon);
            }
        }
    }

    /// <summary>The sky material the item shows; none when its object carries no reference.</summary>
    public Material? SkyBox => _skyBoxReference?.skybox;

    public override DIYMapItemComponentJson GetJson() => _skyBoxJson;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Back from a deletion that was undone (before its creation there is nothing to show).
        if (_skyBoxReference is not null)
        {
            ApplySkyBox();
        }
    }

    protected override void OnDisable()
    {
        RestoreSkyBox();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (!_isForbiddenPlace)
        {
            RestoreSkyBox();
        }
        base.OnDestroy();
    }

    void ApplySkyBox()
    {
        if (_applied || _skyBoxReference is null)
        {
            return;
        }
        RenderSettings.SkyMaterial = _skyBoxReference.skybox;
        _applied = true;
    }

    void RestoreSkyBox()
    {
        if (!_applied)
        {
            return;
        }
        _applied = false;
        Material? mine = _skyBoxReference?.skybox;
        if (ReferenceEquals(RenderSettings.SkyMaterial, mine))
        {
            RenderSettings.SkyMaterial = _defaultSkyBox;
            return;
        }
        // A sky set over this one since (another sky box, the next scene) stays, and a sky box
        // that came after this one gives back this one's predecessor when it goes.
        var skyBoxes = new List<DIYMapSkyBoxItemComponent>();
        Engine.Scenes.SceneManager.FindObjectsOfType(skyBoxes, includeInactive: true);
        foreach (DIYMapSkyBoxItemComponent later in skyBoxes)
        {
            if (later != this && mine is not null && ReferenceEquals(later._defaultSkyBox, mine))
            {
                later._defaultSkyBox = _defaultSkyBox;
            }
        }
    }
}
