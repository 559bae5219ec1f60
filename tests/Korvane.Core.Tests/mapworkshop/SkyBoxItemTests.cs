using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;

namespace Korvane.Core.Tests.MapWorkshop;

/// <summary>A sky box makes its sky material the scene's and gives the one before it back.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SkyBoxItemTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly Material _scenes = new(ShaderCatalog.Sky, "scene");

    public SkyBoxItemTests() => RenderSettings.SkyMaterial = _scenes;

    public void Dispose()
    {
        _loop.DestroyEverything();
        RenderSettings.SkyMaterial = null;
    }

    static (DIYMapSkyBoxItemComponent Item, Material Sky) SkyBox(string name, bool create = true)
    {
        var sky = new Material(ShaderCatalog.Sky, name);
        var holder = new GameObject(name);
        holder.AddComponent<DIYMapSkyBoxReference>().skybox = sky;
        var item = holder.AddComponent<DIYMapSkyBoxItemComponent>();
        if (create)
        {
            item.OnCreated(new DIYMapSkyBoxItemComponentJson(), new DIYMapSkyBoxData(), false);
        }
        return (item, sky);
    }

    [Fact]
    public void The_sky_follows_the_item_through_deletion_undo_and_destruction()
    {
        var (item, sky) = SkyBox("dusk");
        Assert.Same(sky, RenderSettings.SkyMaterial);

        // A deletion in the editor only switches the item off; its undo switches it on.
        item.GameObject.SetActive(false);
        Assert.Same(_scenes, RenderSettings.SkyMaterial);
        item.GameObject.SetActive(true);
        Assert.Same(sky, RenderSettings.SkyMaterial);

        GameObject.Destroy(item.GameObject);
        _loop.RunFrame(0.02);
        Assert.Same(_scenes, RenderSettings.SkyMaterial);
    }

    [Fact]
    public void Only_an_item_whose_sky_is_shown_gives_a_sky_back()
    {
        // An item destroyed before its creation has nothing to give back.
        var (unmade, _) = SkyBox("unmade", create: false);
        GameObject.Destroy(unmade.GameObject);
        _loop.RunFrame(0.02);
        Assert.Same(_scenes, RenderSettings.SkyMaterial);

        // A sky set over an item's stays when that item goes; the last one's going brings back the first.
        var (first, _) = SkyBox("first");
        var (second, secondSky) = SkyBox("second");
        GameObject.Destroy(first.GameObject);
        _loop.RunFrame(0.02);
        Assert.Same(secondSky, RenderSettings.SkyMaterial);
        GameObject.Destroy(second.GameObject);
        _loop.RunFrame(0.02);
        Assert.Same(_scenes, RenderSettings.SkyMaterial);
    }
}
