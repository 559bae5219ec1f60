using Korvane.Battle.Weather;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;

namespace Korvane.Core.Tests.MapWorkshop;

/// <summary>The sky item puts up the simulated sky, sets its hour once it stands, and takes it back when deleted.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SkyItemTests : IDisposable
{
    readonly EngineLoop _loop = new();

    public void Dispose() => _loop.DestroyEverything();

    static List<SkyRig> Rigs()
    {
        var rigs = new List<SkyRig>();
        SceneManager.FindObjectsOfType(rigs);
        return rigs;
    }

    [Fact]
    public void The_sky_shows_the_items_hour_once_it_stands_and_goes_and_comes_back_with_the_item()
    {
        var item = new GameObject("sky").AddComponent<DIYMapEnvironSkyItemComponent>();
        item.OnCreated(
            new DIYMapEnvironSkyItemComponentJson { hours = 18, minutes = 30 },
            new DIYMapComponentHolderData { holderType = eMapComponentHolderType.Sky },
            isRuntimeMode: false
        );

        SkyRig rig = Assert.Single(Rigs());
        Assert.Equal(12f, rig.Hours);
        for (int i = 0; i <= DIYMapEnvironSkyItemComponent.SettleFrames; i++)
        {
            _loop.RunFrame(0.02);
        }
        Assert.Equal(18.5f, rig.Hours, 3);

        // A deletion in the editor only switches the item off.
        item.GameObject.SetActive(false);
        _loop.RunFrame(0.02);
        Assert.Empty(Rigs());
        item.GameObject.SetActive(true);
        for (int i = 0; i <= DIYMapEnvironSkyItemComponent.SettleFrames; i++)
        {
            _loop.RunFrame(0.02);
        }
        Assert.Equal(18.5f, Assert.Single(Rigs()).Hours, 3);
    }
}
