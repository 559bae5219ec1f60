using Korvane.Engine.Rendering;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// A sky for the map: its object's sky material becomes the scene's, and the one in force before
/// comes back when the item goes. A deletion in the editor only switches the item off, so the
/// sky follows the item's activation too. Standing sky boxes are kept in the order their skies
/// were shown, so ownership of the scene's sky goes by item: boxes of one kind share a material.
/// </summary>
public sealed class DIYMapSkyBoxItemComponent : DIYMapItemComponent
{
    DIYMapSkyBoxItemComponentJson _skyBoxJson = new();
    bool _isForbiddenPlace;
    DIYMapSkyBoxReference? _skyBoxReference;
    Material? _defaultSkyBox;

    // Sky boxes whose sky has been shown and not given back, the latest last; each one's
    // _defaultSkyBox is the sky beneath it.
    static readonly List<DIYMapSkyBoxItemComponent> Standing = [];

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
        if (_skyBoxReference is null || Standing.Contains(this))
        {
            return;
        }
        _defaultSkyBox = RenderSettings.SkyMaterial;
        RenderSettings.SkyMaterial = _skyBoxReference.skybox;
        Standing.Add(this);
    }

    void RestoreSkyBox()
    {
        int index = Standing.IndexOf(this);
        if (index < 0)
        {
            return;
        }
        Standing.RemoveAt(index);
        if (index < Standing.Count)
        {
            // A sky box shown after this one stays, and gives back this one's predecessor when it goes.
            Standing[index]._defaultSkyBox = _defaultSkyBox;
            return;
        }
        // A sky set over this one from elsewhere since (the next scene) stays.
        if (ReferenceEquals(RenderSettings.SkyMaterial, _skyBoxReference?.skybox))
        {
            RenderSettings.SkyMaterial = _defaultSkyBox;
        }
    }
}
