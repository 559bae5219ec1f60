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

    static (DIYMapSkyBoxItemComponent Item, Material Sky) SkyBox(
        string name,
        bool create = true,
        Material? shared = null
    )
    {
        var sky = shared ?? new Material(ShaderCatalog.Sky, name);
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
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    // Two boxes of one kind share one material: the item, not the material, owns the sky.
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Either_of_two_sky_boxes_going_leaves_the_standing_ones_sky(
        bool sameKind,
        bool firstGoesFirst
    )
    {
        var (first, firstSky) = SkyBox("first");
        var (second, secondSky) = SkyBox("second", shared: sameKind ? firstSky : null);
        var (goesFirst, staysSky) = firstGoesFirst ? (first, secondSky) : (second, firstSky);
        DIYMapSkyBoxItemComponent goesLast = firstGoesFirst ? second : first;

        // An editor deletion and its undo, then for good.
        goesFirst.GameObject.SetActive(false);
        Assert.Same(staysSky, RenderSettings.SkyMaterial);
        goesFirst.GameObject.SetActive(true);
        GameObject.Destroy(goesFirst.GameObject);
        _loop.RunFrame(0.02);
        Assert.Same(staysSky, RenderSettings.SkyMaterial);

        GameObject.Destroy(goesLast.GameObject);
        _loop.RunFrame(0.02);
        Assert.Same(_scenes, RenderSettings.SkyMaterial);
    }
}
