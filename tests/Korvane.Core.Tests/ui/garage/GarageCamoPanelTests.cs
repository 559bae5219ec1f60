using Korvane.App.Progress;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageCamoPanelTests : IDisposable
{
    private readonly GameObject _root = new("appearance");
    private readonly GarageRoad _road = new();

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        _road.Dispose();
    }

    [Fact]
    public void Each_pattern_name_gets_one_swatch_and_a_pattern_without_a_text_shows_its_own_name()
    {
        _root.AddComponent<AchievementManager>();
        CamouflageManager catalogue = _root.AddComponent<CamouflageManager>();
        // Two packages that both ship a "meadow": a vehicle only ever wears the first.
        catalogue.AddInternalCamo(new CamouflageData { AssetName = "meadow" });
        catalogue.AddInternalCamo(new CamouflageData { AssetName = "hedgerow" });
        catalogue.AddExternalCamo(new CamouflageData { AssetName = "meadow" }, "meadow.camo");
        catalogue.AddInternalCamo(new CamouflageData { AssetName = "bramble_mod" });

        GarageXmlCtrl garage = _road.OpenGarage();
        GarageCamoXmlComponent panel = garage.Entity!.Get<GarageCamoXmlComponent>()!;
        panel.Open();
        panel.ShowSeason(MapData.Season.Spring);

        Element grid = ((GaragePanel_ViewBinding)garage.ViewResource!).CamoGrid!;
        var names = new List<string>();
        for (int i = 0; i < grid.ChildCount; i++)
        {
            names.Add(grid[i].Q<Label>()!.Text);
        }
        Assert.Equal(["Plain", "Meadow", "Hedgerow", "bramble_mod"], names);
    }

    [Fact]
    public void The_spring_tab_says_it_dresses_autumn_maps_too()
    {
        _root.AddComponent<AchievementManager>();
        _root.AddComponent<CamouflageManager>();
        GarageXmlCtrl garage = _road.OpenGarage();
        garage.Entity!.Get<GarageCamoXmlComponent>()!.Open();

        Element bar = ((GaragePanel_ViewBinding)garage.ViewResource!).CamoSeasonBar!;
        var tabs = new List<string>();
        for (int i = 0; i < bar.ChildCount; i++)
        {
            tabs.Add(bar[i].Q<Label>()!.Text);
        }
        Assert.Equal(["Spring & autumn", "Summer", "Winter"], tabs);
    }

    [Theory]
    [InlineData(
        new[] { MapData.Season.Summer, MapData.Season.Winter, MapData.Season.Summer },
        MapData.Season.Summer
    )]
    [InlineData(
        new[] { MapData.Season.Autumn, MapData.Season.Winter, MapData.Season.Autumn },
        MapData.Season.Spring
    )]
    [InlineData(new[] { MapData.Season.Universal }, MapData.Season.Spring)]
    [InlineData(new[] { MapData.Season.Winter, MapData.Season.Summer }, MapData.Season.Summer)]
    public void The_panel_first_opens_on_the_season_most_maps_are_in(
        MapData.Season[] maps,
        MapData.Season expected
    )
    {
        var records = Array.ConvertAll(maps, s => new MapData { mapSeason = s });
        Assert.Equal(expected, GarageCamoXmlComponent.BattleSeason(records));
    }
}
